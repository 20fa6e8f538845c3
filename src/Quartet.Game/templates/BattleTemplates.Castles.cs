using System.Numerics;
using Quartet.Game.art.battle;
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Game.templates;

/// <summary>The castles: the look, the ruined look, the flags, the bars, a solid body, a trigger volume and a footprint.</summary>
public static partial class BattleTemplates
{
    /// <summary>The solid body and the (slightly larger) trigger volume that takes the balls.</summary>
    public static readonly Vector3 CastleBody = new(2.5f, 2.4f, 2.5f), CastleTrigger = new(2.9f, 3.2f, 2.9f);

    /// <summary>
    /// The solid body's width: narrower than the footprint the warriors walk around, so that the hand of
    /// a warrior pressed against the wall stays outside it and its ball flies instead of bouncing off
    /// the stone (or being pushed down into the ground).
    /// </summary>
    public const float CastleSolidWidth = 2f;

    /// <summary>Height of the health bar above the ground, and the bar's scale (its 0.15-unit fill becomes 3.75 units, about 110 pixels wide on the canvas in a match).</summary>
    public const float BarHeight = 3.45f, BarScale = 25f;

    public static Template Castle(bool player) => new(player ? BattleResources.PlayerCastle : BattleResources.OpponentCastle, w =>
    {
        var looks = CastleArt.Of(player);
        var side = BattlePalette.Of(player);
        var castle = w.CreateObject(player ? BattleResources.PlayerCastle : BattleResources.OpponentCastle);
        castle.Tag = player ? BattleTags.PlayerCastle : BattleTags.OpponentCastle;
        castle.AddComponent(new BoxCollider { Size = CastleBody with { X = CastleSolidWidth, Z = CastleSolidWidth }, Center = new Vector3(0, CastleBody.Y / 2, 0), Motion = BodyMotion.Static });
        castle.AddComponent(new BoxCollider { Size = CastleTrigger, Center = new Vector3(0, CastleTrigger.Y / 2, 0), Motion = BodyMotion.Static, IsTrigger = true });
        castle.AddComponent(NavObstacle.Box(CastleBody.X, CastleBody.Z));

        var home = castle.AddComponent<TarnHomeManager>();
        home.m_Renderer = Part(w, "look", castle.Transform, Vector3.Zero, looks.Standing, shadow: 1.7f).GetComponent<MeshRenderer>();
        castle.AddComponent(new HitPulse { Castle = home, Target = home.m_Renderer!.Transform });
        home.m_SRenderer = Part(w, "ruin", castle.Transform, Vector3.Zero, looks.Ruin).GetComponent<MeshRenderer>();
        home.m_SRenderer!.Visible = false;
        for (int i = 0; i < CastleArt.FlagFeet.Length; i++)
        {
            var flag = Part(w, "flag" + i, castle.Transform, CastleArt.FlagFeet[i], looks.Flag);
            flag.AddComponent(new FlagWave { Phase = i * 0.37f });
            home.flags.Add(flag.GetComponent<MeshRenderer>()!);
        }
        var fill = player ? HealthBar.PlayerFill : HealthBar.OpponentFill;
        // The player's own castles also say how many hits each can still take.
        home.blueProgressBar = Bar(w, castle.Transform, BattleObjects.BlueProgressBar, fill, showCount: player);
        home.opponentProgressBar = Bar(w, castle.Transform, BattleObjects.OpponentProgressBar, fill, showCount: false);
        return castle;
    });

    /// <summary>A health bar child above the castle, scaled up so its 0.15-unit fill reads on screen.</summary>
    private static SceneObject Bar(World w, Transform castle, string name, Color fill, bool showCount)
    {
        var bar = HealthBar.Build(w, castle, name, fill, showCount: showCount).SceneObject;
        bar.Transform.LocalPosition = new Vector3(0, BarHeight, 0);
        bar.Transform.LocalScale = new Vector3(BarScale);
        return bar;
    }
}
