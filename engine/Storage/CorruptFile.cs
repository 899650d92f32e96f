using System.Globalization;

namespace Quillmere.Engine;

/// <summary>Sets a file that cannot be read aside as "NAME.corrupt-TIME", never over an older one, so nothing is lost.</summary>
internal static class CorruptFile
{
    /// <summary>Moves <paramref name="path"/> aside; returns where it went, or why it could not be moved.</summary>
    public static string SetAside(string path, DateTime nowUtc)
    {
        string stamp = path + ".corrupt-" + nowUtc.ToString("yyyyMMddTHHmmssfff", CultureInfo.InvariantCulture);
        string aside = stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            return Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "(could not move it: " + e.Message + ")"; }
    }
}
