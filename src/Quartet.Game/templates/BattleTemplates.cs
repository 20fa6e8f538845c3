using System.Numerics;
using Quartet.Game.art.battle;
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Game.templates;

/// <summary>
/// The battle's resources as a scene editor would hold them, registered under their paths: the two
/// warriors, the two balls, the effects, the skeleton, the two kinds of debris and the two castles,
/// each with the tags, layer, children and components the battle expects.
/// </summary>
public static partial class BattleTemplates
{
    /// <summary>Walking speed of a warrior, units per second.</summary>
    public const float WarriorSpeed = 2f;

    public const float WarriorRadius = 0.24f, WarriorHeight = 1f;

    /// <summary>Registers every battle resource under its path.</summary>
    public static void Install(World world)
    {
        world.Resources.AddTemplate(BattleResources.BluePlayer, Warrior(player: true));
        world.Resources.AddTemplate(BattleResources.OpponentPlayer2, Warrior(player: false));
        world.Resources.AddTemplate(BattleResources.BlueBall, Ball(player: true));
        world.Resources.AddTemplate(BattleResources.Ball2, Ball(player: false));
        world.Resources.AddTemplate(BattleResources.Fire, Fire);
        world.Resources.AddTemplate(BattleResources.Poof, Poof);
        world.Resources.AddTemplate(BattleResources.Rock, Rock);
        world.Resources.AddTemplate(BattleResources.Skeleton, Skeleton);
        world.Resources.AddTemplate(BattleResources.DebrisP, Debris(player: true));
        world.Resources.AddTemplate(BattleResources.DebrisO, Debris(player: false));
        world.Resources.AddTemplate(BattleResources.PlayerCastle, Castle(player: true));
        world.Resources.AddTemplate(BattleResources.OpponentCastle, Castle(player: false));
    }

    private static SceneObject Part(World w, string name, Transform parent, Vector3 at, Mesh? mesh = null, float shadow = 0)
    {
        var o = w.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        if (mesh is not null) o.AddComponent(new MeshRenderer { Mesh = mesh, ShadowRadius = shadow });
        return o;
    }

    /// <summary>
    /// A warrior: a trigger capsule, a navigation agent, the character motor, the animation controller
    /// with its poses, and the figure (body, head, two arms; the right hand holds the "gun" that parents
    /// each ball). Pooled: warriors are dropped and fall all through a match.
    /// </summary>
    public static Template Warrior(bool player) => new(player ? BattleResources.BluePlayer : BattleResources.OpponentPlayer2, w =>
    {
        var root = w.CreateObject(player ? BattleResources.BluePlayer : BattleResources.OpponentPlayer2);
        root.Tag = player ? BattleTags.BluePlayer : BattleTags.OpponentPlayer;
        root.AddComponent(new CapsuleCollider { Radius = WarriorRadius, Height = WarriorHeight, Center = new Vector3(0, WarriorHeight / 2, 0), IsTrigger = true, Motion = BodyMotion.Kinematic });
        var agent = root.AddComponent(new NavAgent { Speed = WarriorSpeed, Acceleration = 10, AngularSpeed = 540, Radius = WarriorRadius });
        root.AddComponent(new CharacterMotor());

        var (_, rightArm) = WarriorFigure.Build(w, root, player);
        var hand = Part(w, "rightHand", rightArm, WarriorArt.HandOffset);
        var gun = Part(w, "gun", hand.Transform, Vector3.Zero);
        root.AddComponent(new TarnEnemyController { agent = agent, rightHand = hand, gun = gun });
        return root;
    })
    { Pooled = true };

    /// <summary>A ball: layer 14, the side's tag, a dynamic sphere, <see cref="BallManager"/> (its sound and lifetime); pooled, as one is thrown about every frame.</summary>
    public static Template Ball(bool player) => new(player ? BattleResources.BlueBall : BattleResources.Ball2, w =>
    {
        var ball = w.CreateObject(player ? BattleResources.BlueBall : BattleResources.Ball2);
        ball.Tag = player ? BattleTags.Blue : BattleTags.Opponent;
        ball.Layer = BattleLayers.Ball;
        ball.AddComponent(new MeshRenderer { Mesh = PropArt.BallOf(player), ShadowRadius = 0.16f });
        ball.AddComponent(new SphereCollider { Radius = PropArt.BallRadius, Motion = BodyMotion.Dynamic, Mass = 0.2f, UseGravity = false });
        ball.AddComponent<BallManager>();
        return ball;
    })
    { Pooled = true };

    /// <summary>The skeleton of a fallen warrior; <see cref="GraveManager"/> removes it after its time. Pooled: warriors fall all through a match.</summary>
    public static readonly Template Skeleton = new(BattleResources.Skeleton, w =>
    {
        var skeleton = w.CreateObject(BattleResources.Skeleton);
        skeleton.Tag = BattleTags.Skeleton;
        var bones = Part(w, "bones", skeleton.Transform, Vector3.Zero, PropArt.Skeleton, shadow: 0.32f);
        skeleton.AddComponent(new PopAndSink { Target = bones.Transform, Lifetime = GraveManager.LifeTime });
        skeleton.AddComponent<GraveManager>();
        return skeleton;
    })
    { Pooled = true };

    /// <summary>What a fallen castle leaves: tagged "debris", removed by the next castle placement.</summary>
    public static Template Debris(bool player) => new(player ? BattleResources.DebrisP : BattleResources.DebrisO, w =>
    {
        var debris = w.CreateObject(player ? BattleResources.DebrisP : BattleResources.DebrisO);
        debris.Tag = BattleTags.Debris;
        var heap = Part(w, "heap", debris.Transform, Vector3.Zero, CastleArt.Of(player).Debris);
        debris.AddComponent(new PopAndSink { Target = heap.Transform, Lifetime = 0 });
        return debris;
    });
}
