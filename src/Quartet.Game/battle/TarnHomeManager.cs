using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// One castle: it gets its health bar when the match becomes ready ("PlaceBars"), loses a point of
/// health for every enemy ball that enters its trigger volume, and falls when its health reaches 0:
/// it shows its ruined look, is retagged at once (so it leaves its side's castle count), leaves debris
/// and a rock effect, stops every warrior's throw and is removed at the end of the frame.
/// </summary>
public sealed class TarnHomeManager : Component
{
    /// <summary>Height of the hit puff above the ground.</summary>
    public const float PoofHeight = 2;

    public SpriteProgressBar? healthProgressBar;
    public SceneObject? blueProgressBar;
    public SceneObject? opponentProgressBar;
    public MeshRenderer? m_SRenderer;
    public MeshRenderer? m_Renderer;
    public List<MeshRenderer> flags = new();

    private static bool MatchRunning => TarnGameManager.gameStarted && !TarnGameManager.isGameOver;

    protected override void Awake() => EventManager.StartListening(BattleEvents.PlaceBars, PlaceBars);

    public void PlaceBars() => PrepareBars();

    /// <summary>Takes the health bar from <see cref="blueProgressBar"/> and fills it to the castles' health; hides the other bar.</summary>
    public void PrepareBars()
    {
        healthProgressBar = blueProgressBar?.GetComponent<SpriteProgressBar>();
        if (healthProgressBar is { } bar)
        {
            bar.regenUpdateInterval = 1;
            bar.regen = 1;
            bar.Regenerate = false;
            bar.currentCount = 0;
            bar.maxCount = TarnGameManager.maxCastleHitCount;
            bar.currentCount = TarnGameManager.maxCastleHitCount;
            bar.UpdateBar();
        }
        opponentProgressBar?.SetActive(false);
    }

    private int Health => healthProgressBar?.currentCount ?? 0;

    /// <summary>
    /// Damage: during a running match, while the castle stands, each ball of the other side ("opponent" on
    /// a player's castle, "blue" on the opponent's) takes one point and is removed; one hit in four puffs.
    /// A ball that another trigger has already taken counts nowhere else.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!MatchRunning || healthProgressBar is not { } bar || bar.currentCount <= 0) return;
        var ball = other.SceneObject;
        if (ball.IsDestroyPending || ball.IsDestroyed) return;
        bool enemyBall = (SceneObject.Tag == BattleTags.PlayerCastle && ball.Tag == BattleTags.Opponent)
            || (SceneObject.Tag == BattleTags.OpponentCastle && ball.Tag == BattleTags.Blue);
        if (!enemyBall) return;
        bar.currentCount = Math.Max(0, bar.currentCount - 1);
        bar.UpdateBar();
        World.Destroy(ball);
        if (World.Random.Range(1, 5) == 2)
        {
            var p = Transform.Position;
            World.Instantiate(BattleResources.Poof, new Vector3(p.X, PoofHeight, p.Z), Transform.Rotation);
        }
    }

    protected override void Update()
    {
        if (!MatchRunning || m_SRenderer is not { Visible: false } ruin || healthProgressBar is null || Health > 0) return;
        ruin.Visible = true;
        bool opponents = SceneObject.Tag == BattleTags.OpponentCastle;
        SceneObject.Tag = opponents ? BattleTags.PlayerCaptured : BattleTags.EnemyCaptured;
        World.Instantiate(opponents ? BattleResources.DebrisO : BattleResources.DebrisP, Transform.Position, Quaternion.Identity);
        World.Instantiate(BattleResources.Rock, Transform.Position, Transform.Rotation);
        resetPlayerAnims();
        World.Destroy(SceneObject);
    }

    /// <summary>Stops the throw of every warrior, so that those whose target just fell search again.</summary>
    public void resetPlayerAnims()
    {
        foreach (var tag in new[] { BattleTags.BluePlayer, BattleTags.OpponentPlayer })
            foreach (var warrior in World.FindAllWithTag(tag))
                warrior.GetComponent<AnimationController>()?.SetBool(BattleAnimation.Throw, false);
    }

    /// <summary>Releases the castle's own material copies (both looks and the flags), and stops listening for "PlaceBars".</summary>
    protected override void OnDestroy()
    {
        EventManager.StopListening(BattleEvents.PlaceBars, PlaceBars);
        Release(m_SRenderer);
        Release(m_Renderer);
        foreach (var flag in flags) Release(flag);
    }

    private static void Release(MeshRenderer? renderer)
    {
        if (renderer is { HasOwnMaterial: true }) renderer.Material.Release();
    }
}
