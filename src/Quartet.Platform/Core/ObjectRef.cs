namespace Quartet.Platform;

/// <summary>
/// A reference to a scene object kept across frames that reads as gone once the object is destroyed,
/// also after a pooled template (<see cref="Template.Pooled"/>) has taken the same instance back as a
/// later build: that one has another <see cref="SceneObject.Id"/>.
/// </summary>
public readonly struct ObjectRef(SceneObject? target)
{
    private readonly long id = target?.Id ?? -1;

    /// <summary>The object as it was referred to, destroyed or not (null for none).</summary>
    public SceneObject? Object => target is not null && target.Id == id ? target : null;

    /// <summary>The object while it is still in the scene, else null.</summary>
    public SceneObject? Alive => Object is { IsDestroyed: false } o ? o : null;

    public static implicit operator ObjectRef(SceneObject? target) => new(target);
}
