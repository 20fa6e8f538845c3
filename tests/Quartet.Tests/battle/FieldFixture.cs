using System.Numerics;
using Quartet.Game.battle;
using Quartet.Game.scenes;
using Quartet.Platform;

namespace Quartet.Tests.battle;

/// <summary>
/// A headless battlefield for the warriors and castles: ground tagged "plane" with the navigation
/// surface, the event bus, "lookDirection", and helpers to place warriors and castles, throw balls and
/// run the match's flags (the match flow itself is not part of it).
/// </summary>
internal sealed class FieldFixture : IDisposable
{
    public const string Scene = "BattleTest";

    public static readonly Vector3 LookAt = new(0, 0, 30);

    public FieldFixture(int seed = 1)
    {
        QuartetGame.ResetStatics();
        Host = new HeadlessHost(seed, 60, install: w =>
        {
            QuartetGame.Install(w);
            w.Scenes.Add(Scene, Build);
        });
        Host.LoadScene(Scene);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    private static void Build(World w)
    {
        var ground = w.CreateObject(BattleTags.Plane);
        ground.Tag = BattleTags.Plane;
        ground.AddComponent(new BoxCollider { Size = new Vector3(60, 1, 60), Center = new Vector3(0, -0.5f, 0), Motion = BodyMotion.Static });
        ground.AddComponent(new NavSurface { Size = new Vector2(40, 40) });
        w.CreateObject(nameof(EventManager)).AddComponent<EventManager>();
        w.CreateObject(BattleObjects.LookDirection).Transform.Position = LookAt;
        w.Physics3D.SetLayerCollision(BattleLayers.Ball, BattleLayers.Ball, false);
    }

    /// <summary>Puts the match in its running state (as the flow's readiness does) and gives the castles their bars.</summary>
    public void StartMatch(int castleHealth = 300)
    {
        TarnGameManager.maxCastleHitCount = castleHealth;
        TarnGameManager.gameStarted = true;
        TarnGameManager.isGameOver = false;
        EventManager.TriggerEvent(BattleEvents.PlaceBars);
    }

    public void EndMatch(int winner)
    {
        TarnGameManager.gameStarted = false;
        TarnGameManager.isGameOver = true;
        TarnGameManager.winner = winner;
    }

    public TarnEnemyController Warrior(bool player, Vector3 at) =>
        World.Instantiate(player ? BattleResources.BluePlayer : BattleResources.OpponentPlayer2, at, Quaternion.Identity)!.GetComponent<TarnEnemyController>()!;

    public TarnHomeManager Castle(bool player, Vector3 at, float yaw = 180) =>
        World.Instantiate(player ? BattleResources.PlayerCastle : BattleResources.OpponentCastle, at, Heading.FromYaw(yaw))!.GetComponent<TarnHomeManager>()!;

    /// <summary>A ball of a side flying at a point from <paramref name="distance"/> units away, 15 units per second.</summary>
    public SceneObject Ball(bool playerBall, Vector3 target, float distance = 0.6f, Vector3? from = null)
    {
        var direction = from is { } f ? Vector3.Normalize(target - f) : -Vector3.UnitX;
        var start = target - direction * distance;
        var ball = World.Instantiate(playerBall ? BattleResources.BlueBall : BattleResources.Ball2, start, Quaternion.Identity)!;
        ball.GetComponent<Collider>()!.AddVelocityChange(TarnEnemyController.ThrowSpeed * direction);
        return ball;
    }

    public int Count(string tag) => World.FindAllWithTag(tag).Count;

    public int CountNamed(string name) => World.Objects.Count(o => o.Name == name && !o.IsDestroyPending);

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public void Dispose()
    {
        Host.Dispose();
    }
}
