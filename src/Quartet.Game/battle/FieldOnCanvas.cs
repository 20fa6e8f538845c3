using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>Where the field's castles and their health bars appear on the canvas through a camera.</summary>
public static class FieldOnCanvas
{
    /// <summary>The canvas rectangle around a castle's standing look (the box around its mesh, seen through the camera).</summary>
    public static Rect Castle(Camera camera, SceneObject castle)
    {
        var bounds = castle.GetComponent<TarnHomeManager>()?.m_Renderer?.Bounds ?? new Bounds(castle.Transform.Position, castle.Transform.Position);
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? bounds.Min.X : bounds.Max.X, (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var p = camera.WorldToScreenPoint(corner);
            left = MathF.Min(left, p.X);
            right = MathF.Max(right, p.X);
            top = MathF.Min(top, p.Y);
            bottom = MathF.Max(bottom, p.Y);
        }
        return new Rect(left, top, right - left, bottom - top);
    }

    /// <summary>The canvas rectangle of a castle's health bar (its white rim, which faces the camera), or null for a castle without one.</summary>
    public static Rect? Bar(Camera camera, SceneObject castle)
    {
        if (castle.Transform.Find(BattleObjects.BlueProgressBar)?.Find("rim")?.SceneObject.GetComponent<SpriteRenderer>() is not { } rim) return null;
        var centre = rim.Transform.Position;
        var scale = rim.Transform.LossyScale;
        var size = rim.DrawSize * new Vector2(scale.X, scale.Y) / camera.UnitsPerPixel(centre);
        var p = camera.WorldToScreenPoint(centre);
        return Rect.Centred(p.X, p.Y, size.X, size.Y);
    }

    /// <summary>Every castle's look and health bar on the canvas: the rectangle, whether the castle is the player's, whether it is the bar.</summary>
    public static IEnumerable<(Rect Rect, bool Own, bool IsBar)> Castles(World world, Camera camera)
    {
        foreach (var tag in new[] { BattleTags.PlayerCastle, BattleTags.OpponentCastle })
            foreach (var castle in world.FindAllWithTag(tag))
            {
                bool own = tag == BattleTags.PlayerCastle;
                yield return (Castle(camera, castle), own, false);
                if (Bar(camera, castle) is { } bar) yield return (bar, own, true);
            }
    }

    /// <summary>The canvas band between the two reserve counts (the whole height in a scene without them).</summary>
    public static (float Top, float Bottom) OpenBand(World world)
    {
        float top = 0, bottom = world.Canvas.Height;
        if (world.FindComponent<TarnGameManager>() is { } manager)
            foreach (var count in new[] { manager.playerWarriorCount, manager.enemyWarriorCount })
                if (count?.SceneObject.GetComponent<Panel>() is { } panel)
                {
                    if (panel.Bounds.Y > world.Canvas.Height / 2f) bottom = MathF.Min(bottom, panel.Bounds.Y);
                    else top = MathF.Max(top, panel.Bounds.Y + panel.Bounds.Height);
                }
        return (top, bottom);
    }

    /// <summary>A rectangle given relative to a point, placed at the point.</summary>
    public static Rect At(Rect relative, Vector2 point) => new(point.X + relative.X, point.Y + relative.Y, relative.Width, relative.Height);

    /// <summary>The area two rectangles share (0 when apart).</summary>
    public static float Shared(Rect a, Rect b) =>
        MathF.Max(0, MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X)) * MathF.Max(0, MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y));

    /// <summary>Whether two rectangles share any area.</summary>
    public static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

}
