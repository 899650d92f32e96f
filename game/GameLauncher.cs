using Quillmere.Engine;

namespace Doubledot;

/// <summary>Builds the game's runtime and runs it on the chosen host.</summary>
public static class GameLauncher
{
    public static int Run(GameOptions options)
    {
        var logger = new Logger();
        if (options.LogLevel is { } level)
        {
            logger.MinimumLevel = level;
            logger.Enabled = level != LogLevel.Off;
            logger.LevelChosenByUser = true;
        }
        string dataDir;
        try
        {
            dataDir = DataDirectory.Resolve(options.DataDirectory);
            DataDirectory.Ensure(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot use the data folder: {e.Message}");
            return 1;
        }
        if (options.Headless) return RunHeadless(options, dataDir, logger);
        Console.Error.WriteLine("The window host is not available in this build; run with --headless.");
        return 1;
    }

    private static int RunHeadless(GameOptions options, string dataDir, Logger logger)
    {
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDir,
            Seed = options.Seed,
            Catalog = GameScenes.CreateCatalog(),
            Logger = logger,
        });
        GameAudio.AttachOutput(runtime, options, window: false);
        GameScenes.Boot(runtime);
        int frames = options.Frames ?? 600;
        for (int i = 0; i < frames && !runtime.App.QuitRequested; i++) runtime.RunFrame(1.0 / 60.0);
        return 0;
    }
}
