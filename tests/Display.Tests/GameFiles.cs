namespace Doubledot.DisplayTests;

/// <summary>Reads the files a running game writes (its log, its analytics), while it still has them open.</summary>
public static class GameFiles
{
    /// <summary>The text of a file the game may be writing; empty when it does not exist yet.</summary>
    public static string Read(string path)
    {
        if (!File.Exists(path)) return "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Waits until the file holds <paramref name="text"/> anywhere.</summary>
    public static void WaitForText(string path, string text) =>
        Poll.Until($"'{text}' in {Path.GetFileName(path)}", () => Read(path).Contains(text, StringComparison.Ordinal));
}
