using Quillmere;
using Quillmere.Engine;
using Quillmere.Engine.Platform;

namespace Doubledot;

/// <summary>Loads the game's shipped content (sound clips, then the designer data that names them) once per run.</summary>
public static class GameContent
{
    /// <summary>Loads the content unless this runtime already has designer data.</summary>
    /// <param name="runtime">The runtime whose designer data is loaded.</param>
    /// <param name="soundInBackground">Decode the sound bank on a background thread (the window shows its splash meanwhile).</param>
    public static void Load(Runtime runtime, bool soundInBackground = false)
    {
        var db = GAssetDatabase.Of(runtime);
        if (db.Count > 0) return;
        BoardScenes.RegisterTypes();
        RegisterPlatformTypes();
        GAssetDatabase.RegisterType<ComplimentLadder>();
        var content = UISystem.For(runtime).Content;
        // Clips first: the data files name them.
        if (content.Resolve("audio") is { } sounds)
            Quillmere.Audio.GAudioClipLoader.AddClips(db, sounds, runtime.Logger, soundInBackground);
        if (content.Resolve("data") is { } folder) db.LoadFolder(folder);
        else runtime.Logger.Error("GameContent.Load - The content folder has no data folder");
    }

    /// <summary>Lets designer data make the settings of the services and of the desktop's platform clients.</summary>
    public static void RegisterPlatformTypes()
    {
        GAssetDatabase.RegisterType<TestAdSettings>();
        GAssetDatabase.RegisterType<ProductCatalog>();
        GAssetDatabase.RegisterType<HapticSettings>();
        GAssetDatabase.RegisterType<AdServiceData>();
        GAssetDatabase.RegisterType<HouseAds>();
        GAssetDatabase.RegisterType<LeaderboardSettings>();
        GAssetDatabase.RegisterType<CheatSettings>();
    }
}
