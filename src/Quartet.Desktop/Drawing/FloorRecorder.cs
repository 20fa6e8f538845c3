using System.Numerics;
using Raylib_cs;

namespace Quartet.Desktop.Drawing;

/// <summary>
/// For <c>bench-floor</c>: while <see cref="Active"/>, every 2-D thing a frame draws (a sprite, a shape,
/// a glyph, a gradient) leaves its box in window pixels here, so the bench can draw the same number of
/// quads of the same sizes from one texture beside the game's own frame. Off, it costs one test a shape.
/// </summary>
internal static class FloorRecorder
{
    public static bool Active { get; set; }

    /// <summary>The boxes recorded since the last <see cref="Clear"/>, in window pixels.</summary>
    public static List<Rectangle> Quads { get; } = new();

    /// <summary>How many of <see cref="Quads"/> were drawn before the frame's 3-D pass (the background).</summary>
    public static int Before3D { get; set; }

    public static void Clear()
    {
        Quads.Clear();
        Before3D = 0;
    }

    /// <summary>The placement pushed on Raylib's matrix stack around the current shape (a turned tile), in System.Numerics' convention.</summary>
    public static Matrix4x4 Local { get; set; } = Matrix4x4.Identity;

    /// <summary>A box in the current drawing coordinates (<see cref="Local"/>, then the canvas camera of Raylib's model-view matrix), recorded by its bounds in the window.</summary>
    public static void Add(float x, float y, float width, float height)
    {
        if (!Active) return;
        // Raylib keeps its matrices transposed against System.Numerics' row vectors.
        var m = Local * Matrix4x4.Transpose(Rlgl.GetMatrixModelview());
        var a = Vector2.Transform(new Vector2(x, y), m);
        var b = Vector2.Transform(new Vector2(x + width, y), m);
        var c = Vector2.Transform(new Vector2(x, y + height), m);
        var d = Vector2.Transform(new Vector2(x + width, y + height), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        Quads.Add(new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y));
    }

    /// <summary>A line of text: one quad per character, sharing the line's box.</summary>
    public static void AddText(int characters, float x, float y, float width, float height)
    {
        if (!Active || characters == 0) return;
        float w = width / characters;
        for (int i = 0; i < characters; i++) Add(x + i * w, y, w, height);
    }
}
