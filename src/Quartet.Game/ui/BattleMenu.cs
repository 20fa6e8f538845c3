using System.Numerics;
using Quartet.Game.art;
using Quartet.Game.battle;
using Quartet.Game.scenes;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Game.ui;

/// <summary>
/// The battle's interface on the canvas: the home, settings and restart buttons, the two reserve counts
/// with their production timers (the opponent's at the top, the player's at the bottom, near their
/// castles), the menu's match display with its two figures, the play button, the result panel (see
/// <see cref="ResultPanel"/>) with the cup and the celebration, the tap hint (made for each match,
/// see <see cref="TapHint"/>) and the tuning panel.
/// </summary>
public static class BattleMenu
{
    public static readonly Color PlayerBlue = Color.Hex("#4F8DF5");
    public static readonly Color OpponentRed = Color.Hex("#F26B5B");

    public static readonly Rect HomeBounds = new(24, 28, 84, 84);
    public static readonly Rect CornerBounds = new(432, 28, 84, 84);
    public static readonly Rect PlayBounds = Rect.Centred(270, 820, 320, 104);

    /// <summary>The strip of field between the near band of castles and the player's count that no castle or bar reaches in a match: the hint's line, a playback's bar.</summary>
    public static readonly Rect NearStrip = new(50, 822, 440, 34);
    public static readonly Rect PanelBounds = new(30, 132, 480, 612);

    /// <summary>The tuning panel's close button, in its top right corner.</summary>
    public static readonly Rect CloseBounds = new(PanelBounds.X + PanelBounds.Width - 74, PanelBounds.Y + 18, 56, 56);

    /// <summary>The tuning rows: caption and field, in the order of the tuning table.</summary>
    private static readonly string[] TuningCaptions =
        ["Warriors per batch", "Warrior hits", "Castle health", "Search radius", "Stop distance", "Trickle (seconds)"];

    public static void Build(World world, TarnGameManager manager, Camera camera)
    {
        var canvas = ShellLook.AddCanvas(world).Transform;
        var home = world.CreateObject(nameof(GameSceneController)).AddComponent<GameSceneController>();
        ShellLook.AddButton(world, canvas, "HomeButton", "", "home", HomeBounds, ShellLook.Periwinkle).OnClick += home.HomeButtonClick;

        manager.enemyWarriorCount = AddCount(world, canvas, "OpponentCount", 70, OpponentRed, out manager.enemyCreate);
        manager.playerWarriorCount = AddCount(world, canvas, "PlayerCount", 898, PlayerBlue, out manager.playerCreate);

        manager.match = AddMatchDisplay(world, canvas, manager);
        manager.playBtn = ShellLook.AddButton(world, canvas, "PlayButton", "Play", "play", PlayBounds, ShellLook.Coral, 42);
        manager.playBtn.OnClick += manager.StartGame;
        manager.settingsBtn = ShellLook.AddButton(world, canvas, "SettingsButton", "", "settings", CornerBounds, ShellLook.Periwinkle);
        manager.settingsBtn.OnClick += manager.openMenu;
        manager.restartBtn = ShellLook.AddButton(world, canvas, "RestartButton", "", "restart", CornerBounds, ShellLook.Coral);
        manager.restartBtn.OnClick += manager.RestartMatch;
        manager.restartBtn.SceneObject.SetActive(false);

        manager.matchResultText = ResultPanel.Build(world, canvas, out manager.resultPanel);
        manager.cup = AddImage(world, canvas, "Cup", MenuArt.Cup.Value, Rect.Centred(270, 186, 150, 150));
        manager.cup.SetActive(false);
        manager.particle = AddCelebration(world);
        manager.makeHint = () => TapHint.Build(world, canvas);
        AddSettingsPanel(world, canvas, manager);
    }

    /// <summary>A reserve count: a rounded pill with the side's production timer (a refilling ring) and the number; hidden until a match is prepared.</summary>
    private static Label AddCount(World world, Transform canvas, string name, float y, Color side, out FillAmount timer)
    {
        var obj = world.CreateObject(name, canvas);
        obj.AddComponent(new Panel { Bounds = Rect.Centred(270, y, 200, 76), Color = Color.White.WithAlpha(0.88f), CornerRadius = 38 });
        var label = obj.AddComponent(new Label { Bounds = new Rect(230, y - 34, 130, 68), FontSize = 42, Color = ShellLook.Ink, Text = "0" });
        var ring = world.CreateObject(name + "Timer", obj.Transform);
        var image = ring.AddComponent(new RadialImage { Bounds = Rect.Centred(206, y, 56, 56), Color = side, BackColor = side.WithAlpha(0.2f), FillAmount = 1 });
        timer = ring.AddComponent(new FillAmount { cooldown = image, type = 1, waitTime = BattleScene.ProductionSweep });
        obj.SetActive(false);
        return label;
    }

    /// <summary>Where the figures stand: either side of the view's centre and a little nearer the camera, so their names clear the tagline.</summary>
    private static readonly Vector3 FigureOffset = new(1.45f, 0, 1.5f);

    public const string SearchingText = "Searching for an opponent…";

    /// <summary>
    /// The match display: the title, the two figures with their name labels ("You" over the player's name)
    /// and "VS" between them, and the caption of the search; it all fades as the camera widens.
    /// </summary>
    private static SceneObject AddMatchDisplay(World world, Transform canvas, TarnGameManager manager)
    {
        var match = world.CreateObject("match");
        ShellLook.AddLabel(world, match.Transform, "Title", "Castle battle", Rect.Centred(270, 170, 480, 80), 64, ShellLook.Ink);
        ShellLook.AddLabel(world, match.Transform, "Tagline", "Drop warriors, topple the castles", Rect.Centred(270, 228, 480, 40), 26, ShellLook.SoftInk);
        ShellLook.AddLabel(world, match.Transform, "Versus", "VS", Rect.Centred(270, 490, 120, 70), 56, ShellLook.Coral);
        manager.you = MenuArt.AddFigure(world, match.Transform, "you", BattleScene.LookAt + FigureOffset with { X = -FigureOffset.X }, player: true, PlayerBlue, "You", caption: "You");
        manager.opponent = MenuArt.AddFigure(world, match.Transform, "opponent", BattleScene.LookAt + FigureOffset, player: false, OpponentRed, "Opponent");
        var searching = ShellLook.AddLabel(world, match.Transform, "Searching", SearchingText, Rect.Centred(270, 660, 480, 44), 30, ShellLook.Ink);
        searching.Enabled = false;
        TextLabel? Text(SceneObject figure, string child) => figure.Transform.Find(child)?.SceneObject.GetComponent<TextLabel>();
        match.AddComponent(new MenuCaptions
        {
            manager = manager,
            searching = searching,
            you = Text(manager.you, "caption"),
            yourName = Text(manager.you, BattleObjects.NameLabel),
        });
        match.AddComponent(new MenuFade { shownAt = TarnGameManager.ZoomedIn, goneAt = TarnGameManager.ZoomedOut });
        return match;
    }

    private static SceneObject AddImage(World world, Transform parent, string name, Sprite sprite, Rect bounds)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent(new CanvasImage { Sprite = sprite, Bounds = bounds });
        return obj;
    }

    /// <summary>Confetti over the field for a won match.</summary>
    private static SceneObject AddCelebration(World world)
    {
        var obj = world.CreateObject("particle");
        obj.Transform.Position = BattleScene.LookAt + new Vector3(0, 3, 0);
        obj.AddComponent(new ParticleEffect3D
        {
            PlayOnAwake = false,
            BurstCount = 120,
            Duration = 0.3f,
            Lifetime = 2.4f,
            SpeedMin = 4,
            SpeedMax = 9,
            Spread = 50,
            Gravity = -7,
            Drag = 0.6f,
            StartSize = 0.32f,
            EndSize = 0.18f,
            Radius = 1.2f,
            Colors = [Color.Hex("#FFF3B0"), Color.Hex("#FFD54F"), Color.Hex("#FF8A65"), Color.Hex("#FF5E8A").WithAlpha(0)],
        });
        obj.SetActive(false);
        return obj;
    }

    /// <summary>The tuning panel: its close button, six fields with their captions, the haptic and sound switches and the privacy policy.</summary>
    private static void AddSettingsPanel(World world, Transform canvas, TarnGameManager manager)
    {
        // A root of its own made last, so it lies over everything else of the menu.
        var panel = world.CreateObject("SettingsPanel");
        panel.AddComponent(new Panel { Bounds = PanelBounds, Color = Color.White, CornerRadius = 30, BlocksPointer = true });
        float top = PanelBounds.Y;
        ShellLook.AddLabel(world, panel.Transform, "Heading", "Settings", Rect.Centred(270, top + 48, 400, 56), 40, ShellLook.Ink);
        ShellLook.AddButton(world, panel.Transform, "CloseButton", "", "close", CloseBounds, ShellLook.Periwinkle).OnClick += manager.CloseMenu;

        var fields = new InputField[TuningCaptions.Length];
        Action<string>[] setters =
            [manager.MaxAskerSayisi, manager.MaxAskerDarbe, manager.MaxEvDarbe, manager.SetOverlapArea, manager.SetStopDistance, manager.SetRepeatAddWarrior];
        for (int i = 0; i < fields.Length; i++)
        {
            float y = top + 112 + i * 62;
            var label = ShellLook.AddLabel(world, panel.Transform, "Caption", TuningCaptions[i], new Rect(60, y - 24, 250, 48), 26, ShellLook.Ink);
            label.Align = TextAlign.Left;
            var field = world.CreateObject("Field" + i, panel.Transform).AddComponent(new InputField { Bounds = new Rect(320, y - 26, 160, 52), CharacterLimit = 8 });
            field.OnValueChanged += setters[i];
            fields[i] = field;
        }
        (manager.maxAllowedWarriorIF, manager.maxWarriorHitCountIF, manager.maxHomeHitCountIF) = (fields[0], fields[1], fields[2]);
        (manager.overlapAreaRadiusIF, manager.stopDistanceIF, manager.repeatAddWarriorIF) = (fields[3], fields[4], fields[5]);

        float row = top + 112 + fields.Length * 62 + 8;
        manager.hapticToggle = world.CreateObject("HapticToggle", panel.Transform).AddComponent(new Toggle { Bounds = new Rect(60, row - 26, 200, 52), Text = "Haptics", IsOn = true, OnColor = ShellLook.Mint });
        manager.soundToggle = world.CreateObject("SoundSwitch", panel.Transform).AddComponent(new Toggle { Bounds = new Rect(300, row - 26, 180, 52), Text = "Sound", IsOn = world.Audio.GlobalVolume > 0, OnColor = ShellLook.Mint });
        manager.soundToggle.OnValueChanged += manager.SetSound;
        var privacy = ShellLook.AddButton(world, panel.Transform, "PrivacyButton", "Privacy policy", null, Rect.Centred(270, row + 72, 300, 64), ShellLook.Periwinkle, 26);
        privacy.OnClick += manager.PrivacyPolicy;
        manager.settingsPanel = panel;
        panel.SetActive(false);
    }
}
