using System.Diagnostics;
using System.Globalization;
using Doubledot.PlayBot;
using Quillmere.Engine;

namespace Doubledot.Bench;

/// <summary>The game in a real window against a bare raylib program drawing the same scene: CPU at rest, the frame thread's CPU,
/// frame times, start-up and the first frame the player can use.</summary>
/// <remarks>
/// The bare program draws the scene the game's board screen shows (recorded by <see cref="SceneRecorder"/>) with raylib's own
/// calls. Every figure comes from separate processes, run in pairs (the bare program and the game, in turn, the order swapped
/// from one pair to the next); a figure is the median of its pairs and a ratio the median of the pairs' ratios. Without a
/// DISPLAY a private Xvfb server is started. The machine may be shared: the load average is printed with the figures.
/// </remarks>
public static class WindowBench
{
    private const double FrameGoal = 1.1, ThreadGoal = 1.2, StartGoal = 1.2, RestGoal = 0.1, ClockRestGoal = 0.2;

    private sealed record Settings(string Window, int Pairs, int Frames, int CpuFrames, int PlayFrames, double RestSeconds, string? Package);

    /// <summary>The <c>window</c> command: runs both programs in turn and prints the figures and their ratios.</summary>
    public static int Run(string[] args)
    {
        var s = new Settings("540x960", 3, 1000, 600, 3000, 8, null);
        for (int i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"window: '{args[i]}' has no value");
                return 2;
            }
            string v = args[i + 1];
            bool whole = int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1;
            switch (args[i])
            {
                case "--window": s = s with { Window = v }; continue;
                case "--package": s = s with { Package = v }; continue;
                case "--pairs" when whole: s = s with { Pairs = n }; continue;
                case "--frames" when whole: s = s with { Frames = n }; continue;
                case "--cpu-frames" when whole: s = s with { CpuFrames = n }; continue;
                case "--play-frames" when whole: s = s with { PlayFrames = n }; continue;
                case "--rest-seconds" when whole: s = s with { RestSeconds = n }; continue;
            }
            Console.Error.WriteLine($"window: '{args[i]} {v}' is not an option (--pairs N, --frames N, --cpu-frames N, --play-frames N, --rest-seconds N, --window WxH, --package DIR)");
            return 2;
        }
        using var display = BenchDisplay.Open();
        if (display is null) return 3;
        var dir = Path.Combine(Path.GetTempPath(), "doubledot-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try { return Measure(s, display.Name, dir); }
        finally { try { Directory.Delete(dir, recursive: true); } catch (IOException) { } }
    }

    /// <summary>One figure of both programs over the pairs.</summary>
    private sealed class Figure(string what, string unit, double goal)
    {
        public readonly List<(double Bare, double Game)> Pairs = new();
        public string What => what;
        public string Unit => unit;
        public double Goal => goal;

        public void Add(double bare, double game) => Pairs.Add((bare, game));
    }

    private static int Measure(Settings s, string display, string dir)
    {
        var bare = new Child(display, "BareBoard.dll");
        var game = new Child(display, "Doubledot.dll");
        var child = new Child(display, "Doubledot.Bench.dll");
        Console.WriteLine($"Window benchmark: {s.Window}, display {display}, {s.Pairs} pairs; {s.Frames} uncapped frames, {s.CpuFrames} frames at 60 fps, " +
            $"{s.PlayFrames} frames of scripted play, {s.RestSeconds} s at rest; load average {LoadAverage()}");

        // The scene the bare program draws: the game's board screen as it stands once warm.
        string scene = Path.Combine(dir, "scene");
        child.Result(["window-child", "--mode", "board", "--data-dir", Path.Combine(dir, "record"), "--scene-out", scene, .. Args(s, 60, 120, 30)]);
        string[] Bare(int fps, int warmup, int frames) => ["--scene", scene, .. Numbers(fps, warmup, frames)];
        string[] Board(int fps, int warmup, int frames, string data) => ["window-child", "--mode", "board", "--data-dir", data, .. Args(s, fps, warmup, frames)];

        var median = new Figure("median frame, board, uncapped", "ms", FrameGoal);
        var p99 = new Figure("p99 frame, board, uncapped", "ms", FrameGoal);
        var playMedian = new Figure("median frame, in play, uncapped", "ms", FrameGoal);
        var playP99 = new Figure("p99 frame, in play, uncapped", "ms", FrameGoal);
        var thread = new Figure("frame thread CPU per frame, board, 60 fps", "ms", ThreadGoal);
        var playThread = new Figure("frame thread CPU per frame, in play", "ms", ThreadGoal);
        var cpu = new Figure("process CPU per frame, board drawn every frame, 60 fps", "ms", double.NaN);
        var restMenu = new Figure("process CPU at rest: start menu", "ms/s", RestGoal);
        var restPopup = new Figure("process CPU at rest: settings popup", "ms/s", RestGoal);
        var restBoard = new Figure("process CPU at rest: board, clock running", "ms/s", ClockRestGoal);
        var start = new Figure("start-up to first frame (dotnet Doubledot.dll)", "ms", StartGoal);
        var startPackage = new Figure("start-up to first frame (package)", "ms", StartGoal);
        var ready = new Figure("start-up to the start menu's Play usable", "ms", double.NaN);
        Figures? play = null;

        string home = Path.Combine(dir, "xdg");
        // The first start makes the data folder and remembers the window: it is not a start a player repeats.
        game.StartUp(home, null);
        for (int pair = 0; pair < s.Pairs; pair++)
        {
            string data = Path.Combine(dir, "board" + pair);
            // The order swaps every pair, so a load that grows or falls through a pair favours neither program.
            bool bareFirst = pair % 2 == 0;
            Figures bareFast = null!, gameFast = null!, bareCpu = null!, gameCpu = null!;
            double bareStart = 0;
            (double First, double Ready) gameStart = default, packageStart = default;
            void RunBare()
            {
                bareStart = bare.TimeToLine("first-frame", Bare(60, 0, 1));
                bareFast = bare.Result(Bare(0, 100, s.Frames));
                bareCpu = bare.Result(Bare(60, 120, s.CpuFrames));
            }
            void RunGame()
            {
                gameStart = game.StartUp(home, null);
                if (s.Package is { } package) packageStart = game.StartUp(home, package);
                gameFast = child.Result(Board(0, 300, s.Frames, data));
                gameCpu = child.Result(Board(60, 120, s.CpuFrames, data));
            }
            if (bareFirst) { RunBare(); RunGame(); }
            else { RunGame(); RunBare(); }
            median.Add(bareFast.Median, gameFast.Median);
            p99.Add(bareFast.P99, gameFast.P99);
            thread.Add(bareCpu.Thread, gameCpu.Thread);
            cpu.Add(bareCpu.Cpu, gameCpu.Cpu);
            start.Add(bareStart, gameStart.First);
            ready.Add(bareStart, gameStart.Ready);
            if (s.Package is not null) startPackage.Add(bareStart, packageStart.First);

            var gamePlay = child.Result(["window-child", "--mode", "play", "--data-dir", Path.Combine(dir, "play" + pair), .. Args(s, 0, 600, s.PlayFrames)]);
            play ??= gamePlay;
            playMedian.Add(bareFast.Median, gamePlay.Median);
            playP99.Add(bareFast.P99, gamePlay.P99);
            playThread.Add(bareCpu.Thread, gamePlay.Thread);

            // At rest the game runs as it does for a player: it draws only what changes and sleeps in between. The bare
            // program's figure is its CPU per second at 60 frames a second.
            double bareRate = bareCpu.Cpu * 60;
            string[] Rest(string mode) => ["window-child", "--mode", mode, "--data-dir", Path.Combine(dir, mode + pair), "--rest-seconds",
                s.RestSeconds.ToString(CultureInfo.InvariantCulture), "--window", s.Window];
            restMenu.Add(bareRate, child.Result(Rest("rest-menu")).CpuPerSecond);
            restPopup.Add(bareRate, child.Result(Rest("rest-popup")).CpuPerSecond);
            restBoard.Add(bareRate, child.Result(Rest("rest-board")).CpuPerSecond);
            Console.WriteLine($"pair {pair + 1} done; load average {LoadAverage()}");
        }

        bool ok = true;
        Console.WriteLine();
        Console.WriteLine($"{"",-56}{"bare",10}{"game",10}{"ratio",8}  goal");
        foreach (var f in new[] { restMenu, restPopup, restBoard, thread, playThread, median, p99, playMedian, playP99, cpu, start, startPackage, ready })
            if (f.Pairs.Count > 0) ok &= Row(f);
        Console.WriteLine($"game window allocation, scripted play: {play!.Bytes} B on the frame thread and {play.Gen0} gen0 collections over {play.Frames} frames after warm-up (goal 0 B, 0 gen0)");
        if (play.Note.Length > 0) Console.WriteLine($"  ({play.Note})");
        ok &= play.Bytes == 0 && play.Gen0 == 0;
        Console.WriteLine($"start-ups (ms): bare {Join(start.Pairs.Select(p => p.Bare))}; game {Join(start.Pairs.Select(p => p.Game))}; Play usable {Join(ready.Pairs.Select(p => p.Game))}");
        Console.WriteLine($"load average at the end: {LoadAverage()}");
        return ok ? 0 : 1;
    }

    private static string[] Numbers(int fps, int warmup, int frames) =>
        ["--fps", fps.ToString(CultureInfo.InvariantCulture), "--warmup", warmup.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture)];

    private static string[] Args(Settings s, int fps, int warmup, int frames) => ["--window", s.Window, .. Numbers(fps, warmup, frames)];

    private static string Join(IEnumerable<double> values) => string.Join(", ", values.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)));

    /// <summary>The one-, five- and fifteen-minute load averages of the machine.</summary>
    private static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }

    private static bool Row(Figure f)
    {
        double bare = Median(f.Pairs.Select(p => p.Bare)), game = Median(f.Pairs.Select(p => p.Game));
        double ratio = Median(f.Pairs.Select(p => p.Bare > 0 ? p.Game / p.Bare : double.PositiveInfinity));
        bool met = double.IsNaN(f.Goal) || ratio <= f.Goal;
        string goal = double.IsNaN(f.Goal) ? "" : FormattableString.Invariant($"<= {f.Goal:F1}{(met ? "" : "  MISSED")}");
        Console.WriteLine(FormattableString.Invariant($"{f.What + " (" + f.Unit + ")",-56}{bare,10:F3}{game,10:F3}{ratio,8:F3}  {goal}"));
        return met;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return 0;
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>The figures of one measured run.</summary>
    private sealed record Figures(int Frames, double Median, double P99, double Cpu, double Thread, double Wall, double CpuMs, long Bytes, int Gen0)
    {
        /// <summary>What the run says about itself (the scripted player's actions), if anything.</summary>
        public string Note { get; init; } = "";

        /// <summary>Process CPU milliseconds per second of wall time.</summary>
        public double CpuPerSecond => Wall > 0 ? CpuMs / Wall * 1000 : 0;

        public static Figures Parse(string line)
        {
            var values = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1)
                .Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
            double D(string k) => double.Parse(values[k], CultureInfo.InvariantCulture);
            return new Figures(int.Parse(values["frames"], CultureInfo.InvariantCulture), D("median"), D("p99"), D("cpu"), D("thread"), D("wall"),
                D("cpums"), long.Parse(values["bytes"], CultureInfo.InvariantCulture), int.Parse(values["gen0"], CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A program of the bench's output folder run as `dotnet NAME.dll`.</summary>
    private sealed class Child(string display, string dll)
    {
        private ProcessStartInfo Start(string[] args, string? executable = null)
        {
            var psi = new ProcessStartInfo(executable ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            if (executable is null) psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dll));
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            psi.Environment.Remove("WAYLAND_DISPLAY");
            return psi;
        }

        /// <summary>Milliseconds from starting the process to the first line of standard output containing <paramref name="marker"/>.</summary>
        public double TimeToLine(string marker, string[] args)
        {
            var seen = new TaskCompletionSource<double>();
            var clock = Stopwatch.StartNew();
            using var p = new Process { StartInfo = Start(args) };
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line && line.Contains(marker, StringComparison.Ordinal)) seen.TrySetResult(clock.Elapsed.TotalMilliseconds);
            };
            p.ErrorDataReceived += (_, _) => { };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (!p.WaitForExit(60_000)) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            if (!seen.Task.IsCompleted) throw new InvalidOperationException($"{dll} exited with {p.ExitCode} without printing '{marker}'");
            return seen.Task.Result;
        }

        /// <summary>Milliseconds from starting the game as a player starts it (no arguments, its data folder under a private
        /// XDG_DATA_HOME) to its log's line about the first frame, and to the line that says the start menu takes input; then it
        /// is asked to quit. <paramref name="package"/> is the folder of a released package to start instead of the build.</summary>
        public (double First, double Ready) StartUp(string dataHome, string? package)
        {
            var log = Path.Combine(dataHome, "doubledot", "doubledot.log");
            int firsts = Lines(log, FirstFrame), readies = Lines(log, Ready);
            var psi = Start([], package is null ? null : Path.Combine(package, "doubledot"));
            psi.Environment["XDG_DATA_HOME"] = dataHome;
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            double? first = null, ready = null;
            while (ready is null && !p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                double now = clock.Elapsed.TotalMilliseconds;
                if (first is null && Lines(log, FirstFrame) > firsts) first = now;
                if (first is not null && Lines(log, Ready) > readies) ready = now;
                else Thread.Sleep(1);
            }
            // The terminate signal ends a run like closing the window, so the next start finds its files as a player's would.
            if (!p.HasExited && kill(p.Id, 15) != 0) p.Kill(entireProcessTree: true);
            if (!p.WaitForExit(30_000)) p.Kill(entireProcessTree: true);
            if (first is null || ready is null) throw new InvalidOperationException($"the game exited with {p.ExitCode} before its log said its start menu was ready");
            return (first.Value, ready.Value);
        }

        private const string FirstFrame = "WindowHost.Run - First frame drawn", Ready = "GFlow - Complete Loading";

        private static int Lines(string log, string marker)
        {
            if (!File.Exists(log)) return 0;
            try
            {
                using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var reader = new StreamReader(stream);
                int n = 0;
                while (reader.ReadLine() is { } line)
                    if (line.Contains(marker, StringComparison.Ordinal)) n++;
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
    /// Modes: <c>board</c>, the board screen on its own drawn every frame (with <c>--scene-out DIR</c> its picture is recorded
    /// for the bare program); <c>play</c>, the whole game drawn every frame, played by the scripted player through the window's
    /// input queue and measured once every kind of action has happened three times; <c>rest-menu</c>, <c>rest-popup</c> and
    /// <c>rest-board</c>, the whole game as a player runs it, left at rest on its start menu, on the settings popup or on the board
    /// in play, measured over <c>--rest-seconds</c> of wall time.
    /// </remarks>
    public static int RunGameChild(string[] args)
    {
        string window = "540x960", dataDir = Path.Combine(Path.GetTempPath(), "doubledot-bench-child"), mode = "board";
        int fps = 60, warmup = 120, frames = 600;
        double restSeconds = 8;
        string? sceneOut = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (i + 1 >= args.Length) { Console.Error.WriteLine($"window-child: '{args[i]}' has no value"); return 2; }
            string v = args[++i];
            switch (args[i - 1])
            {
                case "--mode": mode = v; break;
                case "--window": window = v; break;
                case "--data-dir": dataDir = v; break;
                case "--fps": fps = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--rest-seconds": restSeconds = double.Parse(v, CultureInfo.InvariantCulture); break;
                case "--scene-out": sceneOut = v; break;
                default: Console.Error.WriteLine($"window-child: unknown option '{args[i - 1]}'"); return 2;
            }
        }
        bool rest = mode.StartsWith("rest-", StringComparison.Ordinal);
        if (mode is not ("board" or "play" or "rest-menu" or "rest-popup" or "rest-board"))
        {
            Console.Error.WriteLine($"window-child: unknown mode '{mode}'");
            return 2;
        }
        SetUpPlayer(dataDir);
        var size = window.Split('x');
        var meter = new FrameMeter(rest ? 1 : frames);
        string? result = null;
        int code = GameLauncher.Run(new GameOptions
        {
            DataDirectory = dataDir,
            Seed = 7,
            Scene = mode == "board" ? BoardStandalone.SCENE_NAME : null,
            // No ads: a full-window ad would take the scripted player's drags, and it is no part of the board's cost.
            OfflineAds = OfflineAds.None,
            WindowWidth = int.Parse(size[0], CultureInfo.InvariantCulture),
            WindowHeight = int.Parse(size[1], CultureInfo.InvariantCulture),
        }, host =>
        {
            if (rest)
            {
                host.FramePumps.Add(new RestPump(mode, restSeconds, r => result = r));
                return;
            }
            host.FrameRate = fps;
            // The drawing is what is measured: every frame draws, as the bare program's do.
            host.AlwaysDraw = true;
            host.FramePumps.Add(new MeterPump(meter, mode == "play", warmup, sceneOut, r => result = meter.Result()));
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
        GameSession.SetUpPlayer(prefs);
        prefs.Commit();
        if (!prefs.Flush(TimeSpan.FromSeconds(10))) throw new IOException($"window-child: cannot write the settings in '{dataDir}'");
    }

    // Reads the wall clock and the process's CPU time: the rest figures span whole seconds, not frames.
    private static (double Wall, double Cpu) Now()
    {
        using var self = Process.GetCurrentProcess();
        return (Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency * 1000, self.TotalProcessorTime.TotalMilliseconds);
    }

    // The game left at rest where a player leaves it: it gets there through its own buttons and flow, settles (its music's
    // fade, the screen's entrance, the first save), then the CPU it uses over the seconds asked for is read.
    private sealed class RestPump(string mode, double seconds, Action<string> done) : IFrameStep
    {
        // Seconds after the way there was taken, before the measured span begins.
        private const double Settle = 4;

        private GameSession? m_Session;
        private double m_ArrivedAt = double.NaN, m_StartWall, m_StartCpu;
        private bool m_Measuring, m_Done;
        private System.Numerics.Vector2? m_Press;

        public void Run(Runtime runtime)
        {
            if (m_Done) return;
            m_Session ??= GameSession.InWindow(runtime);
            var (wall, cpu) = Now();
            if (double.IsNaN(m_ArrivedAt))
            {
                if (!Arrive()) return;
                m_ArrivedAt = wall;
                return;
            }
            if (!m_Measuring)
            {
                if (wall - m_ArrivedAt < Settle * 1000) return;
                m_Measuring = true;
                (m_StartWall, m_StartCpu) = (wall, cpu);
                return;
            }
            if (wall - m_StartWall < seconds * 1000) return;
            m_Done = true;
            double span = wall - m_StartWall;
            done(FormattableString.Invariant($"result frames=0 median=0 p99=0 cpu=0 thread=0 wall={span:F1} cpums={cpu - m_StartCpu:F1} bytes=0 gen0=0"));
            runtime.App.Quit();
        }

        // Takes the way to the screen measured; true once it is there.
        private bool Arrive()
        {
            var flow = Quillmere.Flow.GFlow.instance;
            if (flow?.state is null || !GameSession.ScreensAtRest) return false;
            string? top = flow.topPopup?.GameObject.Name;
            switch (mode)
            {
                case "rest-menu": return top == PlayScript.MENU_POPUP;
                case "rest-popup":
                    if (top == "Setting") return true;
                    if (top == PlayScript.MENU_POPUP) flow.Popup("Setting", false, null);
                    return false;
                default:
                    if (top is null && GameSession.Machine is { } machine && PlayScript.Settled(machine)) return true;
                    // The menu's play button, pressed and released a frame apart as a player's click is.
                    if (m_Press is { } at)
                    {
                        m_Session!.PointerUp(at);
                        m_Press = null;
                    }
                    else if (top == PlayScript.MENU_POPUP && m_Session!.FrontButton(PlayScript.PLAY_BUTTON) is { } play)
                    {
                        at = GameSession.ScreenOf(play.Transform);
                        m_Session.PointerMove(at);
                        m_Session.PointerDown(at);
                        m_Press = at;
                    }
                    return false;
            }
        }
    }

    // Once per window frame, after the game's frame: the scripted player queues the next frame's input, and the meter ticks
    // from the end of the warm-up until it has its frames, when the game is asked to quit.
    private sealed class MeterPump(FrameMeter meter, bool play, int warmup, string? sceneOut, Action<Runtime> done) : IFrameStep
    {
        // How often the measured play starts again when a game ended inside it.
        private const int Attempts = 4;

        private PlayScript? m_Script;
        private int m_Frames, m_WarmFrom, m_Again;
        private bool m_Warm, m_Done, m_Recorded, m_SawCompliment;
        private GameMachine? m_Screen;

        public void Run(Runtime runtime)
        {
            if (m_Done) return;
            m_Frames++;
            if (play)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                m_Script ??= new PlayScript(GameSession.InWindow(runtime), 7);
                m_Script.Advance();
                meter.Exclude(GC.GetAllocatedBytesForCurrentThread() - before);
                // The first compliment is the first opening of its popup (its card, the party's dots, the coins' flight and
                // their text sizes), which the measured play should not be: warm play has seen one.
                m_SawCompliment |= m_Script.Compliments > 0;
                if (!m_Warm && m_Frames - m_WarmFrom >= warmup && m_Script.DidEverything(3) && m_SawCompliment)
                {
                    m_Warm = true;
                    m_Script.ResetCounts();
                    m_Screen = GameSession.Machine;
                }
                // A game that ends is followed by a new one, which loads the game screen again with pools of its own to
                // grow: the measured play starts again after the new screen's own warm-up, as the headless check does.
                else if (m_Warm && m_Again < Attempts && (!ReferenceEquals(GameSession.Machine, m_Screen) || m_Screen?.stateName == "GameOver"))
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
            if (!m_Recorded && sceneOut is not null)
            {
                m_Recorded = true;
                SceneRecorder.Write(runtime, sceneOut);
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
