using System.Numerics;
using Quartet.Game.art.battle;
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Game.templates;

/// <summary>The battle's effects: each plays once when made and removes itself when its last particle is gone.</summary>
public static partial class BattleTemplates
{
    private static SceneObject Effect(World w, string name, params ParticleEffect3D[] effects)
    {
        var root = w.CreateObject(name);
        for (int i = 0; i < effects.Length; i++)
        {
            var holder = i == 0 ? root : w.CreateObject(name + i, root.Transform);
            effects[i].PlayOnAwake = true;
            effects[i].DestroyWhenDone = i == 0;
            holder.AddComponent(effects[i]);
        }
        return root;
    }

    /// <summary>The throw: a quick spray of warm sparks from the hand, forward and up; pooled, as the balls are.</summary>
    public static readonly Template Fire = new(BattleResources.Fire, w => Effect(w, BattleResources.Fire, new ParticleEffect3D
    {
        BurstCount = 9,
        Lifetime = 0.32f,
        SpeedMin = 1.2f,
        SpeedMax = 2.6f,
        Direction = Vector3.Normalize(new Vector3(0, 0.6f, 1)),
        Spread = 40,
        Gravity = -2,
        Drag = 3,
        StartSize = 0.13f,
        EndSize = 0.02f,
        Colors = new[] { BattlePalette.Spark, BattlePalette.Flame, BattlePalette.Flame.WithAlpha(0) },
    }))
    { Pooled = true };

    /// <summary>A hit on a castle: a soft puff of dust and a few sparks; pooled, as castles are hit all through a match.</summary>
    public static readonly Template Poof = new(BattleResources.Poof, w => Effect(w, BattleResources.Poof,
        new ParticleEffect3D
        {
            BurstCount = 7,
            Lifetime = 0.6f,
            SpeedMin = 0.6f,
            SpeedMax = 1.4f,
            Spread = 180,
            Gravity = 0.6f,
            Drag = 2.5f,
            StartSize = 0.35f,
            EndSize = 0.75f,
            Look = ParticleLook3D.Puff,
            Radius = 0.2f,
            Colors = new[] { Color.White, BattlePalette.Dust, BattlePalette.Dust.WithAlpha(0) },
        },
        new ParticleEffect3D
        {
            BurstCount = 8,
            Lifetime = 0.4f,
            SpeedMin = 2,
            SpeedMax = 3.5f,
            Spread = 180,
            Gravity = -6,
            Drag = 1.5f,
            StartSize = 0.1f,
            EndSize = 0.02f,
            Colors = new[] { BattlePalette.Spark, BattlePalette.Spark.WithAlpha(0) },
        }))
    { Pooled = true };

    /// <summary>A castle falls: a big cloud of dust and a burst of stone chips thrown up and falling back.</summary>
    public static readonly Template Rock = new(BattleResources.Rock, w => Effect(w, BattleResources.Rock,
        new ParticleEffect3D
        {
            BurstCount = 22,
            Lifetime = 1.3f,
            SpeedMin = 1,
            SpeedMax = 2.6f,
            Direction = Vector3.UnitY,
            Spread = 80,
            Gravity = 0.4f,
            Drag = 1.8f,
            StartSize = 0.7f,
            EndSize = 1.6f,
            Look = ParticleLook3D.Puff,
            Radius = 1f,
            Colors = new[] { BattlePalette.Dust, BattlePalette.StoneShade.WithAlpha(0.8f), BattlePalette.StoneShade.WithAlpha(0) },
        },
        new ParticleEffect3D
        {
            BurstCount = 30,
            Lifetime = 1.1f,
            SpeedMin = 3,
            SpeedMax = 6.5f,
            Direction = Vector3.UnitY,
            Spread = 60,
            Gravity = -12,
            Drag = 0.6f,
            StartSize = 0.2f,
            EndSize = 0.12f,
            Radius = 0.6f,
            Colors = new[] { BattlePalette.Stone, BattlePalette.StoneDark, BattlePalette.StoneDark.WithAlpha(0) },
        }));
}
