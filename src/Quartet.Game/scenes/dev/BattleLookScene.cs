using System.Numerics;
using Quartet.Game.art.battle;
using Quartet.Game.battle;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Game.scenes.dev;

/// <summary>
/// A scene for looking at the warriors and castles ("BattleLook", and "BattleLookClose" with the camera
/// near the middle of the field): one castle a side, a few warriors of each side sent in waves, fighting
/// until a castle falls; then the winners dance and the losers mourn. It stands in for the match flow
/// only as far as the warriors and castles need: it sets the match running, triggers "PlaceBars" and
/// ends the match when a side has no castle left.
/// </summary>
public static class BattleLookScene
{

    public static readonly Vector3 PlayerCastleAt = new(0.6f, 0, 7), OpponentCastleAt = new(-0.6f, 0, -3);

    public static void Install(World world)
    {
        world.Scenes.Add(SceneNames.BattleLook, w => Build(w, close: false));
        world.Scenes.Add(SceneNames.BattleLookClose, w => Build(w, close: true));
    }

    public static void Build(World world, bool close)
    {
        var camera = world.CreateObject("Main Camera").AddComponent(new Camera
        {
            Is3D = true,
            OrthographicSize = close ? 3.6f : 7.4f,
            BackgroundTop = Color.Hex("#CDEBFF"),
            BackgroundBottom = Color.Hex("#EAF7E1"),
        });
        camera.SceneObject.Tag = "MainCamera";
        var focus = close ? new Vector3(-0.3f, 0.4f, 1.6f) : new Vector3(0, 0, 2.2f);
        camera.Transform.Position = focus + new Vector3(0, 16, 13);
        camera.LookAt(focus);
        var light = world.CreateObject("light").AddComponent(new DirectionalLight { Color = Color.Hex("#FFF6E8") });
        light.Direction = Vector3.Normalize(new Vector3(0.45f, -1f, -0.55f));
        world.CreateObject("ambient").AddComponent(new AmbientLight { Color = Color.Hex("#A9B3C9") });

        AddGround(world, new Vector2(-6, -9), new Vector2(12, 22));
        world.CreateObject(nameof(EventManager)).AddComponent<EventManager>();
        // Balls pass through each other: two met in the air would otherwise bounce apart.
        world.Physics3D.SetLayerCollision(BattleLayers.Ball, BattleLayers.Ball, false);
        var look = world.CreateObject(BattleObjects.LookDirection);
        look.Transform.Position = camera.Transform.Position;

        world.Instantiate(BattleResources.PlayerCastle, PlayerCastleAt, Heading.FromYaw(186))!.AddComponent<CastleBarsFacing>();
        world.Instantiate(BattleResources.OpponentCastle, OpponentCastleAt, Heading.FromYaw(172))!.AddComponent<CastleBarsFacing>();
        world.CreateObject("director").AddComponent<BattleLookDirector>();
    }

    /// <summary>The grass: a plane tagged "plane" with a solid body, a thin trigger on top that swallows balls, and the navigation surface.</summary>
    private static void AddGround(World world, Vector2 min, Vector2 size)
    {
        var ground = world.CreateObject(BattleTags.Plane);
        ground.Tag = BattleTags.Plane;
        var centre = new Vector3(min.X + size.X / 2, 0, min.Y + size.Y / 2);
        ground.Transform.Position = centre;
        var grass = new MeshBuilder("grass");
        grass.Add(Mesh.Plane(size.X + 30, size.Y + 30, BattlePalette.Grass), Matrix4x4.Identity);
        var random = new Random(5);
        for (int i = 0; i < 14; i++)
        {
            var at = new Vector3((float)(random.NextDouble() - 0.5) * size.X, 0.004f, (float)(random.NextDouble() - 0.5) * size.Y);
            float r = 0.5f + (float)random.NextDouble() * 1.1f;
            grass.Add(Mesh.Cylinder(r, 0.008f, BattlePalette.GrassLight, sides: 20), Matrix4x4.CreateScale(1, 1, 0.7f) * Matrix4x4.CreateTranslation(at));
        }
        ground.AddComponent(new MeshRenderer { Mesh = grass.Build() });
        ground.AddComponent(new BoxCollider { Size = new Vector3(size.X + 30, 1, size.Y + 30), Center = new Vector3(0, -0.5f, 0), Motion = BodyMotion.Static });
        ground.AddComponent(new BoxCollider { Size = new Vector3(size.X + 30, 0.1f, size.Y + 30), Center = new Vector3(0, 0.05f, 0), Motion = BodyMotion.Static, IsTrigger = true });
        ground.AddComponent<GroundCheck>();
        ground.AddComponent(new NavSurface { Size = size });
    }
}

/// <summary>Turns a placed castle's two bar children back by its yaw, as the castle placement does, so the bars face the camera.</summary>
public sealed class CastleBarsFacing : Component
{
    protected override void Awake()
    {
        var undo = Heading.FromYaw(-Heading.YawOf(Transform.Rotation));
        foreach (var name in new[] { BattleObjects.BlueProgressBar, BattleObjects.OpponentProgressBar })
            if (Transform.Find(name) is { } bar) bar.LocalRotation = undo;
    }
}

/// <summary>
/// Runs the look scene's little match: after a moment the castles get their bars, then each side drops
/// a wave of warriors in front of its castle every few seconds, and the first side without a castle loses.
/// </summary>
public sealed class BattleLookDirector : Component
{
    public const float ReadyAfter = 0.4f, WavePeriod = 3.2f;
    public const int PlayerWave = 4, OpponentWave = 3, CastleHealth = 30;

    private float nextWave;
    private bool ready;

    protected override void Start()
    {
        TarnGameManager.isGameOver = false;
        TarnGameManager.gameStarted = false;
        TarnGameManager.winner = 0;
        TarnGameManager.firstGame = false;
        TarnGameManager.randomSafeTime = 1.5f;
        TarnGameManager.maxCastleHitCount = CastleHealth;
        nextWave = ReadyAfter;
    }

    protected override void Update()
    {
        float now = (float)World.Time.GameTime;
        if (!ready && now >= ReadyAfter)
        {
            ready = true;
            TarnGameManager.gameStarted = true;
            EventManager.TriggerEvent(BattleEvents.PlaceBars);
        }
        if (!TarnGameManager.gameStarted) return;
        int player = World.FindAllWithTag(BattleTags.PlayerCastle).Count, opponent = World.FindAllWithTag(BattleTags.OpponentCastle).Count;
        if (player == 0 || opponent == 0)
        {
            TarnGameManager.gameStarted = false;
            TarnGameManager.isGameOver = true;
            TarnGameManager.winner = player >= opponent ? 1 : 2;
            return;
        }
        if (now < nextWave) return;
        nextWave = now + WavePeriod;
        Drop(BattleResources.BluePlayer, BattleLookScene.PlayerCastleAt + new Vector3(0, 0, -3.8f), PlayerWave);
        Drop(BattleResources.OpponentPlayer2, BattleLookScene.OpponentCastleAt + new Vector3(0, 0, 2.6f), OpponentWave);
    }

    private void Drop(string path, Vector3 around, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var offset = new Vector3(World.Random.Range(-2.2f, 2.2f), 0, World.Random.Range(-0.8f, 0.8f));
            World.Instantiate(path, around + offset, Quaternion.Identity);
        }
    }
}
