using Quartet.Game.art.sounds;
using Quartet.Game.battle;
using Quartet.Platform;

namespace Quartet.Game.templates;

/// <summary>The battle scene's three throw-sound objects ("option1Sound" … "option3Sound"), each a source with its whoosh.</summary>
public static class ThrowSounds
{
    /// <summary>The volume of a throw: gentle, since many balls fly at once.</summary>
    public const float Volume = 0.35f;

    public static void Build(World world, Transform? parent = null)
    {
        for (int i = 0; i < BattleObjects.ThrowSounds.Count; i++)
        {
            var source = world.CreateObject(BattleObjects.ThrowSounds[i], parent).AddComponent<AudioSource>();
            source.Clip = world.Resources.LoadClip(GameSounds.Throws[i]);
            source.Volume = Volume;
        }
    }
}
