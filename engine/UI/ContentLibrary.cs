namespace Quillmere.Engine;

/// <summary>Loads sprites (PNG files) and fonts from the content folder, once each.</summary>
public sealed class ContentLibrary
{
    private readonly Runtime m_Runtime;
    private readonly Dictionary<string, Sprite?> m_Sprites = new(StringComparer.Ordinal);

    internal ContentLibrary(Runtime runtime)
    {
        m_Runtime = runtime;
        Root = DefaultRoot;
    }

    /// <summary>The shipped content: the "content" folder beside the game's own executable, wherever it is started from.</summary>
    /// <remarks>Never the current folder or the source tree, so a run from another folder or from an unpacked release finds the same files.</remarks>
    public static string DefaultRoot { get; } = RootFor(AppContext.BaseDirectory);

    /// <summary>The content folder for an executable in <paramref name="executableFolder"/>: "content" beside it, or, for the
    /// executable of a macOS application bundle (NAME.app/Contents/MacOS), the bundle's Contents/Resources/content.</summary>
    /// <remarks>A bundle keeps its executables and its resources apart; the folder's shape alone says which case this is, so
    /// a missing content folder is still reported where it belongs.</remarks>
    public static string RootFor(string executableFolder)
    {
        var folder = Path.TrimEndingDirectorySeparator(executableFolder);
        var contents = Path.GetDirectoryName(folder);
        bool inBundle = Path.GetFileName(folder) == "MacOS"
            && contents is not null && Path.GetFileName(contents) == "Contents"
            && Path.GetFileName(Path.GetDirectoryName(contents))?.EndsWith(".app", StringComparison.OrdinalIgnoreCase) == true;
        return inBundle ? Path.Combine(contents!, "Resources", "content") : Path.Combine(folder, "content");
    }

    /// <summary>The content folder; paths given to the loaders are relative to it.</summary>
    public string Root { get; set; }

    /// <summary>Full path of a content file, refusing paths that climb out of the content folder.</summary>
    public string? Resolve(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath) || Path.IsPathRooted(relativePath)) return null;
        var root = Path.GetFullPath(Root);
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        if (!full.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return full;
    }

    /// <summary>A sprite covering a whole PNG file; null (and a logged error) when it cannot be read.</summary>
    public Sprite? LoadSprite(string relativePath, System.Numerics.Vector4 border = default)
    {
        if (m_Sprites.TryGetValue(relativePath, out var cached)) return cached;
        Sprite? sprite = null;
        var full = Resolve(relativePath);
        if (full is null)
            m_Runtime.Logger.Error($"ContentLibrary.LoadSprite - Refused path '{relativePath}'");
        else
        {
            try
            {
                var texture = PngCodec.Decode(File.ReadAllBytes(full));
                texture.Name = relativePath;
                sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), border: border) { Name = relativePath };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                m_Runtime.Logger.Error($"ContentLibrary.LoadSprite - Cannot read '{relativePath}': {e.Message}");
            }
        }
        m_Sprites[relativePath] = sprite;
        return sprite;
    }
}
