using System.Numerics;

namespace Quartet.Platform;

/// <summary>
/// Draws a mesh at its object's world placement in a 3-D scene, with a material (by default
/// <see cref="Material.MeshLit"/>: vertex colours times "_Color"). Reading <see cref="Material"/>
/// gives the object a copy of its own, so a change shows on this object alone; that copy is
/// released when the renderer is destroyed. A shared material is never released by a renderer.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? own;

    public Mesh? Mesh { get; set; }

    /// <summary>A material used by many renderers; null draws the vertex colours lit.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>This object's own material: a copy of the shared one, made on first use.</summary>
    public Material Material
    {
        get => own ??= SharedMaterial?.Clone() ?? new Material(Material.MeshLit);
        set => own = value;
    }

    public bool HasOwnMaterial => own is not null;

    /// <summary>What is drawn with: the own copy when there is one, else the shared material.</summary>
    public Material? DrawMaterial => own ?? SharedMaterial;

    /// <summary>Hidden renderers keep their state but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Radius in world units of a soft round shadow on the ground (y = 0) under the object; 0 for none.</summary>
    public float ShadowRadius { get; set; }

    /// <summary>True when the host draws it this frame: visible, enabled, active, with a mesh.</summary>
    public bool IsDrawn => Visible && IsActiveAndEnabled && Mesh is not null;

    /// <summary>The world-space box around the mesh as placed by the object's transform (empty at the object without a mesh).</summary>
    public Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            if (Mesh is null) return new Bounds(m.Translation, m.Translation);
            return Mesh.Bounds.Transformed(m);
        }
    }

    /// <summary>The colour the host multiplies the vertex colours by ("_Color" of the material, white without one).</summary>
    public Color Tint => DrawMaterial?.GetColor("_Color") ?? Color.White;

    protected internal override void OnDestroy()
    {
        own?.Release();
    }

    /// <summary>A renderer with a material of its own is not reused (which material the build gave it is not known here).</summary>
    protected internal override bool ResetForReuse() => own is null;

    /// <summary>The object's world matrix (row vectors), for hosts.</summary>
    public Matrix4x4 WorldMatrix => Transform.LocalToWorld;
}
