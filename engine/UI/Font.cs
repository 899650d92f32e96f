namespace Quillmere.Engine;

/// <summary>A font the UI draws labels with, identified by its content path.</summary>
public sealed class Font : Asset
{
    public Font(string path, string? boldPath = null)
    {
        Path = path;
        BoldPath = boldPath;
    }

    /// <summary>Path of the TTF file, relative to the content folder.</summary>
    public string Path { get; }

    /// <summary>Path of the bold face, relative to the content folder; bold text uses <see cref="Path"/> when null.</summary>
    public string? BoldPath { get; }

    /// <summary>The game's default font.</summary>
    public static Font Default { get; } = new("fonts/DejaVuSans.ttf", "fonts/DejaVuSans-Bold.ttf") { Name = "DejaVu Sans" };

    /// <summary>The file of the face used for regular or bold text.</summary>
    public string FaceFor(bool bold) => bold && BoldPath is not null ? BoldPath : Path;
}
