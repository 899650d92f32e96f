using Quillmere;
using Quillmere.Engine;

namespace Doubledot;

/// <summary>The game's scene catalog and how a run starts.</summary>
public static class GameScenes
{
    /// <summary>Build index of the scene opened at start (the flow controller's scene).</summary>
    public const int First = 0;
    public const int Splash = 1;
    public const int Primary = 2;
    public const int Services = 3;
    public const int Menu = 20;
    public const int Rate = 22;
    public const int End = 23;
    public const int Compliment = 24;
    public const int Adbreak = 25;
    public const int Shop = 26;
    public const int Setting = 27;
    public const int Exit = 28;
    public const int Double = 29;
    public const int Statistics = 40;
    public const int Help = 41;
    public const int Replay = 42;
    public const int ReplayMessage = 43;

    /// <summary>Development scenes, opened with --scene NAME instead of the normal start.</summary>
    public const int Showcase = 90;

    public static SceneCatalog CreateCatalog()
    {
        var catalog = new SceneCatalog();
        catalog.Add(First, "Start", StartScene.Build);
        catalog.Add(Splash, "Splash", SplashScene.Build);
        catalog.Add(Primary, "Primary", PrimaryScene.Build);
        catalog.Add(Services, "Services", ServicesScene.Build);
        catalog.Add(Menu, MenuScene.NAME, MenuScene.Build);
        catalog.Add(Rate, RateScene.NAME, RateScene.Build);
        catalog.Add(End, EndScene.NAME, EndScene.Build);
        catalog.Add(Compliment, ComplimentScene.NAME, ComplimentScene.Build);
        catalog.Add(Adbreak, AdbreakScene.NAME, AdbreakScene.Build);
        catalog.Add(Shop, ShopScene.NAME, ShopScene.Build);
        catalog.Add(Setting, SettingScene.NAME, SettingScene.Build);
        catalog.Add(Exit, ExitScene.NAME, ExitScene.Build);
        catalog.Add(Double, DoubleScene.NAME, DoubleScene.Build);
        catalog.Add(Statistics, StatisticsScene.NAME, StatisticsScene.Build);
        catalog.Add(Help, HelpScene.NAME, HelpScene.Build);
        catalog.Add(Replay, ReplayScene.NAME, ReplayScene.Build);
        catalog.Add(ReplayMessage, ReplayOpener.MESSAGE, ReplayScene.BuildMessage);
        BoardScenes.Register(catalog);
        // Development scenes (game/development/): only --scene NAME opens them, never the shipped start.
        catalog.Add(Showcase, "Showcase", ShowcaseScene.Build);
        catalog.Add(ControlsShowcase.Index, ControlsShowcase.Name, ControlsShowcase.Build);
        catalog.Add(BoardStandalone.BUILD_INDEX, BoardStandalone.SCENE_NAME, BoardStandalone.Build);
        ServiceLab.Register(catalog);
        return catalog;
    }

    /// <summary>Loads the designer data and the desktop's platform clients, then opens the first scene, whose flow controller boots the rest.</summary>
    /// <param name="runtime">The runtime the game runs in.</param>
    /// <param name="sceneName">A catalog scene to open instead of the first one (development and tests).</param>
    /// <param name="ads">The run's change to the test ad network (--offline-ads), or null.</param>
    /// <param name="seed">The run's seed, which the ad network's fill decisions follow too.</param>
    /// <param name="dev">Lists this install with the developer gate for the run (--dev), so the developer tools are there.</param>
    /// <param name="soundInBackground">Decode the sound bank behind the first scenes instead of before them (the window).</param>
    /// <returns>False when <paramref name="sceneName"/> names no scene.</returns>
    public static bool Boot(Runtime runtime, string? sceneName = null, OfflineAds? ads = null, ulong? seed = null, bool dev = false, bool soundInBackground = false)
    {
        GameContent.Load(runtime, soundInBackground);
        if (dev)
        {
            if (GAssetDatabase.Of(runtime).TryGet<CheatSettings>(DevToolsScene.SETTINGS, out var cheat)) cheat.AddInstall("--dev", runtime.App.InstallId);
            runtime.Logger.Info("GameScenes.Boot - Developer tools on for this install (--dev)");
        }
        DesktopPlatform.Install(runtime, ads, seed);
        if (sceneName is null)
        {
            runtime.Scenes.LoadScene(First);
            return true;
        }
        if (!runtime.Scenes.Catalog.TryGet(sceneName, out var entry))
        {
            ReportUnknown(runtime.Logger, sceneName);
            return false;
        }
        runtime.Scenes.LoadScene(entry.BuildIndex);
        return true;
    }

    /// <summary>True when <paramref name="sceneName"/> is a scene of the game; otherwise says so in the log.</summary>
    public static bool Exists(string sceneName, Logger logger)
    {
        if (CreateCatalog().TryGet(sceneName, out _)) return true;
        ReportUnknown(logger, sceneName);
        return false;
    }

    private static void ReportUnknown(Logger logger, string sceneName) => logger.Error($"GameScenes.Boot - No scene named '{sceneName}'");
}
