using System.Numerics;
using Quartet.Game.art;
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Game.ui;

/// <summary>
/// The battle's tap hint: the tutorial's pointing hand, reaching up from below (on the right, or on the
/// left, or pointing down from above, whichever covers no castle or bar), pressing and holding on the
/// ground a warrior's throw in front of a red castle (<see cref="AttackPoint"/>), a glowing ring pulsing
/// under the fingertip while it holds, and a line saying what holding there does in a bubble in the
/// strip above the player's count, where no castle or bar ever stands. It follows the spot through the camera, so it stays on it while the
/// camera moves, and finds it again when a castle falls.
/// </summary>
public sealed class TapHint : Component
{
    /// <summary>The pulsing ring under the fingertip, parsed once rather than every frame.</summary>
    private static readonly Color RingColor = Color.Hex("#FFE082");

    public const string Text = "Hold here to attack the red castle";

    /// <summary>One press: down, held, up again.</summary>
    public const float Cycle = 1.8f, PressEnd = 0.35f, HoldEnd = 1.35f;

    /// <summary>The hand's size on the canvas, reaching up from below and pointing down from above.</summary>
    public static readonly Vector2 HandSize = new Vector2(PointingHand.RaisedWidth, PointingHand.RaisedHeight) * 0.4f * AttackPoint.HandScale,
        DownHandSize = new Vector2(PointingHand.Width, PointingHand.Height) * 0.45f * AttackPoint.HandScale;

    private static readonly Vector2 Fingertip = new(PointingHand.RaisedFingertip.X / PointingHand.RaisedWidth, PointingHand.RaisedFingertip.Y / PointingHand.RaisedHeight),
        DownFingertip = new(PointingHand.Fingertip.X / PointingHand.Width, PointingHand.Fingertip.Y / PointingHand.Height);

    /// <summary>How far the lifted hand's fingertip is from the point (below and to the right), in canvas pixels; from above, straight up.</summary>
    public static readonly Vector2 Lift = new Vector2(8, 24) * AttackPoint.HandScale, DownLift = new Vector2(0, -24) * AttackPoint.HandScale;

    private static readonly Lazy<Sprite> HandSprite = new(PointingHand.MakeRaisedSprite);
    private static readonly Lazy<Sprite> HandFromLeftSprite = new(() => PointingHand.MakeRaisedSprite(fromLeft: true));
    private static readonly Lazy<Sprite> RingSprite = new(PointingHand.MakeRingSprite);

    public CanvasImage? hand, ring;
    public Panel? bubble;
    public Label? line;

    /// <summary>The canvas point the fingertip presses on (the attack point seen through the camera).</summary>
    public Vector2 Target { get; private set; }

    /// <summary>How the hand reaches the spot.</summary>
    public AttackPoint.HandPose Pose { get; private set; }


    // The spot is found again only when what decides it changes: the camera's size or the castles (a new
    // placement, a castle falling).
    private (float Size, float Castles) foundFor = (-1, float.NaN);
    private readonly List<SceneObject> castles = new();
    private static readonly string[] Sides = [BattleTags.OpponentCastle, BattleTags.PlayerCastle];

    /// <summary>The hint, hidden: its ring, hand and line on the canvas.</summary>
    public static SceneObject Build(World world, Transform canvas)
    {
        var root = world.CreateObject("fingerTouch", canvas);
        var hint = root.AddComponent<TapHint>();
        hint.ring = world.CreateObject("Ring", root.Transform).AddComponent(new CanvasImage { Sprite = RingSprite.Value });
        hint.hand = world.CreateObject("Hand", root.Transform).AddComponent(new CanvasImage { Sprite = HandSprite.Value });
        var bubble = world.CreateObject("Bubble", root.Transform);
        hint.bubble = bubble.AddComponent(new Panel { Bounds = BattleMenu.NearStrip, Color = Color.White.WithAlpha(0.94f), CornerRadius = BattleMenu.NearStrip.Height / 2 });
        hint.line = bubble.AddComponent(new Label { Bounds = BattleMenu.NearStrip, Text = Text, FontSize = 22, Color = ShellLook.Ink });
        root.SetActive(false);
        return root;
    }

    protected override void Start() => Place();

    protected override void Update() => Place();

    private void Place()
    {
        Find();
        float t = (float)(World.Time.GameTime % Cycle);
        float lifted = t < PressEnd ? 1 - Smooth(t / PressEnd) : t < HoldEnd ? 0 : Smooth((t - HoldEnd) / (Cycle - HoldEnd));
        // Pressed, the hand sinks a little into the press; lifted, it is a touch larger, nearer the viewer.
        float scale = 1 + 0.08f * lifted - (t >= PressEnd && t < HoldEnd ? 0.03f : 0);
        var (sprite, size, fingertip, lift) = Pose switch
        {
            AttackPoint.HandPose.FromAbove => (MenuArt.Hand.Value, DownHandSize, DownFingertip, DownLift),
            AttackPoint.HandPose.FromLeft => (HandFromLeftSprite.Value, HandSize, Fingertip with { X = 1 - Fingertip.X }, Lift with { X = -Lift.X }),
            _ => (HandSprite.Value, HandSize, Fingertip, Lift),
        };
        size *= scale;
        var tip = Target + lift * lifted;
        if (hand is not null)
        {
            hand.Sprite = sprite;
            hand.Bounds = new Rect(tip.X - size.X * fingertip.X, tip.Y - size.Y * fingertip.Y, size.X, size.Y);
        }

        if (ring is not null)
        {
            // Two pulses of the ring while the finger holds, none while it moves.
            float held = t - PressEnd, pulse = held / ((HoldEnd - PressEnd) / 2) % 1;
            bool holding = held >= 0 && t < HoldEnd;
            float r = holding ? 22 + 44 * pulse : 0;
            ring.Bounds = Rect.Centred(Target.X, Target.Y, 2 * r, 2 * r * 0.6f);
            ring.Color = RingColor.WithAlpha(holding ? 1 - pulse * pulse : 0);
        }

    }

    private void Find()
    {
        if (World.MainCamera is not { } camera) return;
        var key = (camera.OrthographicSize, CastleSites());
        if (key == foundFor) return;
        foundFor = key;
        if (AttackPoint.Find(World) is not { } spot) return;
        Target = camera.WorldToScreenPoint(spot.Ground);
        Pose = spot.Hand;
    }

    /// <summary>A number that changes whenever a castle is placed, moved or gone.</summary>
    private float CastleSites()
    {
        float sum = 0;
        foreach (var tag in Sides)
        {
            World.FindAllWithTag(tag, castles);
            foreach (var c in castles) sum = sum * 1.618f + c.Transform.Position.X * 7.31f + c.Transform.Position.Z + (tag == BattleTags.PlayerCastle ? 101 : 0);
        }
        return sum;
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }
}
