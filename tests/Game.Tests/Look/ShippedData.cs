/*
 * Loads the game's content folder into one database and answers colour lookups from it. The first
 * use of Db runs Load, which registers the data types, adds the audio clips, reads the data folder
 * and fails if an error was logged. Of resolves a variant and an element through the theme, and
 * the two colour helpers read a single value from its result.
 */
using Quillmere;
using Quillmere.Audio;
using Quillmere.Engine;
using Quillmere.Theme;

namespace Doubledot.Tests.Look;

/// <summary>The designer data the game ships (content/data, with the sound clips it names), loaded once for the look tests.</summary>
internal static class ShippedData
{
    /// <summary>
    /// Lazy runs Load once and also keeps an exception it throws, so after a failed load later uses
    /// of Db fail with that same exception.
    /// </summary>
    private static readonly Lazy<GAssetDatabase> s_Db = new(Load);

    public static GAssetDatabase Db => s_Db.Value;

    public static string Content(string sub)
    {
        // Climbs from the test binaries until an ancestor holds game/content, so the depth of the
        // output folder does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "game", "content", sub);
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException($"game/content/{sub} not found above {AppContext.BaseDirectory}");
    }

    private static GAssetDatabase Load()
    {
        BoardScenes.RegisterTypes();
        GameContent.RegisterPlatformTypes();
        var logger = new Logger { WriteToStandardError = false };
        var errors = new List<string>();
        logger.LineWritten += e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); };
        var db = new GAssetDatabase(logger);
        GAudioClipLoader.AddClips(db, Content("audio"), logger);
        db.LoadFolder(Content("data"));
        Assert.Empty(errors);
        return db;
    }

    public static GThemeData Theme => Db.Get<GThemeData>(LookKit.THEME)!;

    /// <summary>The values of a themed element's handler in a variant ("night", "day").</summary>
    public static T Of<T>(string variant, string element, int handler = 0) where T : GThemeHandlerData
    {
        int v = Theme.GetVariantIndex(variant);
        Assert.True(v >= 0, $"no variant '{variant}'");
        var data = Theme.GetDataForElement(Db.Get<GThemeElementData>(element), v);
        Assert.NotNull(data);
        // IsType wants exactly T; a handler of a derived type fails too.
        return Assert.IsType<T>(data![handler]);
    }

    public static Color ImageColour(string variant, string element) => Of<GImageData>(variant, element).color;

    public static Color LabelColour(string variant, string element) => Of<GTextLabelData>(variant, element).color;
}
