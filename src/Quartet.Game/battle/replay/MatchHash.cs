/*
 * Reduces a match's end state to a short fingerprint and a readable sentence, so that two runs can
 * be compared. Both methods only read the World, the manager and the class-wide match state, so
 * they must run before any of these is reset or cleared. The hash depends on the order and width
 * of what is fed in: adding, dropping or moving a value changes every hash.
 */
using System.Globalization;
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Game.battle.replay;

/// <summary>
/// The hash of a match's final state and its result line: every warrior's and castle's position, health
/// and state (in creation order), both reserves, the winner and the match time, as exact bits.
/// </summary>
public static class MatchHash
{
    public static string Of(World world, TarnGameManager manager)
    {
        var h = new Sha256();
        var b = new byte[8];
        // Each value fills all 8 bytes of the shared buffer, so nothing of the previous one
        // remains.
        void Int(long v)
        {
            BitConverter.TryWriteBytes(b, v);
            h.Append(b);
        }
        // Raw bits make the smallest drift count; even 0 and -0 differ.
        void Float(float v) => Int(BitConverter.SingleToInt32Bits(v));
        void Vec(Vector3 v)
        {
            Float(v.X);
            Float(v.Y);
            Float(v.Z);
        }
        foreach (var w in world.FindComponents<TarnEnemyController>())
        {
            Int(w.SceneObject.Tag == BattleTags.BluePlayer ? 1 : 2);
            Vec(w.Transform.Position);
            Int(w.maxHitCount);
            Int(w.totalShoot);
            // One bit per flag keeps combinations distinct: fallen and finished gives 1 + 4 = 5.
            Int((w.HasFallen ? 1 : 0) | (w.inSafe ? 2 : 0) | (w.isFinished ? 4 : 0) | (w.isDancing ? 8 : 0));
        }
        foreach (var c in world.FindComponents<TarnHomeManager>())
        {
            Int(c.SceneObject.Tag == BattleTags.PlayerCastle ? 1 : 2);
            Vec(c.Transform.Position);
            // -1 keeps a castle without a bar apart from one at 0 health.
            Int(c.healthProgressBar?.currentCount ?? -1);
            Int(c.m_SRenderer is { Visible: false } ? 1 : 0);
        }
        Int(TarnGameManager.totalPlayerWarrior);
        Int(TarnGameManager.totalEnemyWarrior);
        Int(TarnGameManager.winner);
        Float(manager.secondsElapsed);
        Int(BitConverter.DoubleToInt64Bits(world.Time.GameTime));
        // 16 hex digits are the digest's first 8 bytes.
        return Convert.ToHexStringLower(h.Finish())[..16];
    }

    /// <summary>"won after 73.4 s: 2 of 3 castles standing against 0, reserves 12 and 40".</summary>
    public static string ResultLine(World world, TarnGameManager manager, bool gaveUp)
    {
        // Giving up outranks the winner; MatchRecording.Outcome reads the first word, so it must
        // stay "won", "given" or "lost".
        string outcome = gaveUp ? "given up" : TarnGameManager.winner == 1 ? "won" : "lost";
        int mine = world.FindAllWithTag(BattleTags.PlayerCastle).Count, theirs = world.FindAllWithTag(BattleTags.OpponentCastle).Count;
        return string.Create(CultureInfo.InvariantCulture,
            $"{outcome} after {manager.secondsElapsed:0.0} s: {mine} of the player's castles and {theirs} of the opponent's standing, reserves {TarnGameManager.totalPlayerWarrior} and {TarnGameManager.totalEnemyWarrior}");
    }
}
