using Quartet.Game.battle;
using Quartet.Game.battle.replay;
using Quartet.Game.scenes;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Game.autoplay;

/// <summary>What a soak of recorded matches found: how many were recorded, how many played back to a different end.</summary>
public sealed record ReplaySoakReport(int Matches, int Mismatches, int Won, int Lost, long Bytes, IReadOnlyList<string> Differences)
{
    public override string ToString() =>
        $"{Matches} matches recorded and played back: {Mismatches} ended otherwise ({Won} won, {Lost} lost); recordings {Bytes / Math.Max(1, Matches)} bytes on average";
}

/// <summary>
/// Plays matches one after another in one World with the automatic player, recording each, then plays
/// each recording back in a fresh World (every other one with the physics on its worker threads) from
/// the bytes of its file, and compares how it ended.
/// </summary>
public sealed class ReplaySoak
{
    public int Seed { get; init; } = 1;

    /// <summary>Every castle's health (the tuning field), or null for the scene's value.</summary>
    public int? CastleHealth { get; init; }

    public ReplaySoakReport Run(int matches)
    {
        var files = Record(matches);
        int mismatches = 0, won = 0, lost = 0;
        var differences = new List<string>();
        for (int i = 0; i < files.Count; i++)
        {
            var recording = ReplayFile.FromBytes(files[i]);
            var played = ReplayRunner.Play(recording, threaded: i % 2 == 1);
            if (recording.Outcome == "won") won++;
            else lost++;
            if (played.Matches) continue;
            mismatches++;
            if (differences.Count < 5) differences.Add($"match {i + 1}: recorded {recording.Result} ({recording.FinalHash}), played {played.Result ?? "no end"} ({played.Hash})");
        }
        return new ReplaySoakReport(files.Count, mismatches, won, lost, files.Sum(f => (long)f.Length), differences);
    }

    private List<byte[]> Record(int matches)
    {
        using var battle = new RecordedBattle(Seed, autoplay: true, CastleHealth);
        var files = new List<byte[]>();
        while (files.Count < matches && battle.Play(_ => { }) is { } recording) files.Add(ReplayFile.ToBytes(recording));
        return files;
    }
}
