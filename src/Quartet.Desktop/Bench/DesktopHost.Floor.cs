using Quartet.Desktop.Drawing;
using Raylib_cs;

namespace Quartet.Desktop;

public sealed partial class DesktopHost
{
    /// <summary>
    /// For <c>bench-floor</c>: one frame of the floor of the last drawn frame in the same window: the
    /// quads it drew in 2-D (recorded by <see cref="FloorRecorder"/>) as textured quads of the same boxes
    /// from one texture, and its mesh pass with a trivial program, in the frame's order.
    /// </summary>
    internal void DrawFloor(Texture2D atlas)
    {
        var quads = FloorRecorder.Quads;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Look.LetterboxBars);
        DrawQuads(atlas, 0, FloorRecorder.Before3D);
        scene.DrawFloor3D();
        DrawQuads(atlas, FloorRecorder.Before3D, quads.Count);
        Raylib.EndDrawing();
    }

    private static void DrawQuads(Texture2D atlas, int from, int to)
    {
        var quads = FloorRecorder.Quads;
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 230);
        for (int i = from; i < to; i++)
        {
            if (i % 256 == 0) Rlgl.CheckRenderBatchLimit(4 * 256);
            var q = quads[i];
            // A different eighth of the texture per quad, as sprites of one atlas page would.
            float u = (i % 8) / 8f, v = (i / 8 % 8) / 8f, s = 1 / 8f;
            Corner(q.X, q.Y, u, v);
            Corner(q.X, q.Y + q.Height, u, v + s);
            Corner(q.X + q.Width, q.Y + q.Height, u + s, v + s);
            Corner(q.X + q.Width, q.Y, u + s, v);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }
}
