using System.Numerics;
using Quartet.Game.art;
using Quartet.Game.assist;
using Quartet.Game.levels;
using Quartet.Game.shell;
using Quartet.Game.templates;
using Quartet.Game.tutorial;
using Quartet.Game.ui;
using Quartet.Platform;

namespace Quartet.Game.scenes;

/// <summary>
/// The "Tutorial" scene: a camera, the tutorial board with its level catalogue, the completion display,
/// the pointing hand, a short hint and a home button. The cells and pieces are the puzzle board's own.
/// </summary>
public static class TutorialScene
{

    /// <summary>Half the view height in world units: closer than the puzzle board, so the small board reads well.</summary>
    public const float CameraSize = 3.6f;

    /// <summary>Where the fingertip of a hand is, relative to the hand's own origin (in the hand's units).</summary>
    internal static readonly Vector2 FingertipOffset = new(0f, 0.3f);

    internal const int HandSortingOrder = 300;

    private static readonly Lazy<Sprite> HandSprite = new(PointingHand.MakeSprite);
    private static readonly Lazy<Sprite> RingSprite = new(PointingHand.MakeRingSprite);

    /// <summary>The pointing hand: its finger points down at a spot just above the hand's origin.</summary>
    public static readonly Template HandTemplate = new("hand", BuildHand);

    public static void Build(World world)
    {
        var camera = ShellLook.AddCamera(world);
        camera.OrthographicSize = CameraSize;

        var completePicture = BoardSetup.CreateCompletePicture(world, () => Tutorial1.CustomScale);
        var board = world.CreateObject("Board");
        // The catalogue first: its start reads the saved level, which the tutorial's start then overrides.
        board.AddComponent<levelManager>();
        var tutorial = board.AddComponent<Tutorial1>();
        tutorial.CellBgPrefab = BoardSetup.CellTemplate;
        tutorial.CellPrefab = BoardSetup.PieceTemplate;
        tutorial.completePicture = completePicture;
        tutorial.handPrefab = HandTemplate;

        var canvas = ShellLook.AddCanvas(world).Transform;
        var controller = world.CreateObject(nameof(GameSceneController)).AddComponent<GameSceneController>();
        var home = ShellLook.AddButton(world, canvas, "HomeButton", "", "home", new Rect(24, 28, 84, 84), ShellLook.Periwinkle);
        home.OnClick += controller.HomeButtonClick;
        ShellLook.AddLabel(world, canvas, "Title", "How to play", Rect.Centred(270, 70, 300, 64), 42, ShellLook.Ink);
        world.CreateObject(nameof(CellFocus)).AddComponent<CellFocus>();
        var hint = world.CreateObject("Hint", canvas).AddComponent<TutorialHint>();
        hint.board = tutorial;
        hint.guide = world.CreateObject("Guide", hint.Transform);
        for (int i = 0; i < 2; i++)
            ShellLook.AddLabel(world, hint.guide.Transform, "HintLine", TutorialHint.Guide[i], Rect.Centred(270, 818 + 38 * i, 500, 36), 26, ShellLook.SoftInk);
        // Once the picture is done: the praise, and beside it the way on to the real board.
        hint.done = world.CreateObject("Done", hint.Transform);
        ShellLook.AddLabel(world, hint.done.Transform, "WellDone", TutorialHint.DoneText, Rect.Centred(152, 837, 224, 60), 38, ShellLook.Ink);
        var play = ShellLook.AddButton(world, hint.done.Transform, "PlayButton", "Play", "play", Rect.Centred(382, 837, 216, 92), ShellLook.Coral, 38);
        play.OnClick += () => ShellNavigation.ClickAndLoad(world, SceneNames.GamePlay);
        hint.done.SetActive(false);
    }

    /// <summary>Under the board: how to play while guiding; once the picture is done, praise and a Play button.</summary>
    internal sealed class TutorialHint : Component
    {
        public static readonly string[] Guide = { "Tap the piece the hand points at,", "then tap the cell where it fits." };
        public const string DoneText = "Well done!";

        public Tutorial1? board;
        public SceneObject? guide;
        public SceneObject? done;

        protected override void Update()
        {
            bool complete = board is { tutorialComplete: true };
            if (done is not null && done.ActiveSelf != complete) done.SetActive(complete);
            if (guide is not null && guide.ActiveSelf == complete) guide.SetActive(!complete);
        }
    }

    private static SceneObject BuildHand(World world)
    {
        var root = world.CreateObject("hand");
        root.Transform.LocalPosition = Vector3.Zero;

        var ring = world.CreateObject("ring", root.Transform);
        ring.Transform.LocalPosition = new Vector3(FingertipOffset, 0);
        var ringRenderer = ring.AddComponent<SpriteRenderer>();
        ringRenderer.Sprite = RingSprite.Value;
        ringRenderer.SortingOrder = HandSortingOrder - 1;

        var art = world.CreateObject("art", root.Transform);
        var sprite = HandSprite.Value;
        // Place the drawing so that its fingertip lands on the fingertip offset.
        var tipFromCentre = new Vector2(
            (PointingHand.Fingertip.X - PointingHand.Width / 2f) / PointingHand.PixelsPerUnit,
            -(PointingHand.Fingertip.Y - PointingHand.Height / 2f) / PointingHand.PixelsPerUnit);
        var artOrigin = FingertipOffset - tipFromCentre;
        art.Transform.LocalPosition = new Vector3(artOrigin, 0);
        var renderer = art.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = HandSortingOrder;

        // A gentle tap: the finger dips towards the cell while the ring under it swells and fades.
        var motion = root.AddComponent<AnimationController>();
        motion.AddState(new AnimationState("tap", 1f, (obj, t) => ApplyTap(obj, artOrigin, ringRenderer, t), loop: true));
        motion.DefaultState = "tap";
        return root;
    }

    private static void ApplyTap(SceneObject hand, Vector2 artOrigin, SpriteRenderer ring, float t)
    {
        float dip = 0.06f * MathF.Sin(MathF.PI * Math.Clamp(t / 0.5f, 0, 1));
        var art = hand.Transform.Find("art");
        if (art is not null) art.LocalPosition = new Vector3(artOrigin.X, artOrigin.Y - dip, 0);
        float pulse = Math.Clamp((t - 0.2f) / 0.8f, 0, 1);
        ring.Transform.LocalScale = new Vector3(0.5f + 0.7f * pulse, 0.5f + 0.7f * pulse, 1);
        ring.Color = Color.White.WithAlpha(1 - pulse);
    }
}
