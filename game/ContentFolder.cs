using System.Buffers.Binary;
using System.Text.Json;
using Quillmere.Engine;

namespace Doubledot;

/// <summary>The shipped content beside the executable, and a quick check that an install holds it whole before the game starts.</summary>
/// <remarks>
/// The check reads headers and sizes, not whole files, so it costs little at start-up; it catches what a broken
/// download or unpacking leaves (missing folders, empty or cut-off files, files of the wrong kind). The loaders
/// still log anything subtler.
/// </remarks>
public static class ContentFolder
{
    /// <summary>The folder the game reads its content from.</summary>
    public static string Root => ContentLibrary.DefaultRoot;

    /// <summary>What is wrong with the content folder at <paramref name="root"/> ("is missing", "is damaged: FILE …"), or null when it is whole.</summary>
    public static string? FindProblem(string root)
    {
        if (!Directory.Exists(root)) return "is missing";
        try
        {
            return (FolderProblem(root, "data", [".json"], DataFileProblem)
                ?? FolderProblem(root, "audio", [".wav"], WavProblem)
                ?? FolderProblem(root, "fonts", [".ttf", ".otf"], FontProblem)
                ?? DefaultFontProblem(root)
                ?? PngProblem(root)) is { } damage ? $"is damaged: {damage}" : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be read: {e.Message}";
        }
    }

    /// <summary>The message a player gets for a content folder that cannot be used.</summary>
    /// <remarks>A system message inside the problem ends with its own full stop, which the sentence does not repeat.</remarks>
    public static string Message(string root, string problem) =>
        $"Doubledot cannot start: its content folder '{root}' {problem.TrimEnd('.')}. Reinstall the game.";

    private static string? FolderProblem(string root, string folder, string[] extensions, Func<string, string?> fileProblem)
    {
        var dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir)) return $"{folder}/ is missing";
        var files = Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => extensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal)
            .ToArray();
        if (files.Length == 0) return $"{folder}/ holds no {string.Join(" or ", extensions)} file";
        foreach (var file in files)
            if (fileProblem(file) is { } problem) return $"{Path.GetRelativePath(root, file).Replace('\\', '/')} {problem}";
        return null;
    }

    private static string? DataFileProblem(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            return root.ValueKind == JsonValueKind.Object && root.TryGetProperty("assets", out var assets) && assets.ValueKind == JsonValueKind.Array
                ? null
                : "has no \"assets\" list";
        }
        catch (JsonException)
        {
            return "is not valid JSON";
        }
    }

    // A RIFF/WAVE file whose data chunk ends inside the file.
    private static string? WavProblem(string path)
    {
        using var file = File.OpenRead(path);
        Span<byte> head = stackalloc byte[12];
        if (file.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..].SequenceEqual("WAVE"u8))
            return "is not a WAV file";
        Span<byte> chunk = stackalloc byte[8];
        while (file.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("data"u8)) return file.Position + size <= file.Length ? null : "is cut off";
            file.Seek(size + (size & 1), SeekOrigin.Current);
        }
        return "has no sound data";
    }

    // A TrueType or OpenType file whose tables all lie inside the file.
    private static string? FontProblem(string path)
    {
        using var file = File.OpenRead(path);
        Span<byte> head = stackalloc byte[12];
        if (file.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12) return "is not a font";
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(head);
        if (tag is not (0x00010000 or 0x74727565 or 0x4F54544F)) return "is not a font"; // 1.0, 'true', 'OTTO'
        int tables = BinaryPrimitives.ReadUInt16BigEndian(head[4..]);
        var records = new byte[tables * 16];
        if (tables == 0 || file.ReadAtLeast(records, records.Length, throwOnEndOfStream: false) < records.Length) return "is cut off";
        for (int i = 0; i < tables; i++)
        {
            var record = records.AsSpan(i * 16, 16);
            long end = (long)BinaryPrimitives.ReadUInt32BigEndian(record[8..]) + BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (end > file.Length) return "is cut off";
        }
        return null;
    }

    private static string? DefaultFontProblem(string root)
    {
        foreach (var face in new[] { Font.Default.Path, Font.Default.BoldPath })
            if (face is not null && !File.Exists(Path.Combine(root, face))) return $"{face} is missing";
        return null;
    }

    // Every picture: the PNG signature first and the end chunk last, so a cut-off file is caught without decoding it.
    private static string? PngProblem(string root)
    {
        var files = Directory.GetFiles(root, "*.png", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        Span<byte> head = stackalloc byte[8];
        Span<byte> tail = stackalloc byte[12];
        foreach (var path in files)
        {
            using var file = File.OpenRead(path);
            bool whole = file.Length >= 20
                && file.ReadAtLeast(head, 8, throwOnEndOfStream: false) == 8 && head.SequenceEqual(PngSignature)
                && file.Seek(-12, SeekOrigin.End) >= 0 && file.ReadAtLeast(tail, 12, throwOnEndOfStream: false) == 12
                && tail[4..8].SequenceEqual("IEND"u8);
            if (!whole) return $"{Path.GetRelativePath(root, path).Replace('\\', '/')} is not a whole PNG picture";
        }
        return null;
    }

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
}
