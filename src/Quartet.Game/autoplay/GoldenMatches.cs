using System.Globalization;
using System.Numerics;
using Quartet.Game.battle;
using Quartet.Game.battle.replay;
using Quartet.Game.scenes;
using Quartet.Game.shell;
using Quartet.Platform;

namespace Quartet.Game.autoplay;

/// <summary>
/// Makes the golden recordings: short matches (castles of little health) played headless with frame
/// times that vary as a window's do: a win and a loss of the automatic player, a match given up with
/// the restart button, and one with the pointer held from the press of play to the end while it sweeps
/// the whole field. They are written with the list of their final hashes ("goldens.txt"), whose hash is
/// the rules version the recordings carry.
/// </summary>
public static class GoldenMatches
{
    public const string ListName = "goldens.txt";
    public const int CastleHealth = 24;

    public static IReadOnlyList<string> Generate(string folder)
    {
        var matches = new List<(string Name, MatchRecording Recording)>
        {
            ("win", FirstOf(seed => Autoplayed(seed, restartAfter: null), "won")),
            ("loss", FirstOf(seed => Autoplayed(seed, restartAfter: null), "lost")),
            ("restart", FirstOf(seed => Autoplayed(seed, restartAfter: 4f), "given up")),
            ("held", Held(7) ?? throw new InvalidOperationException("the held match did not end")),
        };
        var lines = new List<string> { "# The golden recordings and the hash each ends with. Regenerate: tools/regen-goldens.sh (see docs/battle.md, replays)." };
        lines.AddRange(matches.Select(m => $"{m.Name}{ReplayFile.Extension} {m.Recording.FinalHash}"));
        string list = string.Join("\n", lines) + "\n";
        string rules = BuildInfo.RulesOf(list);
        Directory.CreateDirectory(folder);
        foreach (var old in Directory.GetFiles(folder, "*" + ReplayFile.Extension)) File.Delete(old);
        foreach (var (name, recording) in matches)
            AtomicFile.Write(Path.Combine(folder, name + ReplayFile.Extension), ReplayFile.ToBytes(recording with { RulesVersion = rules }));
        AtomicFile.Write(Path.Combine(folder, ListName), System.Text.Encoding.UTF8.GetBytes(list));
        return [.. matches.Select(m => $"{m.Name}: {m.Recording.Result}, {m.Recording.Frames.Count} frames, hash {m.Recording.FinalHash}")];
    }

    private static MatchRecording FirstOf(Func<int, MatchRecording?> play, string outcome)
    {
        for (int seed = 1; seed <= 60; seed++)
            if (play(seed) is { } r && r.Outcome == outcome) return r;
        throw new InvalidOperationException($"no seed up to 60 gave a match {outcome}");
    }

    /// <summary>One match of the automatic player; with <paramref name="restartAfter"/> the restart button is tapped that many seconds into it.</summary>
    private static MatchRecording? Autoplayed(int seed, float? restartAfter)
    {
        using var game = new RecordedBattle(seed, autoplay: true, CastleHealth);
        return game.Play(frame =>
        {
            if (restartAfter is { } t && TarnGameManager.gameStarted && game.MatchSeconds >= t && game.Manager.restartBtn is { IsActiveAndEnabled: true } restart)
                game.World.Dispatch.QueueTap(restart.Bounds.Centre);
        });
    }

    /// <summary>Play pressed by a held pointer, which stays down to the end and sweeps the field row by row.</summary>
    private static MatchRecording? Held(int seed)
    {
        using var game = new RecordedBattle(seed, autoplay: false, CastleHealth);
        var play = game.Manager.playBtn!.Bounds.Centre;
        var canvas = game.World.Canvas;
        game.Host.HoldPointer(play);
        return game.Play(frame =>
        {
            if (!TarnGameManager.gameStarted)
            {
                // Released once over play (the press of play), then held again at once.
                if (frame == 1) game.Host.ReleasePointer();
                else game.Host.HoldPointer(play);
                return;
            }
            float x = frame * 9 % canvas.Width, row = frame / (canvas.Width / 9) % 12;
            game.Host.HoldPointer(new Vector2(x, 140 + row * (canvas.Height - 280) / 11f));
        });
    }
}
