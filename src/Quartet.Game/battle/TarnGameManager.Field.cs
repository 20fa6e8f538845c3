using System.Globalization;
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>
/// The battlefield: the castles of a new match, the two reserves with their trickle and production, and
/// the count labels. The battle step of a running frame runs production, labels, the opponent and the
/// player in this order.
/// </summary>
public sealed partial class TarnGameManager
{
    /// <summary>Site attempts shared by all castles of one placement.</summary>
    public const int MaxSiteAttempts = 5000;

    /// <summary>A reserve above this gets no production batches (the trickle has no cap).</summary>
    public const int ProductionCap = 200;

    /// <summary>The castles' size on the field (a scene setting): the scale of every castle placed.</summary>
    public float castleScale = 1;

    /// <summary>Game time of the next refresh of the count labels.</summary>
    public float warriorCreationTime = 5;

    /// <summary>
    /// Draws one placement may take before it gives up (a field whose castles cannot all find room);
    /// with the scene's castles about one draw in thirteen needs a second.
    /// </summary>
    public const int MaxPlacementDraws = 100;

    /// <summary>Site attempts of the last draw of the last placement.</summary>
    public int LastPlacementAttempts { get; private set; }

    /// <summary>Draws the last placement took: 1 when its first draw placed every castle.</summary>
    public int LastPlacementDraws { get; private set; }

    /// <summary>The accepted sites of the last placement with the rejection radius drawn for each.</summary>
    internal readonly List<(Vector3 Site, float Reach)> placedSites = new();

    private void BattleStep()
    {
        Production();
        if (Now >= warriorCreationTime)
        {
            RefreshCounts();
            warriorCreationTime = Now + 0.2f;
        }
        OpponentStep();
        PlayerStep();
    }

    /// <summary>
    /// Clears the old field and places the castles of a new match: 3 of the player's, then the
    /// opponent's. A draw that runs out of its site attempts before every castle stands is taken back
    /// whole and drawn again, so a match never starts with a side short of castles.
    /// </summary>
    public void PlaceCastles()
    {
        foreach (var o in World.FindAllWithTag(BattleTags.Debris)) World.DestroyNow(o);
        foreach (var o in World.FindAllWithTag(BattleTags.PlayerCastle)) World.DestroyNow(o);
        int n;
        if (firstGame)
        {
            firstGame = false;
            n = 5;
        }
        else
        {
            foreach (var o in World.FindAllWithTag(BattleTags.OpponentCastle)) World.DestroyNow(o);
            n = 6;
        }

        var placed = new List<SceneObject>(n);
        for (LastPlacementDraws = 1; ; LastPlacementDraws++)
        {
            if (DrawCastles(n, placed))
            {
                LogSites(placed);
                return;
            }
            if (LastPlacementDraws == MaxPlacementDraws)
            {
                World.Log.Info($"battle: castle placement incomplete after {MaxPlacementDraws} draws, {placed.Count} of {n} castles stand");
                return;
            }
            foreach (var castle in placed) World.DestroyNow(castle);
        }
    }

    /// <summary>
    /// One draw of <paramref name="n"/> castles from one budget of <see cref="MaxSiteAttempts"/> site
    /// attempts: a site is rejected when a castle's collider stands within a radius drawn for it. The
    /// castles placed go into <paramref name="placed"/>; true when all <paramref name="n"/> stand.
    /// </summary>
    private bool DrawCastles(int n, List<SceneObject> placed)
    {
        int attempts = 0;
        placed.Clear();
        placedSites.Clear();
        for (int j = 1; ;)
        {
            float x = World.Random.Range(-3.8f, 3.8f);
            float z = j <= 3 ? World.Random.Range(12f, 17.5f) : World.Random.Range(-5f, 8f);
            var site = new Vector3(x, 0, z);
            if (positioner is not null) positioner.Transform.Position = site;
            float reach = World.Random.Range(3f, 5f);
            attempts++;
            LastPlacementAttempts = attempts;
            bool taken = CollidersWithin(site, reach).Any(o => o.Tag is BattleTags.OpponentCastle or BattleTags.PlayerCastle);
            if (taken)
            {
                if (attempts > MaxSiteAttempts - 1) return false;
                continue;
            }
            placedSites.Add((site, reach));
            float yaw = World.Random.Range(130f, 230f);
            var castle = World.Instantiate(j <= 3 ? BattleResources.PlayerCastle : BattleResources.OpponentCastle, site, Yaw(yaw));
            if (castle is not null)
            {
                placed.Add(castle);
                if (castleScale != 1) Resize(castle, castleScale);
                foreach (var bar in new[] { BattleObjects.BlueProgressBar, BattleObjects.OpponentProgressBar })
                    if (castle.Transform.Find(bar) is { } child) child.LocalRotation = Yaw(-yaw);
            }
            if (j == n) return true;
            if (attempts > MaxSiteAttempts - 1) return false;
            j++;
        }
    }

    /// <summary>One log line with every castle's site, the player's first: "battle: castles at player (x, z) …, opponent (x, z) …".</summary>
    private void LogSites(List<SceneObject> castles)
    {
        string Sites(string tag) => string.Join(" ", castles.Concat(World.FindAllWithTag(tag)).Distinct().Where(c => c.Tag == tag)
            .Select(c => string.Create(CultureInfo.InvariantCulture, $"({c.Transform.Position.X:0.00}, {c.Transform.Position.Z:0.00})")));
        World.Log.Info($"battle: castles at player {Sites(BattleTags.PlayerCastle)}, opponent {Sites(BattleTags.OpponentCastle)}");
    }

    /// <summary>The trickle: one more warrior for each side.</summary>
    public void AddWarrior()
    {
        totalPlayerWarrior++;
        totalEnemyWarrior++;
        RefreshCounts();
    }

    /// <summary>
    /// The production timers: while a reserve is at most 200 its timer's running flag flips every frame
    /// (so it runs every second frame), and a full timer that runs adds a batch to the reserve.
    /// </summary>
    private void Production()
    {
        Cycle(playerCreate, totalPlayerWarrior);
        Cycle(enemyCreate, totalEnemyWarrior);
        if (Ready(playerCreate, totalPlayerWarrior)) totalPlayerWarrior += maxAllowedWarrior;
        if (Ready(enemyCreate, totalEnemyWarrior)) totalEnemyWarrior += maxAllowedWarrior;
    }

    private static void Cycle(FillAmount? timer, int reserve)
    {
        if (timer is null) return;
        if (reserve <= ProductionCap) timer.coolingDown = !timer.coolingDown;
        else if (timer.coolingDown) timer.coolingDown = false;
    }

    private static bool Ready(FillAmount? timer, int reserve) =>
        reserve <= ProductionCap && timer is { coolingDown: true, cooldown.FillAmount: >= 1 };

    /// <summary>Both count labels from the reserves.</summary>
    private void RefreshCounts()
    {
        RefreshCount(playerWarriorCount, totalPlayerWarrior);
        RefreshCount(enemyWarriorCount, totalEnemyWarrior);
    }

    private static void RefreshCount(Label? label, int reserve)
    {
        if (label is not null) label.Text = reserve.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Scales a placed castle; its colliders take their new size at once, so the next site test sees it.</summary>
    private static void Resize(SceneObject castle, float scale)
    {
        castle.Transform.LocalScale = new Vector3(scale);
        foreach (var collider in castle.GetComponentsInChildren<Collider>()) collider.Rebuild();
    }

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
}
