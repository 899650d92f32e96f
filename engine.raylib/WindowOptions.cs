namespace Quillmere.Engine.Raylib;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Doubledot";

    /// <summary>Window size asked on the command line; the remembered size, else 540×960, when null.</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }

    /// <summary>Start in fullscreen (otherwise the remembered state).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Quit after this many frames (with <see cref="ScreenshotPath"/>: capture the last one first).</summary>
    public int? Frames { get; init; }

    /// <summary>Write the window's last frame to this PNG file and quit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Folder of the game's content (fonts, sprites).</summary>
    public string ContentRoot { get; init; } = ContentLibrary.DefaultRoot;

    /// <summary>Frames per second while the window is minimised or unfocused; 0 keeps the normal rate.</summary>
    public int BackgroundFrameRate { get; init; } = 10;

    /// <summary>PNG files of the window icon at several sizes (the desktop picks the one it needs); none when empty.</summary>
    public IReadOnlyList<string> IconPaths { get; init; } = Array.Empty<string>();

    /// <summary>Where the window's size and position are remembered; nothing is remembered when null.</summary>
    public string? SettingsPath { get; init; }
}
