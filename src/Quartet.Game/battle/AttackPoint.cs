using System.Numerics;
using Quartet.Game.ui;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// Where the tap hint's hand presses, and the automatic player holds: the spot where holding wins,
/// <see cref="Ahead"/> units straight in front of the red castle nearest the player's side (warriors
/// dropped there have that castle in throwing range and meet the opponent's warriors coming for the
/// player's castles). When the fingertip would press on a castle (of either side), a health bar or the
/// hint's line on the canvas, the spot moves the least distance on the ground that clears them, staying
/// on the field the camera shows between the counts. The hand takes whichever of its poses (reaching
/// up from below on the right or the left, or pointing down from above) covers no castle, bar or line,
/// else the one that covers least; the spot goes up to <see cref="HandRoom"/> farther for room for the
/// whole hand. The hand never covers the line.
/// </summary>
public static class AttackPoint
{
    /// <summary>Units from the castle's centre towards the player's side: a warrior's throwing distance to a castle.</summary>
    public const float Ahead = TarnEnemyController.CastleStoppingDistance;

    /// <summary>The spot's moves off what the fingertip would press on: rings this far apart on the ground, and the farthest one tried.</summary>
    public const float NudgeStep = 0.25f, MaxNudge = 6;

    /// <summary>How much farther than the least move the spot may go to find room for the whole hand.</summary>
    public const float HandRoom = 2;

    /// <summary>The point stays this far inside the field's sides.</summary>
    public const float SideLimit = 4.2f;

    /// <summary>
    /// The canvas areas the hint's hand covers around its fingertip over a whole press, as it reaches up
    /// from below on the right: the finger, leaning a little right as it goes down, and the fist and cuff
    /// below it (lower while lifted). Mirrored, the hand reaches from the left.
    /// </summary>
    public static readonly Rect FingerReach = Scaled(new(-11, -4, 46, 62)), FistReach = Scaled(new(-19, 34, 86, 116));

    /// <summary>The same for the hand pointing down from above: the finger, and the hand over it (higher while lifted).</summary>
    public static readonly Rect DownFingerReach = Scaled(new(-14, -64, 30, 70)), DownHandReach = Scaled(new(-27, -150, 72, 116));

    /// <summary>The hint's hand is drawn this much smaller than the reaches above are measured at, so it fits between crowded castles.</summary>
    public const float HandScale = 0.85f;

    private static Rect Scaled(Rect r) => new(r.X * HandScale, r.Y * HandScale, r.Width * HandScale, r.Height * HandScale);

    /// <summary>How the hint's hand reaches its spot.</summary>
    public enum HandPose
    {
        FromRight,
        FromLeft,
        FromAbove,
    }

    private static readonly HandPose[] Poses = [HandPose.FromRight, HandPose.FromLeft, HandPose.FromAbove];

    /// <summary>The fingertip and the ring under it: this much around the spot stays off every castle, bar and the line.</summary>
    public static readonly Rect TipReach = new(-26, -18, 52, 36);

    /// <summary>The hint's spot: the ground point, the hand's pose, and how far the spot moved from straight in front.</summary>
    public readonly record struct Spot(Vector3 Ground, HandPose Hand, float Nudge = 0);

    public static SceneObject? NearestOpponentCastle(World world)
    {
        SceneObject? nearest = null;
        foreach (var castle in world.FindAllWithTag(BattleTags.OpponentCastle))
            if (nearest is null || castle.Transform.Position.Z > nearest.Transform.Position.Z) nearest = castle;
        return nearest;
    }

    /// <summary>The ground <see cref="Ahead"/> units straight in front of a castle, kept inside the field's sides.</summary>
    public static Vector3 InFront(Vector3 castle) => new(Math.Clamp(castle.X, -SideLimit, SideLimit), 0, castle.Z + Ahead);

    /// <summary>The attack point on the ground, or null while the opponent has no castle standing.</summary>
    public static Vector3? Of(World world) => Find(world)?.Ground;

    /// <summary>The hint's spot, or null while the opponent has no castle standing.</summary>
    public static Spot? Find(World world)
    {
        if (NearestOpponentCastle(world) is not { } nearest) return null;
        var start = InFront(nearest.Transform.Position);
        if (world.MainCamera is not { } camera) return new Spot(start, HandPose.FromRight);
        var view = new FieldView(world, camera);
        Spot? first = null;
        for (float r = 0; r <= MaxNudge + 0.001f && (first is null || r <= first.Value.Nudge + HandRoom + 0.001f); r += NudgeStep)
        {
            int around = r == 0 ? 1 : (int)MathF.Ceiling(2 * MathF.PI * r / NudgeStep);
            for (int k = 0; k < around; k++)
            {
                // Straight towards the player first, then turning either way.
                float a = (k + 1) / 2 * (2 * MathF.PI / around) * (k % 2 == 0 ? 1 : -1);
                var p = start + new Vector3(r * MathF.Sin(a), 0, r * MathF.Cos(a));
                if (view.Pose(p) is not { } pose) continue;
                var spot = new Spot(p, pose.Hand, r);
                if (pose.Covered == 0) return spot;
                first ??= spot;
            }
        }
        return first ?? new Spot(start, HandPose.FromRight);
    }

    /// <summary>Whether the ray from the main camera to the ground point meets the ground there, not a castle on the way.</summary>
    public static bool Visible(World world, Vector3 ground)
    {
        if (world.MainCamera is not { } camera) return true;
        var ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(ground));
        if (!world.Physics3D.Raycast(ray, out var hit, BattleLayers.AllButBalls, hitTriggers: false)) return false;
        return hit.SceneObject.Tag == BattleTags.Plane && Vector3.Distance(hit.Point, ground) < 0.25f;
    }

    /// <summary>The canvas areas of the hand's finger and of the rest of it around a canvas point, in a pose.</summary>
    public static (Rect Finger, Rect Fist) HandAt(Vector2 point, HandPose pose) => pose == HandPose.FromAbove
        ? (FieldOnCanvas.At(DownFingerReach, point), FieldOnCanvas.At(DownHandReach, point))
        : (Reach(FingerReach, point, pose == HandPose.FromLeft), Reach(FistReach, point, pose == HandPose.FromLeft));

    private static Rect Reach(Rect relative, Vector2 point, bool mirrored) =>
        FieldOnCanvas.At(mirrored ? relative with { X = -relative.X - relative.Width } : relative, point);

    /// <summary>The field as the camera shows it: the canvas areas the hint keeps clear of.</summary>
    private sealed class FieldView
    {
        private readonly World world;
        private readonly Camera camera;
        private readonly List<Rect> avoids = new();
        private readonly Rect band;

        public FieldView(World world, Camera camera)
        {
            this.world = world;
            this.camera = camera;
            var (top, bottom) = FieldOnCanvas.OpenBand(world);
            band = new Rect(0, top, world.Canvas.Width, bottom - top);
            foreach (var (rect, _, _) in FieldOnCanvas.Castles(world, camera)) avoids.Add(rect);
            avoids.Add(BattleMenu.NearStrip);
        }

        /// <summary>
        /// For a ground point the fingertip may press on (inside the field's sides, seen by the camera,
        /// the fingertip on the field between the counts and off every castle, bar and the line): the
        /// hand's pose that covers least, and how much it covers; null for a point it may not, or where
        /// every pose of the hand would cover the line.
        /// </summary>
        public (HandPose Hand, float Covered)? Pose(Vector3 p)
        {
            if (MathF.Abs(p.X) > SideLimit) return null;
            var s = camera.WorldToScreenPoint(p);
            var tip = FieldOnCanvas.At(TipReach, s);
            if (!Inside(tip) || Covered(tip) > 0 || !Visible(world, p)) return null;
            (HandPose Hand, float Covered)? best = null;
            foreach (var pose in Poses)
            {
                var hand = HandAt(s, pose);
                if (FieldOnCanvas.Overlap(hand.Finger, BattleMenu.NearStrip) || FieldOnCanvas.Overlap(hand.Fist, BattleMenu.NearStrip)) continue;
                float covered = HandCovers(hand);
                if (best is null || covered < best.Value.Covered) best = (pose, covered);
            }
            return best;
        }

        /// <summary>The area of castles, bars and the line the hand covers; a hand leaving the field between the counts covers all it leaves.</summary>
        private float HandCovers((Rect Finger, Rect Fist) hand)
        {
            var f = hand.Fist;
            float outside = Inside(f) ? 0 : f.Width * f.Height - FieldOnCanvas.Shared(f, band);
            return outside + Covered(hand.Finger) + Covered(f);
        }

        private bool Inside(Rect r) => r.X >= band.X && r.Y >= band.Y && r.X + r.Width <= band.X + band.Width && r.Y + r.Height <= band.Y + band.Height;

        private float Covered(Rect area)
        {
            float sum = 0;
            foreach (var r in avoids) sum += FieldOnCanvas.Shared(area, r);
            return sum;
        }
    }
}
