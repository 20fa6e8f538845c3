/*
 * Counts settings writes by reading the store's WriteCount before and after an action, with the
 * game running headless on a real JSON file. Run first clicks the sound toggle and presses the
 * mute key on the start scene, then loads the board and repeats a cycle: wait for rest, time an
 * idle frame, arm MoveDriver, time the frame in which it moves. Arming and moving are separate so
 * that the search for a move stays out of the timed frame.
 */
using System.Diagnostics;
using System.Globalization;
using Quartet.Game.board;
using Quartet.Game.scenes;
using Quartet.Platform;

namespace Quartet.Bench;

/// <summary>
/// How often the settings file is written, on a real file in a temporary folder: per sound toggle,
/// per press of the mute key, per move on the board; and the frame time of the frame in which a move
/// starts, beside a frame at rest. Medians in ms.
/// <c>dotnet run -c Release --project bench/Quartet.Bench -- settings-writes [--moves N]</c>
/// </summary>
public static class SettingsWriteBench
{
    public const string Command = "settings-writes";

    public static int Run(string[] args)
    {
        // Only exactly two arguments, --moves and a number, change the count; anything else means
        // 60.
        int moves = args.Length == 2 && args[0] == "--moves" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 60;
        string folder = Directory.CreateTempSubdirectory("quartet-settings-bench-").FullName;
        try
        {
            QuartetGame.ResetStatics();
            var log = new Log { MemoryCapacity = 100 };
            var store = new JsonFileSettingsStore(Path.Combine(folder, "settings.json"), log);
            // Disposed at the end of the try block, so the host is gone before the finally block
            // deletes the folder.
            using var host = new HeadlessHost(5, 60, store, QuartetGame.Install);
            host.Log.MemoryCapacity = 100;
            host.LoadScene(Quartet.Game.shell.SceneNames.Start);
            host.Step(3);

            var toggle = host.World.Find("SoundToggle")!.GetComponent<Quartet.Game.shell.soundBtnController>()!;
            int before = store.WriteCount;
            host.Click(toggle.onButton!);
            host.Click(toggle.offButton!);
            // Two clicks were made, on and off, so the difference is halved; 2.0 keeps a single
            // write visible as 0.5.
            double perToggle = (store.WriteCount - before) / 2.0;

            before = store.WriteCount;
            host.World.Audio.MuteKey!();
            host.Step();
            host.World.Audio.MuteKey!();
            host.Step();
            double perMute = (store.WriteCount - before) / 2.0;

            host.LoadScene(Quartet.Game.shell.SceneNames.GamePlay);
            host.Step(3);
            var board = host.World.FindComponent<GridController>()!;
            var driver = board.SceneObject.AddComponent<MoveDriver>();
            driver.board = board;
            host.Step(2);
            var rest = new List<double>();
            var moveFrames = new List<double>();
            int made = 0, writesForMoves = 0;
            var clock = new Stopwatch();
            // The attempt limit, 1200 for 60 moves, ends the loop on a board that offers too few
            // moves.
            for (int attempt = 0; made < moves && attempt < moves * 20; attempt++)
            {
                // A piece still walking from the last move would add its work to the frame
                // measured as rest.
                host.StepUntil(() => !board.blocks.SelectMany(b => b.Pieces()).Any(p => p.GetComponent<pieceController>()!.IsWalking) && board.PendingMoves == 0);
                host.Step(2);
                clock.Restart();
                host.Step();
                rest.Add(clock.Elapsed.TotalMilliseconds);
                if (!driver.Arm()) continue;
                before = store.WriteCount;
                clock.Restart();
                host.Step();
                moveFrames.Add(clock.Elapsed.TotalMilliseconds);
                if (!driver.Moved) continue;
                writesForMoves += store.WriteCount - before;
                made++;
            }

            Console.WriteLine($"settings file writes: {perToggle:0.##} per sound toggle, {perMute:0.##} per mute key, {(double)writesForMoves / made:0.##} in the frame of a move ({made} moves)");
            Console.WriteLine($"frame time, median of {made}: move frame {Median(moveFrames):0.000} ms, frame at rest {Median(rest):0.000} ms; load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Takes the upper middle value for an even count (the third of four) and NaN for an empty
    /// list.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    /// <summary>Sends one piece to a free cell it can reach, in its frame hook (so the move is part of a frame), when armed.</summary>
    private sealed class MoveDriver : Component
    {
        public GridController board = null!;
        private (pieceController Piece, int Row, int Col)? next;

        public bool Moved { get; private set; }

        /// <summary>
        /// Stores the first free cell (0 in gridStructure) that some piece has a route to. Once
        /// next is set, the loop conditions stop further searching, and false means that no piece
        /// can move.
        /// </summary>
        public bool Arm()
        {
            Moved = false;
            next = null;
            foreach (var piece in board.blocks.SelectMany(b => b.Pieces()).Select(o => o.GetComponent<pieceController>()!))
                for (int r = 0; r < GridController.GridRowCount && next is null; r++)
                    for (int c = 0; c < GridController.GridColCount && next is null; c++)
                        if (GridController.gridStructure[r, c] == 0 && GridController.GetShortestPath(piece.GetGridPosition(), new CELL(r, c)).Count > 0)
                            next = (piece, r, c);
            return next is not null;
        }

        protected override void Update()
        {
            if (next is not { } move) return;
            // Cleared before sending, so one Arm yields one attempt and later frames do nothing.
            next = null;
            Moved = board.SendPiece(move.Piece, move.Row, move.Col, undo: false);
        }
    }
}
