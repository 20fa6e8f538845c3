using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// Where the tap hint's hand presses, and the automatic player holds: a spot on the ground in front of
/// the red castle nearest the player's side that reads on screen as "near the red castles". It is
/// nearer that castle than any castle of the player's (on the ground and on the screen, where depth is
/// foreshortened), the camera sees the ground there, and the
/// fingertip is off every castle of the player's and every health bar. The hand takes the pose that
/// covers least of the castles and bars (reaching up from below on the right or the left, or pointing
/// down from above). Of the spots that qualify, the first in this order whose hand covers nothing, else
/// the first: straight in front of the castle at a warrior's throwing distance, then nearer the castle,
/// then turned to either side (15° steps), each at the throwing distance and nearer; the other red
/// castles are tried when the nearest one has none.
/// </summary>
public static class AttackPoint
{
    /// <summary>Units from the castle's centre towards the player's side: a warrior's throwing distance to a castle.</summary>
    public const float Ahead = TarnEnemyController.CastleStoppingDistance;

    /// <summary>The nearest a spot comes to its castle, and the step from <see cref="Ahead"/> down to it.</summary>
    public const float Closest = 2.5f, Step = 0.5f;

    /// <summary>The point stays this far inside the field's sides.</summary>
    public const float SideLimit = 4.2f;

    /// <summary>A spot is at least this much nearer its red castle than any castle of the player's: on the ground in units, and on the canvas (between the castles' feet) in pixels.</summary>
    public const float NearerBy = 0.5f, NearerOnCanvasBy = 20;

    /// <summary>
    /// The canvas areas the hint's hand covers around its fingertip over a whole press, as it reaches up
    /// from below on the right: the finger, leaning a little right as it goes down, and the fist and cuff
    /// below it (lower while lifted). Mirrored, the hand reaches from the left.
    /// </summary>
    public static readonly Rect FingerReach = new(-11, -4, 46, 62), FistReach = new(-19, 34, 86, 116);

    /// <summary>The same for the hand pointing down from above: the finger, and the hand over it (higher while lifted).</summary>
    public static readonly Rect DownFingerReach = new(-14, -64, 30, 70), DownHandReach = new(-27, -150, 72, 116);

    /// <summary>How the hint's hand reaches its spot.</summary>
    public enum HandPose
    {
        FromRight,
        FromLeft,
        FromAbove,
    }

    private static readonly HandPose[] Poses = [HandPose.FromRight, HandPose.FromLeft, HandPose.FromAbove];

    /// <summary>The fingertip and the ring under it: this much around the spot stays off every castle of the player's and every bar.</summary>
    public static readonly Rect TipReach = new(-26, -18, 52, 36);

    /// <summary>Degrees from straight towards the player, in the order tried.</summary>
    private static readonly float[] Turns = [15, -15, 30, -30, 45, -45, 60, -60, 75, -75];

    /// <summary>The hint's spot: the ground point and the hand's pose.</summary>
    public readonly record struct Spot(Vector3 Ground, HandPose Hand);

    public static SceneObject? NearestOpponentCastle(World world)
    {
        SceneObject? nearest = null;
        foreach (var castle in world.FindAllWithTag(BattleTags.OpponentCastle))
            if (nearest is null || castle.Transform.Position.Z > nearest.Transform.Position.Z) nearest = castle;
        return nearest;
    }

    /// <summary>The attack point on the ground, or null while the opponent has no castle standing.</summary>
    public static Vector3? Of(World world) => Find(world)?.Ground;

    /// <summary>The hint's spot, or null while the opponent has no castle standing.</summary>
    public static Spot? Find(World world)
    {
        if (NearestOpponentCastle(world) is not { } nearest) return null;
        var view = new FieldView(world);
        foreach (var red in world.FindAllWithTag(BattleTags.OpponentCastle).OrderByDescending(o => o.Transform.Position.Z))
            if (InFront(view, red) is { } spot) return spot;
        // No red castle has a spot that reads as its own (the player's castles crowd every one): the
        // nearest castle's closest front spot, so the hand still presses in front of a red castle.
        var c = nearest.Transform.Position;
        return new Spot(new Vector3(Math.Clamp(c.X, -SideLimit, SideLimit), 0, c.Z + Closest), HandPose.FromRight);
    }

    /// <summary>The first spot in front of the castle where the hand covers nothing, else the first that qualifies; null when none does.</summary>
    private static Spot? InFront(FieldView view, SceneObject red)
    {
        Spot? first = null;
        for (int turn = -1; turn < Turns.Length; turn++)
            for (float d = Ahead; d >= Closest; d -= Step)
                if (view.Fits(red, d, turn < 0 ? 0 : Turns[turn]) is { } spot)
                {
                    if (view.HandClear(spot)) return spot;
                    first ??= spot;
                }
        return first;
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

    /// <summary>The field as the camera shows it: the player's castles, and the canvas areas the hint keeps clear of.</summary>
    private sealed class FieldView
    {
        private readonly World world;
        private readonly Camera? camera;
        private readonly List<Vector2> blues = new(), bluesOnCanvas = new();
        private readonly List<Rect> avoids = new(), handAvoids = new();
        private readonly float top, bottom, width;

        public FieldView(World world)
        {
            this.world = world;
            camera = world.MainCamera;
            width = world.Canvas.Width;
            foreach (var castle in world.FindAllWithTag(BattleTags.PlayerCastle)) blues.Add(Flat(castle.Transform.Position));
            (top, bottom) = FieldOnCanvas.OpenBand(world);
            if (camera is null) return;
            foreach (var castle in world.FindAllWithTag(BattleTags.PlayerCastle)) bluesOnCanvas.Add(camera.WorldToScreenPoint(castle.Transform.Position));
            foreach (var (rect, own, isBar) in FieldOnCanvas.Castles(world, camera))
            {
                if (own || isBar) avoids.Add(rect);
                handAvoids.Add(rect);
            }
        }

        private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

        /// <summary>
        /// The spot <paramref name="distance"/> units from the castle, turned <paramref name="degrees"/> from
        /// straight towards the player, when it qualifies, with the hand's pose that covers least.
        /// </summary>
        public Spot? Fits(SceneObject red, float distance, float degrees)
        {
            var c = red.Transform.Position;
            float a = degrees * MathF.PI / 180;
            var p = new Vector3(c.X + distance * MathF.Sin(a), 0, c.Z + distance * MathF.Cos(a));
            if (MathF.Abs(p.X) > SideLimit) return null;
            foreach (var b in blues)
                if (Vector2.Distance(Flat(p), b) < distance + NearerBy) return null;
            if (camera is null) return new Spot(p, HandPose.FromRight);
            var s = camera.WorldToScreenPoint(p);
            float own = Vector2.Distance(s, camera.WorldToScreenPoint(c));
            foreach (var b in bluesOnCanvas)
                if (Vector2.Distance(s, b) < own + NearerOnCanvasBy) return null;
            var tip = FieldOnCanvas.At(TipReach, s);
            if (tip.Y < top || tip.Y + tip.Height > bottom || Covered(tip, avoids) > 0 || !Visible(world, p)) return null;
            var pose = HandPose.FromRight;
            float least = float.MaxValue;
            foreach (var candidate in Poses)
            {
                float covered = HandCovers(HandAt(s, candidate));
                if (covered < least) (pose, least) = (candidate, covered);
            }
            return new Spot(p, pose);
        }

        /// <summary>Whether the spot's hand covers no castle and no bar and stays on the field between the counts.</summary>
        public bool HandClear(Spot spot) => camera is null || HandCovers(HandAt(camera.WorldToScreenPoint(spot.Ground), spot.Hand)) == 0;

        /// <summary>The area of castles and bars the hand covers; a hand leaving the field between the counts covers all it leaves.</summary>
        private float HandCovers((Rect Finger, Rect Fist) hand)
        {
            var f = hand.Fist;
            float outside = f.Width * f.Height - FieldOnCanvas.Shared(f, new Rect(0, top, width, bottom - top));
            return outside + Covered(hand.Finger, handAvoids) + Covered(f, handAvoids);
        }

        private static float Covered(Rect area, List<Rect> under)
        {
            float sum = 0;
            foreach (var r in under) sum += FieldOnCanvas.Shared(area, r);
            return sum;
        }
    }
}
