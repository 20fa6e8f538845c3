using Quartet.Game.battle.replay;

namespace Quartet.Tests.battle;

/// <summary>
/// The golden recordings in the repository: each plays back headless to the hash listed for it. A
/// change that alters how a battle ends fails here; make them afresh on purpose with
/// tools/regen-goldens.sh (see docs/battle.md, replays).
/// </summary>
[Collection("GameState")]
public class GoldenMatchTests
{
    private static string Folder
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Quartet.slnx"))) dir = dir.Parent;
            return Path.Combine(dir!.FullName, "src", "Quartet.Game", "battle", "replay", "goldens");
        }
    }

    private static IEnumerable<(string File, string Hash)> Listed() =>
        File.ReadAllLines(Path.Combine(Folder, "goldens.txt"))
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split(' ') is [var file, var hash] ? (file, hash) : throw new FormatException(l));

    public static TheoryData<string, string, bool> Goldens()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (var (file, hash) in Listed())
            foreach (bool threaded in new[] { false, true }) data.Add(file, hash, threaded);
        return data;
    }

    [Theory]
    [MemberData(nameof(Goldens))]
    public void A_golden_recording_plays_back_to_its_listed_hash(string file, string hash, bool threaded)
    {
        var recording = ReplayFile.Read(Path.Combine(Folder, file));
        Assert.Null(BuildInfo.Refusal(recording));
        Assert.Equal(hash, recording.FinalHash);
        var played = ReplayRunner.Play(recording, threaded);
        Assert.True(played.Hash == hash && played.Result == recording.Result,
            $"{file} recorded {recording.Result} ({hash}), now ends {played.Result ?? "without an end"} ({played.Hash}): if the change of outcome is meant, run tools/regen-goldens.sh");
    }

    /// <summary>The four kinds are there, and the rules version built into the game is the one of the list in the repository.</summary>
    [Fact]
    public void The_goldens_cover_a_win_a_loss_a_restart_and_a_held_pointer_and_name_the_rules_version()
    {
        var outcomes = Listed().Select(g => ReplayFile.Read(Path.Combine(Folder, g.File)).Outcome).ToList();
        Assert.Contains("won", outcomes);
        Assert.Contains("lost", outcomes);
        Assert.Contains("given up", outcomes);
        Assert.Contains(Listed(), g => g.File.StartsWith("held", StringComparison.Ordinal));
        Assert.Equal(BuildInfo.RulesOf(File.ReadAllText(Path.Combine(Folder, "goldens.txt"))), BuildInfo.RulesVersion);
    }
}
