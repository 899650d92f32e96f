using Quillmere.Engine;

namespace Doubledot;

/// <summary>The game's scene catalog and how a run starts.</summary>
public static class GameScenes
{
    /// <summary>Build index of the scene opened at start.</summary>
    public const int First = 0;

    public static SceneCatalog CreateCatalog()
    {
        var catalog = new SceneCatalog();
        catalog.Add(First, "Showcase", ShowcaseScene.Build);
        return catalog;
    }

    /// <summary>Opens the first scene.</summary>
    public static void Boot(Runtime runtime) => runtime.Scenes.LoadScene(First);
}
