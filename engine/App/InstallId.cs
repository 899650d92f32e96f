using System.Security.Cryptography;

namespace Quillmere.Engine;

/// <summary>Reads or creates the per-install identifier file.</summary>
internal static class InstallId
{
    public const string FileName = "install-id";

    /// <param name="dataDir">The data folder holding the identifier file.</param>
    /// <param name="log">Where problems are logged.</param>
    /// <param name="save">Write a new identifier to the folder; false (a read-only folder) keeps it for this run only.</param>
    public static string LoadOrCreate(string dataDir, Logger log, bool save = true)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            // A link is never read nor written through: set aside (or, in a folder that cannot be written, passed by).
            bool link = save ? LinkSafeFile.SetAsideLink(path, log, "InstallId.Load") : LinkSafeFile.IsLink(path);
            if (!link && File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (text.Length == 32 && text.All(Uri.IsHexDigit))
                {
                    // A file from an older run may have been readable by others.
                    if (save) LinkSafeFile.RestrictToUser(path);
                    return text;
                }
                log.Warning($"InstallId.Load - Identifier file is not valid; making a new one");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"InstallId.Load - {e.Message}");
        }
        string id = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        if (!save) return id;
        // Written like the store, so a crash on the first run cannot leave a half identifier behind.
        try { DurableFile.Replace(path, System.Text.Encoding.ASCII.GetBytes(id + "\n"), log); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"InstallId.Save - {e.Message}");
        }
        return id;
    }
}
