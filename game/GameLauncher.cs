using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.Engine.Raylib;

namespace Doubledot;

/// <summary>Builds the game's runtime and runs it on the chosen host.</summary>
public static class GameLauncher
{
    /// <summary>Exit code of a run refused because the shipped content is missing or damaged.</summary>
    public const int ContentUnusable = 5;

    /// <summary>Exit code of a run refused because another game is running on the same data folder.</summary>
    public const int AlreadyRunning = 6;

    // Held for the whole life of the process; the system lets go of it when the process ends, however it ends.
    private static DataFolderLock? s_FolderLock;
    private static bool s_LockSettled;

    /// <summary>Runs the game as the command line asked; <paramref name="setUpWindow"/> may adjust the window host before it opens (benchmarks).</summary>
    public static int Run(GameOptions options, Action<WindowHost>? setUpWindow = null)
    {
        // Checked before the game starts: a broken install gets one clear line instead of a game that half works or a crash
        // mid-boot. The check takes longer than anything else before the window opens, so it runs beside the rest of the
        // start (the window waits for it on the thread that starts the game): the first frame comes about a tenth sooner.
        var contentProblem = Task.Run(() => ContentFolder.FindProblem(ContentFolder.Root));
        if (options.Headless && BrokenContent(contentProblem)) return ContentUnusable;
        var logger = new Logger();
        // The chosen level is what the terminal shows; the log file in the data folder keeps every line from information
        // up, and debug lines too when they are asked for.
        if (options.LogLevel is { } level)
        {
            logger.TerminalLevel = level;
            if (level < logger.MinimumLevel) logger.MinimumLevel = level;
            logger.LevelChosenByUser = true;
        }
        string? dataDir = DataDirectory.Resolve(options.DataDirectory, "doubledot");
        if (dataDir is null)
        {
            Console.Error.WriteLine(DataDirectory.NoFolderMessage);
            return 1;
        }
        // A scene that does not exist is refused before a window opens only to close.
        if (!options.Headless && options.Scene is { } scene && !GameScenes.Exists(scene, logger)) return 2;
        if (!LockDataFolder(dataDir, logger)) return AlreadyRunning;
        if (!options.Headless) return RunWindow(options, dataDir, logger, setUpWindow, contentProblem);
        if (!UsableDataFolder(dataDir)) return 1;
        if (!LockDataFolder(dataDir, logger)) return AlreadyRunning;
        return RunHeadless(options, dataDir, logger);
    }

    private static bool BrokenContent(Task<string?> check)
    {
        if (check.GetAwaiter().GetResult() is not { } problem) return false;
        Console.Error.WriteLine(Logger.Escaped(ContentFolder.Message(ContentFolder.Root, problem)));
        return true;
    }

    private static bool UsableDataFolder(string dataDir)
    {
        try
        {
            // A folder that exists but cannot be written is no error: the runtime plays without saving and says so.
            DataDirectory.Ensure(dataDir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(Logger.Escaped($"Cannot use the data folder: {e.Message}"));
            return false;
        }
    }

    /// <summary>Takes the data folder for this process; false (after one line saying so) when another game has it. Nothing in
    /// the folder is read or written before this, so a second start changes nothing there. A folder that does not exist yet is
    /// taken once it has been made (this is called again then), so a broken install still makes none.</summary>
    private static bool LockDataFolder(string dataDir, Logger logger)
    {
        if (s_FolderLock is not null || s_LockSettled) return true;
        switch (DataFolderLock.TryTake(dataDir, out s_FolderLock, out string reason))
        {
            case DataFolderLock.Outcome.NoFolder:
                return true;
            case DataFolderLock.Outcome.HeldElsewhere:
                Console.Error.WriteLine(Logger.Escaped($"Doubledot is already running on the data folder '{dataDir}': switch to that game, or start another with --data-dir DIR."));
                return false;
            case DataFolderLock.Outcome.Unavailable:
                // A folder that cannot be read is said so by the runtime (the run then saves nothing); one the system cannot
                // lock (some network file systems) is played unlocked.
                if (DataDirectory.IsReadable(dataDir))
                    logger.Warning($"GameLauncher.Run - The data folder '{dataDir}' cannot be locked ({reason}); a second game started on it would not be stopped");
                s_LockSettled = true;
                return true;
            default:
                return true;
        }
    }

    private static int RunWindow(GameOptions options, string dataDir, Logger logger, Action<WindowHost>? setUpWindow, Task<string?> contentProblem)
    {
        // The window host checks for a display before anything starts, and starts the runtime while the window opens; a broken
        // install or an unusable data folder found there ends the run with its line, and the window closes again.
        int? refused = null;
        var host = new WindowHost(() =>
        {
            if (BrokenContent(contentProblem)) refused = ContentUnusable;
            else if (!UsableDataFolder(dataDir)) refused = 1;
            else if (!LockDataFolder(dataDir, logger)) refused = AlreadyRunning;
            return refused is null ? Start(options, dataDir, logger, window: true) : null;
        }, logger, new WindowOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            Fullscreen = options.Fullscreen,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            SettingsPath = Path.Combine(dataDir, "window.json"),
            IconPaths = IconPaths(),
        });
        setUpWindow?.Invoke(host);
        try
        {
            int code = host.Run();
            return refused ?? code;
        }
        finally { host.Runtime?.Dispose(); }
    }

    /// <summary>Sizes of the window icon drawn by tools/IconGen into content/icon.</summary>
    public static readonly int[] IconSizes = { 16, 32, 48, 64, 128, 256, 512 };

    private static string[] IconPaths() =>
        Array.ConvertAll(IconSizes, s => Path.Combine(ContentFolder.Root, "icon", $"doubledot-{s}.png"));

    private static int RunHeadless(GameOptions options, string dataDir, Logger logger)
    {
        using var runtime = Start(options, dataDir, logger, window: false);
        if (runtime is null) return 2;
        int frames = options.Frames ?? 600;
        for (int i = 0; i < frames && !runtime.App.QuitRequested; i++) runtime.RunFrame(1.0 / 60.0);
        return 0;
    }

    // Kept alive for the whole run: dropping a registration unregisters its handler.
    private static readonly List<System.Runtime.InteropServices.PosixSignalRegistration> s_Signals = new();

    /// <summary>Ctrl+C and a session's terminate signal end the run like closing the window: after the frame, with the last save written.</summary>
    private static void QuitOnTerminate(Runtime runtime)
    {
        void Quit(System.Runtime.InteropServices.PosixSignalContext context)
        {
            context.Cancel = true;
            runtime.App.Quit();
        }
        s_Signals.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Quit));
        s_Signals.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Quit));
    }

    /// <summary>The game's runtime with its sound output and first scene, or null (after disposing it) when the scene cannot be opened.</summary>
    private static Runtime? Start(GameOptions options, string dataDir, Logger logger, bool window)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDir,
            Seed = options.Seed,
            Catalog = GameScenes.CreateCatalog(),
            Logger = logger,
            LogFileName = "doubledot.log",
        });
        GameAudio.AttachOutput(runtime, options, window);
        QuitOnTerminate(runtime);
        if (GameScenes.Boot(runtime, options.Scene, options.OfflineAds, options.Seed, options.Dev, soundInBackground: window))
        {
            // A gamepad's rumble plays the haptics; raylib answers for it once the window is open.
            if (window && PlatformClients.Of(runtime).Haptics is GamepadHaptics haptics) haptics.Device = new RaylibGamepadRumble();
            // The clipboard and dropped files are the window's.
            if (window)
            {
                runtime.App.Clipboard = new RaylibClipboard();
                runtime.App.FileDrops = new RaylibFileDrops();
            }
            if (options.ReplayPath is { } replay) ReplayInbox.OpenAtStart(runtime, replay);
            return runtime;
        }
        runtime.Dispose();
        return null;
    }
}
