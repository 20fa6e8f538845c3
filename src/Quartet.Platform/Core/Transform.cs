using System.Numerics;

namespace Quartet.Platform;

/// <summary>
/// Placement of a scene object: parent, ordered children, local position, rotation and scale, and the
/// world placement derived from them.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    /// <summary>The children as the list itself, for walks that must not box an enumerator.</summary>
    internal List<Transform> ChildList => children;

    public int ChildCount => children.Count;

    public Transform Root => Parent?.Root ?? this;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Changed(); } }

    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Changed(); } }

    public Vector3 LocalScale { get => localScale; set { localScale = value; Changed(); } }

    /// <summary>Local to world, for row vectors (System.Numerics convention): scale, rotate, translate, then the parent's.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set
        {
            Changed();
            if (Parent is null) { localPosition = value; return; }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
            localPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Concatenate(localRotation, Parent.Rotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>World scale, as the product of the local scales up the hierarchy.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    /// <summary>Rotation about the z axis in degrees (for 2-D code).</summary>
    public float LocalAngleZ
    {
        get
        {
            var q = localRotation;
            return MathF.Atan2(2 * (q.W * q.Z + q.X * q.Y), 1 - 2 * (q.Y * q.Y + q.Z * q.Z)) * 180f / MathF.PI;
        }
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    /// <summary>Turns the object about its own axis by <paramref name="degrees"/>.</summary>
    public void Rotate(Vector3 axis, float degrees) =>
        LocalRotation = localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);

    /// <summary>Turns the object by Euler angles in degrees about its own axes: z first, then x, then y.</summary>
    public void Rotate(Vector3 eulerDegrees)
    {
        const float toRadians = MathF.PI / 180f;
        LocalRotation = localRotation * Quaternion.CreateFromYawPitchRoll(eulerDegrees.Y * toRadians, eulerDegrees.X * toRadians, eulerDegrees.Z * toRadians);
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? SceneObject.World.RootIndex(this);

    /// <summary>Moves under <paramref name="parent"/> (null: to the root), keeping the world placement unless told not to.</summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent) return;
        Changed();
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("an object cannot become its own descendant");
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;

        if (Parent is null) SceneObject.World.RemoveRoot(this);
        else Parent.children.Remove(this);
        Parent = parent;
        if (parent is null) SceneObject.World.AddRoot(this);
        else parent.children.Add(this);

        if (keepWorldPlacement)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
        }

        bool isActive = SceneObject.ActiveInHierarchy;
        if (wasActive != isActive) SceneObject.World.HierarchyActivationChanged(SceneObject, isActive);
    }

    private void Changed() => SceneObject.World.PlacementVersion++;

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children ?? SceneObject.World.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Detaches every child to the root, each keeping its world placement.</summary>
    public void DetachChildren()
    {
        foreach (var child in children.ToArray()) child.SetParent(null);
    }

    public Transform? Find(string name) => children.FirstOrDefault(c => c.SceneObject.Name == name);

    internal void RemoveChildOnDestroy(Transform child) => children.Remove(child);

    /// <summary>The local placement exactly as stored (a pooled tree keeps it as built, to give it back unchanged).</summary>
    internal (Vector3 Position, Quaternion Rotation, Vector3 Scale) LocalPlacement
    {
        get => (localPosition, localRotation, localScale);
        set
        {
            (localPosition, localRotation, localScale) = value;
            Changed();
        }
    }

    internal void ClearParentOnDestroy() => Parent = null;
}
