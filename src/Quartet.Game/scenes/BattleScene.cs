using System.Numerics;
using Quartet.Game.art;
using Quartet.Game.art.battle;
using Quartet.Game.assist;
using Quartet.Game.autoplay;
using Quartet.Game.battle;
using Quartet.Game.shell;
using Quartet.Game.templates;
using Quartet.Game.ui;
using Quartet.Platform;

namespace Quartet.Game.scenes;

/// <summary>
/// The castle battle "Battle", as a scene editor would hold it: the camera over the field, the ground
/// and its navigation surface, the probe and the look direction, the three throw sounds, the event bus,
/// the controller with its menu, counts, timers and tuning panel (see <see cref="BattleMenu"/>).
/// </summary>
public static class BattleScene
{

    /// <summary>The field: x from −5 to 5, z from −7 to 24 (the player's side at high z, nearest the camera).</summary>
    public const float FieldMinX = -5, FieldMaxX = 5, FieldMinZ = -7, FieldMaxZ = 24;

    /// <summary>Room of ground beyond the field on every side, so clamped drops and crowds stay on it.</summary>
    public const float Margin = 3;

    /// <summary>
    /// The point the camera looks at, and its downward tilt in degrees: at the match's size the whole
    /// field shows, and the health bars of the far band of castles stand below the top row of buttons and
    /// counts (a headless test checks every band's corners).
    /// </summary>
    public static readonly Vector3 LookAt = new(0, 0, 5.2f);
    public const float Tilt = 35;
    public const float CameraDistance = 40;

    /// <summary>The target ring's picture, drawn once for the camera's tilt.</summary>
    private static readonly Lazy<Sprite> RingSprite = new(() => TargetRingArt.Make(MathF.Sin(Tilt * MathF.PI / 180)));

    /// <summary>Where the keyboard's target ring first shows: the middle of the field, in front of the opponent's castles.</summary>
    public static readonly Vector3 RingHome = new(0, 0, 7f);

    /// <summary>
    /// The castles' size on this field. Three castles must find sites in the player's band (7.6 × 5.5
    /// units) with a rejection radius of 3 to 5 units around each site; at full size a third castle finds
    /// no room in two draws of five, at this size in about one of fifteen (680 of 10,000 placements), and
    /// such a draw is placed again.
    /// </summary>
    public const float CastleScale = 0.6f;

    /// <summary>Warriors one production cycle adds, and the seconds of one timer sweep (a cycle takes two, the timer running every second frame).</summary>
    public const int BatchSize = 2;
    public const float ProductionSweep = 5f;

    public static void Build(World world)
    {
        var camera = AddCamera(world);
        AddField(world);
        // Balls pass through each other: two thrown side by side would otherwise knock each other out of the air.
        world.Physics3D.SetLayerCollision(BattleLayers.Ball, BattleLayers.Ball, false);
        ThrowSounds.Build(world);
        world.CreateObject(nameof(EventManager)).AddComponent<EventManager>();
        world.CreateObject(BattleObjects.Positioner);
        // Winners face the camera.
        world.CreateObject(BattleObjects.LookDirection).Transform.Position = camera.Transform.Position;
        var light = world.CreateObject("light").AddComponent(new DirectionalLight { Color = Color.Hex("#FFF6E8") });
        light.Direction = Vector3.Normalize(new Vector3(0.45f, -1f, -0.55f));
        world.CreateObject("ambient").AddComponent(new AmbientLight { Color = Color.Hex("#A9B3C9") });

        var manager = world.CreateObject(nameof(TarnGameManager)).AddComponent<TarnGameManager>();
        manager.maxAllowedWarrior = BatchSize;
        manager.castleScale = CastleScale;
        BattleMenu.Build(world, manager, camera);
        AddKeyboard(world, manager);
        if (world.Services.TryGet<AutoPlayOptions>() is not null) manager.SceneObject.AddComponent<BattleAutoPlayer>();
    }

    /// <summary>The keys: the target ring on the field, then the menu's keys and its button focus (in this order, so the menu's keys decide first whether the buttons take keys).</summary>
    private static void AddKeyboard(World world, TarnGameManager manager)
    {
        manager.targetRing = world.CreateObject(nameof(TargetRing)).AddComponent(new TargetRing
        {
            minX = FieldMinX,
            maxX = FieldMaxX,
            minZ = FieldMinZ,
            maxZ = FieldMaxZ,
            home = RingHome,
            sprite = RingSprite.Value,
        });
        var keys = world.CreateObject(nameof(BattleKeyboard)).AddComponent(new BattleKeyboard { manager = manager });
        keys.buttons = world.CreateObject(nameof(ButtonFocus)).AddComponent(new ButtonFocus { first = manager.playBtn, pressFirstAtOnce = true });
    }

    /// <summary>The main camera: orthographic, from above the player's side, tilted down onto the field's centre.</summary>
    private static Camera AddCamera(World world)
    {
        var camera = ShellLook.AddCamera(world, "#BFE6FF", "#EAF7FF");
        camera.Is3D = true;
        float tilt = Tilt * MathF.PI / 180;
        camera.Transform.Position = LookAt + new Vector3(0, MathF.Sin(tilt), MathF.Cos(tilt)) * CameraDistance;
        camera.LookAt(LookAt);
        camera.OrthographicSize = TarnGameManager.ZoomedIn;
        return camera;
    }

    /// <summary>The ground "plane" with its navigation surface, reaching <see cref="Margin"/> beyond the field.</summary>
    private static void AddField(World world)
    {
        var ground = world.CreateObject("Ground");
        ground.Tag = BattleTags.Plane;
        var size = new Vector3(FieldMaxX - FieldMinX + 2 * Margin, 1, FieldMaxZ - FieldMinZ + 2 * Margin);
        ground.Transform.Position = new Vector3((FieldMinX + FieldMaxX) / 2, 0, (FieldMinZ + FieldMaxZ) / 2);
        // The top face at y = 0, and a thin trigger on it that swallows the balls that reach the ground.
        ground.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0, -0.5f, 0), Motion = BodyMotion.Static });
        ground.AddComponent(new BoxCollider { Size = size with { Y = GroundCheck.SwallowHeight }, Center = new Vector3(0, GroundCheck.SwallowHeight / 2, 0), Motion = BodyMotion.Static, IsTrigger = true });
        ground.AddComponent<GroundCheck>();
        ground.AddComponent(new NavSurface { Size = new Vector2(size.X, size.Z), CellSize = 0.25f, AgentRadius = 0.3f });
        var look = world.CreateObject("GroundLook", ground.Transform);
        look.AddComponent(new MeshRenderer { Mesh = FieldArt.Ground(size.X, size.Z, FieldMinZ - ground.Transform.Position.Z, FieldMaxZ - ground.Transform.Position.Z) });
    }
}
