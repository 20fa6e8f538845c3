using System.Numerics;
using Quartet.Platform;
using Color = Quartet.Platform.Color;

namespace Quartet.Desktop.Showcase;

/// <summary>
/// Casts the main camera's ray through every press that no widget takes, marks where it meets the
/// ground (y = 0) and logs it: "showcase3d: ray from (px, py) hit the ground at (x, z)".
/// </summary>
public sealed class GroundProbe : Component
{
    private SceneObject? marker;

    public Label? Status { get; set; }

    public Vector3? LastHit { get; private set; }

    protected override void Awake()
    {
        marker = World.CreateObject("ray marker");
        var pin = Mesh.Merge("marker",
            (Mesh.Cylinder(0.32f, 0.05f, Color.Hex("#FFFFFF"), 16), Matrix4x4.CreateTranslation(0, 0.03f, 0)),
            (Mesh.Cone(0.2f, 0.45f, Color.Hex("#FFC94D"), 12), Matrix4x4.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) * Matrix4x4.CreateTranslation(0, 1.25f, 0)),
            (Mesh.Sphere(0.16f, Color.Hex("#FFC94D"), 10, 6), Matrix4x4.CreateTranslation(0, 1.5f, 0)));
        marker.AddComponent(new MeshRenderer { Mesh = pin });
        marker.SetActive(false);
    }

    protected override void Update()
    {
        var input = World.Input;
        if (!input.PointerPressed || World.Dispatch.WidgetUnderPointer is not null) return;
        if (World.MainCamera is not { } camera) return;
        var at = input.PointerPosition;
        if (!camera.ScreenPointToRay(at).TryHitHeight(0, out var hit)) return;
        LastHit = hit;
        marker!.SetActive(true);
        marker.Transform.Position = hit;
        string text = FormattableString.Invariant($"ray from ({at.X:F1}, {at.Y:F1}) hit the ground at ({hit.X:F3}, {hit.Z:F3})");
        World.Log.Info("showcase3d: " + text);
        if (Status is not null) Status.Text = FormattableString.Invariant($"hit ({hit.X:F2}, {hit.Z:F2})");
    }
}

/// <summary>Turns its object steadily about the vertical axis.</summary>
public sealed class Turn : Component
{
    public float DegreesPerSecond { get; set; } = 30;

    protected override void Update() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * World.Time.DeltaTime * MathF.PI / 180) * Transform.LocalRotation;
}

/// <summary>A small hop in place, as if the warrior were eager.</summary>
public sealed class Hop : Component
{
    public float Phase { get; set; }

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        float t = (float)World.Time.GameTime * 5 + Phase;
        Transform.LocalPosition = p with { Y = MathF.Max(0, MathF.Sin(t)) * 0.12f };
    }
}

/// <summary>Flies its object along a throw's arc from one point to another, over and over.</summary>
public sealed class Arc : Component
{
    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    public float Phase { get; set; }

    public float Seconds { get; set; } = 1.3f;

    protected override void Update()
    {
        float t = ((float)World.Time.GameTime / Seconds + Phase) % 1f;
        var p = Vector3.Lerp(From, To, t);
        Transform.Position = p with { Y = p.Y + 4 * t * (1 - t) * 1.6f };
    }
}

/// <summary>Plays the object's 3-D effect again every few seconds.</summary>
public sealed class Replay : Component
{
    private float next;

    public float Every { get; set; } = 1.5f;

    protected override void Update()
    {
        if (World.Time.GameTime < next) return;
        next = (float)World.Time.GameTime + Every;
        GetComponent<ParticleEffect3D>()?.Play();
    }
}
