using Quartet.Platform;

namespace Quartet.Game.battle.replay;

/// <summary>
/// The World's service for recorded matches: the last match recorded, the recording to play back when
/// the battle scene next starts, where recordings are kept, and what the last playback ended with.
/// </summary>
public sealed class ReplaySession
{
    /// <summary>Recording is on for matches played in the window (the desktop turns it on); headless soaks turn it on too.</summary>
    public bool Recording { get; set; }

    /// <summary>Each match gets a seed of its own as a recorded one does, without being recorded (a benchmark that compares recording on and off plays the same match).</summary>
    public bool SeedEachMatch { get; set; }

    /// <summary>Where finished recordings are written, or null to keep them in memory only.</summary>
    public ReplayStore? Store { get; set; }

    /// <summary>The last match recorded in this World.</summary>
    public MatchRecording? Last { get; internal set; }

    /// <summary>The file the last recording was written to, or null.</summary>
    public string? LastFile { get; internal set; }

    /// <summary>The write of the last recording to its file, while it runs (tests wait for it).</summary>
    public Task? PendingWrite { get; private set; }

    /// <summary>Called with every match recorded, after it is kept.</summary>
    public event Action<MatchRecording>? Recorded;

    /// <summary>The recording the next start of the battle scene plays back.</summary>
    public MatchRecording? Pending { get; set; }

    /// <summary>The playback running now, or null.</summary>
    public ReplayPlayback? Active { get; internal set; }

    /// <summary>The result line and final hash of the last playback whose match ended.</summary>
    public (string Result, string Hash)? LastPlayback { get; internal set; }

    public static ReplaySession Of(World world)
    {
        if (world.Services.TryGet<ReplaySession>() is { } session) return session;
        session = new ReplaySession();
        world.Services.Add(session);
        return session;
    }

    internal void Keep(World world, MatchRecording recording)
    {
        Last = recording;
        if (Store is { } store)
        {
            // Packing and the durable write (a flush to disk) take longer than a frame may: off the main thread.
            var when = DateTime.Now;
            PendingWrite = Task.Run(() =>
            {
                try
                {
                    string path = store.Save(recording, when);
                    world.MainThread.Post(() =>
                    {
                        LastFile = path;
                        world.Log.Info($"replay: match recorded in {path}: {recording.Result}, hash {recording.FinalHash}");
                    });
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    world.MainThread.Post(() => world.Log.Error($"replay: the recording could not be written: {e.Message}"));
                }
            });
        }
        Recorded?.Invoke(recording);
    }
}

/// <summary>The folder of recordings ("replays" in the data folder): one file per match, named by date and result, the newest 20 kept.</summary>
public sealed class ReplayStore(string folder)
{
    public const int Kept = 20;

    public string Folder { get; } = folder;

    /// <summary>Writes the recording atomically and removes the oldest beyond <see cref="Kept"/>; the file's path.</summary>
    public string Save(MatchRecording recording, DateTime when)
    {
        Directory.CreateDirectory(Folder);
        string stem = $"{when:yyyy-MM-dd_HH-mm-ss}_{recording.Outcome.Replace(' ', '-')}";
        string path = Path.Combine(Folder, stem + ReplayFile.Extension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(Folder, $"{stem}_{n}{ReplayFile.Extension}");
        AtomicFile.Write(path, ReplayFile.ToBytes(recording));
        Prune();
        return path;
    }

    /// <summary>The recordings kept, newest first (names begin with the date, so the name orders them).</summary>
    public IReadOnlyList<string> Files() => Directory.Exists(Folder)
        ? Directory.GetFiles(Folder, "*" + ReplayFile.Extension).OrderByDescending(Path.GetFileName, StringComparer.Ordinal).ToList()
        : [];

    private void Prune()
    {
        foreach (var old in Files().Skip(Kept))
        {
            try { File.Delete(old); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
