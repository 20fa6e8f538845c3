using System.Numerics;
using Quartet.Game.art;
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Game.ui;

/// <summary>
/// The battle's tap hint: the tutorial's pointing hand, reaching up from below, pressing and holding on the ground in front of the
/// opponent's nearest castle (<see cref="AttackPoint"/>), a glowing ring pulsing under the fingertip
/// while it holds, and the line "Hold near the red castles to attack" beneath. It follows the point
/// through the camera every frame, so it stays on the spot while the camera moves.
/// </summary>
public sealed class TapHint : Component
{
    public const string Text = "Hold near the red castles to attack";

    /// <summary>One press: down, held, up again.</summary>
    public const float Cycle = 1.8f, PressEnd = 0.35f, HoldEnd = 1.35f;

    public static readonly Vector2 HandSize = new Vector2(PointingHand.RaisedWidth, PointingHand.RaisedHeight) * 0.5f;

    private static readonly Vector2 Fingertip = new(PointingHand.RaisedFingertip.X / PointingHand.RaisedWidth, PointingHand.RaisedFingertip.Y / PointingHand.RaisedHeight);

    /// <summary>How far the lifted hand's fingertip is from the point (below and to the right), in canvas pixels.</summary>
    public static readonly Vector2 Lift = new(14, 40);

    /// <summary>The line's distance below the point, clear of the hand.</summary>
    public const float LineBelow = 178;

    private static readonly Lazy<Sprite> HandSprite = new(PointingHand.MakeRaisedSprite);
    private static readonly Lazy<Sprite> RingSprite = new(PointingHand.MakeRingSprite);

    public CanvasImage? hand, ring;
    public Panel? bubble;
    public Label? line;

    /// <summary>The canvas point the fingertip presses on (the attack point seen through the camera).</summary>
    public Vector2 Target { get; private set; }

    /// <summary>The hint, hidden: its ring, hand and line on the canvas.</summary>
    public static SceneObject Build(World world, Transform canvas)
    {
        var root = world.CreateObject("fingerTouch", canvas);
        var hint = root.AddComponent<TapHint>();
        hint.ring = world.CreateObject("Ring", root.Transform).AddComponent(new CanvasImage { Sprite = RingSprite.Value });
        hint.hand = world.CreateObject("Hand", root.Transform).AddComponent(new CanvasImage { Sprite = HandSprite.Value });
        var bubble = world.CreateObject("Bubble", root.Transform);
        hint.bubble = bubble.AddComponent(new Panel { Color = Color.White.WithAlpha(0.94f), CornerRadius = 26 });
        hint.line = bubble.AddComponent(new Label { Text = Text, FontSize = 24, Color = ShellLook.Ink });
        root.SetActive(false);
        return root;
    }

    protected override void Start() => Place();

    protected override void Update() => Place();

    private void Place()
    {
        if (AttackPoint.Of(World) is { } point && World.MainCamera is { } camera) Target = camera.WorldToScreenPoint(point);
        float t = (float)(World.Time.GameTime % Cycle);
        float lifted = t < PressEnd ? 1 - Smooth(t / PressEnd) : t < HoldEnd ? 0 : Smooth((t - HoldEnd) / (Cycle - HoldEnd));
        // Pressed, the hand sinks a little into the press; lifted, it is a touch larger, nearer the viewer.
        float scale = 1 + 0.08f * lifted - (t >= PressEnd && t < HoldEnd ? 0.03f : 0);
        var size = HandSize * scale;
        var tip = Target + Lift * lifted;
        if (hand is not null) hand.Bounds = new Rect(tip.X - size.X * Fingertip.X, tip.Y - size.Y * Fingertip.Y, size.X, size.Y);

        if (ring is not null)
        {
            // Two pulses of the ring while the finger holds, none while it moves.
            float held = t - PressEnd, pulse = held / ((HoldEnd - PressEnd) / 2) % 1;
            bool holding = held >= 0 && t < HoldEnd;
            float r = holding ? 22 + 44 * pulse : 0;
            ring.Bounds = Rect.Centred(Target.X, Target.Y, 2 * r, 2 * r * 0.6f);
            ring.Color = Color.Hex("#FFE082").WithAlpha(holding ? 1 - pulse * pulse : 0);
        }

        const float width = 450, height = 50;
        var box = Rect.Centred(World.Canvas.Width / 2f, Target.Y + LineBelow, width, height);
        if (bubble is not null) bubble.Bounds = box;
        if (line is not null) line.Bounds = box;
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }
}
