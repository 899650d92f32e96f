using System.Diagnostics;
using System.Globalization;
using Quillmere.Engine;

namespace Doubledot.Bench;

/// <summary>The game's board screen in a real window against the bare raylib program drawing the same: frame times, CPU, start-up and allocation.</summary>
/// <remarks>
/// Every figure comes from separate processes run one after the other, each measured the same way (<see cref="FrameMeter"/>).
/// Without a DISPLAY a private Xvfb server is started. The machine may be shared: compare the ratios of one run, not
/// figures of different runs.
/// </remarks>
public static class WindowBench
{
    private const double FrameGoal = 1.1, CpuGoal = 1.1, StartGoal = 1.2;

    private sealed record Settings(string Window, int Rounds, int Frames, int CpuFrames, int PlayFrames);

    /// <summary>The <c>window</c> command: runs both programs in turn and prints the figures and their ratios.</summary>
    public static int Run(string[] args)
    {
        var settings = new Settings("540x960", 5, 3000, 600, 10_000);
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            {
                if (args[i] == "--window") { settings = settings with { Window = args[i + 1] }; continue; }
                Console.Error.WriteLine($"window: '{args[i + 1]}' is not a count for {args[i]}");
                return 2;
            }
            switch (args[i])
            {
                case "--rounds": settings = settings with { Rounds = n }; break;
                case "--frames": settings = settings with { Frames = n }; break;
                case "--cpu-frames": settings = settings with { CpuFrames = n }; break;
                case "--play-frames": settings = settings with { PlayFrames = n }; break;
                default:
                    Console.Error.WriteLine($"window: unknown option '{args[i]}' (--rounds N, --frames N, --cpu-frames N, --play-frames N, --window WxH)");
                    return 2;
            }
        }
        if (args.Length % 2 != 0)
        {
            Console.Error.WriteLine($"window: '{args[^1]}' has no value");
            return 2;
        }
        using var display = BenchDisplay.Open();
        if (display is null) return 3;
        var dir = Path.Combine(Path.GetTempPath(), "doubledot-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try { return Measure(settings, display.Name, dir); }
        finally { try { Directory.Delete(dir, recursive: true); } catch (IOException) { } }
    }

    private static int Measure(Settings s, string display, string dir)
    {
        var bare = new Child(display, "BareBoard.dll");
        var game = new Child(display, "Doubledot.dll");
        var gameFrames = new Child(display, "Doubledot.Bench.dll");
        string benchData = Path.Combine(dir, "bench");

        Console.WriteLine($"Window benchmark: {s.Window}, display {display}, {s.Rounds} start-ups each, {s.Frames} uncapped frames, " +
            $"{s.CpuFrames} frames at 60 fps, {s.PlayFrames} frames of scripted play");
        var bareStart = new List<double>();
        var gameStart = new List<double>();
        // The game starts as a player starts it, without arguments, its data folder under a private XDG_DATA_HOME. The
        // first start makes the data folder and remembers the window: it is not a start a player repeats.
        string home = Path.Combine(dir, "xdg");
        game.TimeToFirstFrameOfPlainStart(home);
        for (int r = 0; r < s.Rounds; r++)
        {
            bareStart.Add(bare.TimeToLine(stderr: false, "first-frame", "--window", s.Window, "--warmup", "0", "--frames", "1"));
            gameStart.Add(game.TimeToFirstFrameOfPlainStart(home));
        }

        string[] Args(int fps, int warmup, int frames) =>
            ["--window", s.Window, "--fps", fps.ToString(CultureInfo.InvariantCulture), "--warmup", warmup.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture)];
        // The bare program draws what the game's board screen draws: a frame of it, recorded triangle by triangle.
        string recorded = Path.Combine(dir, "frame");
        gameFrames.Result(["window-child", "--data-dir", benchData, "--record", recorded, .. Args(60, 120, 30)]);
        string[] Replay(int fps, int warmup, int frames) => [.. Args(fps, warmup, frames), "--replay", recorded];
        var bareFast = bare.Result(Replay(0, 300, s.Frames));
        var gameFast = gameFrames.Result(["window-child", "--data-dir", benchData, .. Args(0, 300, s.Frames)]);
        var bareCpu = bare.Result(Replay(60, 120, s.CpuFrames));
        var gameCpu = gameFrames.Result(["window-child", "--data-dir", benchData, .. Args(60, 120, s.CpuFrames)]);
        var gamePlay = gameFrames.Result(["window-child", "--play", "--data-dir", Path.Combine(dir, "play"), .. Args(0, 600, s.PlayFrames)]);

        double bareStartMs = Median(bareStart), gameStartMs = Median(gameStart);
        bool ok = true;
        Console.WriteLine();
        Console.WriteLine($"{"",-34}{"bare",10}{"game",10}{"ratio",8}  goal");
        ok &= Row("median frame, uncapped (ms)", bareFast.Median, gameFast.Median, FrameGoal);
        ok &= Row("p99 frame, uncapped (ms)", bareFast.P99, gameFast.P99, FrameGoal);
        ok &= Row("process CPU per frame, 60 fps (ms)", bareCpu.Cpu, gameCpu.Cpu, CpuGoal);
        ok &= Row("start-up to first frame (ms)", bareStartMs, gameStartMs, StartGoal);
        ok &= Allocation("board at rest", gameFast);
        ok &= Allocation("scripted play", gamePlay);
        Console.WriteLine($"start-ups (ms): bare {string.Join(", ", bareStart.Select(F))}; game {string.Join(", ", gameStart.Select(F))}");
        return ok ? 0 : 1;
    }

    private static bool Allocation(string what, Figures f)
    {
        bool clean = f.Bytes == 0 && f.Gen0 == 0;
        Console.WriteLine($"game window allocation, {what}: {f.Bytes} B on the frame thread and {f.Gen0} gen0 collections over {f.Frames} frames after warm-up  (goal 0 B, 0 gen0){(clean ? "" : "  MISSED")}");
        if (f.Note.Length > 0) Console.WriteLine($"  ({f.Note})");
        return clean;
    }

    private static string F(double v) => v.ToString("F0", CultureInfo.InvariantCulture);

    private static bool Row(string what, double bare, double game, double goal)
    {
        double ratio = bare > 0 ? game / bare : double.PositiveInfinity;
        bool met = ratio <= goal;
        Console.WriteLine(FormattableString.Invariant($"{what,-34}{bare,10:F3}{game,10:F3}{ratio,8:F2}  <= {goal:F1}{(met ? "" : "  MISSED")}"));
        return met;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    /// <summary>The figures of one measured run.</summary>
    private sealed record Figures(int Frames, double Median, double P99, double Cpu, long Bytes, int Gen0)
    {
        /// <summary>What the run says about itself (the scripted player's actions), if anything.</summary>
        public string Note { get; init; } = "";

        public static Figures Parse(string line)
        {
            var values = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1)
                .Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
            double D(string k) => double.Parse(values[k], CultureInfo.InvariantCulture);
            return new Figures(int.Parse(values["frames"], CultureInfo.InvariantCulture), D("median"), D("p99"), D("cpu"),
                long.Parse(values["bytes"], CultureInfo.InvariantCulture), int.Parse(values["gen0"], CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A program of the bench's output folder run as `dotnet NAME.dll`.</summary>
    private sealed class Child(string display, string dll)
    {
        private ProcessStartInfo Start(string[] args)
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            psi.Environment.Remove("WAYLAND_DISPLAY");
            return psi;
        }

        /// <summary>Milliseconds from starting the process to the first output line containing <paramref name="marker"/>.</summary>
        public double TimeToLine(bool stderr, string marker, params string[] args)
        {
            var seen = new TaskCompletionSource<double>();
            var clock = Stopwatch.StartNew();
            using var p = new Process { StartInfo = Start(args) };
            void OnLine(object sender, DataReceivedEventArgs e)
            {
                if (e.Data is { } line && line.Contains(marker, StringComparison.Ordinal)) seen.TrySetResult(clock.Elapsed.TotalMilliseconds);
            }
            if (stderr) p.ErrorDataReceived += OnLine;
            else p.OutputDataReceived += OnLine;
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (!p.WaitForExit(60_000)) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            if (!seen.Task.IsCompleted) throw new InvalidOperationException($"{dll} exited with {p.ExitCode} without printing '{marker}'");
            return seen.Task.Result;
        }

        /// <summary>Milliseconds from starting the game without arguments to its log's line about the first frame; then it is asked to quit.</summary>
        public double TimeToFirstFrameOfPlainStart(string dataHome)
        {
            var log = Path.Combine(dataHome, "doubledot", "doubledot.log");
            int before = FirstFrameLines(log);
            var psi = Start([]);
            psi.Environment["XDG_DATA_HOME"] = dataHome;
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            double? seen = null;
            while (seen is null && !p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                if (FirstFrameLines(log) > before) seen = clock.Elapsed.TotalMilliseconds;
                else Thread.Sleep(1);
            }
            // The terminate signal ends a run like closing the window, so the next start finds its files as a player's would.
            if (!p.HasExited && kill(p.Id, 15) != 0) p.Kill(entireProcessTree: true);
            if (!p.WaitForExit(30_000)) p.Kill(entireProcessTree: true);
            return seen ?? throw new InvalidOperationException($"{dll} exited with {p.ExitCode} before its log said the first frame was drawn");
        }

        private static int FirstFrameLines(string log)
        {
            if (!File.Exists(log)) return 0;
            try
            {
                using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var reader = new StreamReader(stream);
                int n = 0;
                while (reader.ReadLine() is { } line)
                    if (line.Contains("WindowHost.Run - First frame drawn", StringComparison.Ordinal)) n++;
                return n;
            }
            catch (IOException) { return 0; }
        }

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        private static extern int kill(int pid, int signal);

        /// <summary>Runs to the end and reads the result line.</summary>
        public Figures Result(string[] args)
        {
            using var p = Process.Start(Start(args))!;
            var stderr = p.StandardError.ReadToEndAsync();
            string? result = null, note = "";
            while (p.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith("result ", StringComparison.Ordinal)) result = line;
                else if (line.StartsWith("note: ", StringComparison.Ordinal)) note = line[6..];
            }
            p.WaitForExit();
            if (result is null) throw new InvalidOperationException($"{dll} {string.Join(' ', args)} exited with {p.ExitCode} without a result: {stderr.Result}");
            return Figures.Parse(result) with { Note = note };
        }
    }

    /// <summary>The <c>window-child</c> command: the game in its window, measured by a frame pump, printing a result line.</summary>
    /// <remarks>
    /// By default the board screen on its own, as the bare program draws it; with <c>--play</c> the whole game from its start,
    /// played by the scripted player (merges, the four tips, pauses, new games) through the window's own input queue, and
    /// measured once every kind of action has happened three times.
    /// </remarks>
    public static int RunGameChild(string[] args)
    {
        string window = "540x960", dataDir = Path.Combine(Path.GetTempPath(), "doubledot-bench-child");
        int fps = 60, warmup = 120, frames = 600;
        bool play = false;
        string? record = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--play") { play = true; continue; }
            if (i + 1 >= args.Length) { Console.Error.WriteLine($"window-child: '{args[i]}' has no value"); return 2; }
            string v = args[++i];
            switch (args[i - 1])
            {
                case "--window": window = v; break;
                case "--data-dir": dataDir = v; break;
                case "--fps": fps = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--record": record = v; break;
                default: Console.Error.WriteLine($"window-child: unknown option '{args[i - 1]}'"); return 2;
            }
        }
        SetUpPlayer(dataDir);
        var size = window.Split('x');
        var meter = new FrameMeter(frames);
        string? result = null;
        int code = GameLauncher.Run(new GameOptions
        {
            DataDirectory = dataDir,
            Seed = 7,
            Scene = play ? null : BoardStandalone.SCENE_NAME,
            // No ads: a full-window ad would take the scripted player's drags, and it is no part of the board's cost.
            OfflineAds = OfflineAds.None,
            WindowWidth = int.Parse(size[0], CultureInfo.InvariantCulture),
            WindowHeight = int.Parse(size[1], CultureInfo.InvariantCulture),
        }, host =>
        {
            host.FrameRate = fps;
            Action? recordFrame = record is null ? null : () => host.RecordNextFrame(record);
            host.FramePumps.Add(new MeterPump(meter, play, warmup, r => result = meter.Result(), recordFrame));
        });
        if (result is null)
        {
            Console.Error.WriteLine($"window-child: the game ended (exit {code}) before the measured frames were done");
            return code == 0 ? 1 : code;
        }
        Console.WriteLine(result);
        return code;
    }

    // The measured game is a player's who has had the lesson and has coins for every tip, as the scripted player needs.
    private static void SetUpPlayer(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        using var logger = new Logger { WriteToStandardError = false };
        using var prefs = new PreferenceStore(Path.Combine(dataDir, "preferences.json"), logger);
        Doubledot.PlayBot.GameSession.SetUpPlayer(prefs);
        prefs.Commit();
        if (!prefs.Flush(TimeSpan.FromSeconds(10))) throw new IOException($"window-child: cannot write the settings in '{dataDir}'");
    }

    // Once per window frame, after the game's frame: the scripted player queues the next frame's input, and the meter ticks
    // from the end of the warm-up until it has its frames, when the game is asked to quit.
    private sealed class MeterPump(FrameMeter meter, bool play, int warmup, Action<Runtime> done, Action? recordFrame) : IFrameStep
    {
        // How often the measured play starts again when a game ended inside it.
        private const int Attempts = 4;

        private Doubledot.PlayBot.PlayScript? m_Script;
        private int m_Frames, m_WarmFrom, m_Again;
        private bool m_Warm, m_Done, m_Recorded;
        private GameMachine? m_Screen;

        public void Run(Runtime runtime)
        {
            if (m_Done) return;
            m_Frames++;
            if (play)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                m_Script ??= new Doubledot.PlayBot.PlayScript(Doubledot.PlayBot.GameSession.InWindow(runtime), 7);
                m_Script.Advance();
                meter.Exclude(GC.GetAllocatedBytesForCurrentThread() - before);
                if (!m_Warm && m_Frames - m_WarmFrom >= warmup && m_Script.DidEverything(3))
                {
                    m_Warm = true;
                    m_Script.ResetCounts();
                    m_Screen = Doubledot.PlayBot.GameSession.Machine;
                }
                // A game that ends is followed by a new one, which loads the game screen again with pools of its own to
                // grow: the measured play starts again after the new screen's own warm-up, as the headless check does.
                else if (m_Warm && m_Again < Attempts && (!ReferenceEquals(Doubledot.PlayBot.GameSession.Machine, m_Screen) || m_Screen?.stateName == "GameOver"))
                {
                    m_Warm = false;
                    m_Again++;
                    m_WarmFrom = m_Frames;
                    m_Script.ResetCounts();
                    meter.Restart();
                }
            }
            // At rest the warm-up lasts until the game has saved itself once too: the first save makes the buffers
            // every later one reuses.
            else m_Warm = m_Frames > warmup && runtime.Clock.Time > Game.AUTO_SAVE_INTERVAL + 2;
            if (!m_Warm) return;
            // The first measured frame is the one the bare program draws again.
            if (!m_Recorded)
            {
                m_Recorded = true;
                recordFrame?.Invoke();
            }
            meter.Tick();
            if (!meter.Done) return;
            m_Done = true;
            done(runtime);
            string allocating = meter.AllocatingFrames().Length > 0 ? $"; allocated in {meter.AllocatingFrames()}" : "";
            if (m_Script is { } script)
                Console.WriteLine($"note: played {script.Merges} merges, {script.Tips} tips and {script.PopupTrips} pauses while measured" +
                    $"{(m_Again > 0 ? $", measured again after {m_Again} games ended" : "")}{allocating}");
            else if (allocating.Length > 0) Console.WriteLine($"note: {allocating[2..]}");
            runtime.App.Quit();
        }
    }
}
