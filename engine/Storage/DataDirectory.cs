using System.Runtime.InteropServices;

namespace Quillmere.Engine;

/// <summary>Finds and prepares the folder where the game keeps the player's files (user-only permissions).</summary>
public static partial class DataDirectory
{
    /// <summary>What to tell the player when <see cref="Resolve"/> finds no folder.</summary>
    public const string NoFolderMessage =
        "No folder for the game's data: neither XDG_DATA_HOME nor HOME (or, without HOME, the account's home folder) is an absolute path. Set one of them, or choose a folder with --data-dir DIR.";

    /// <summary>The folder given, else $XDG_DATA_HOME/APP, else ~/.local/share/APP, where APP is <paramref name="appName"/>;
    /// null when there is no absolute folder to use (the current directory is never taken instead).</summary>
    public static string? Resolve(string? explicitPath, string appName)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath)) return Path.GetFullPath(explicitPath);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appName);
        // A HOME that is set wins over the account's entry, as every other program does; a relative one is no home.
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home)) return null;
        return Path.Combine(home, ".local", "share", appName);
    }

    /// <summary>Creates the folder if needed and makes it readable by the user only.</summary>
    /// <returns>False when the folder exists but cannot be written (a read-only file system, no write permission): nothing in
    /// it is changed, and the caller runs without saving.</returns>
    /// <exception cref="IOException">The folder is missing and cannot be made.</exception>
    public static bool Ensure(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return true;
        }
        const UnixFileMode userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        if (!Directory.Exists(path))
        {
            Directory.CreateDirectory(path, userOnly);
            return true;
        }
        if (!IsWritable(path)) return false;
        if ((File.GetUnixFileMode(path) & ~userOnly) != 0) File.SetUnixFileMode(path, userOnly);
        LinkSafeFile.RestrictFilesToUser(path);
        return true;
    }

    /// <summary>Whether the files in the folder can be listed and read (false for a folder of another user's, or mode 000).</summary>
    public static bool IsReadable(string path)
    {
        if (OperatingSystem.IsWindows()) return true;
        const int R_OK = 4, X_OK = 1;
        return Access(path, R_OK | X_OK) == 0;
    }

    /// <summary>Whether files can be made in the folder (what the system would allow this process, read-only mounts included).</summary>
    public static bool IsWritable(string path)
    {
        if (OperatingSystem.IsWindows()) return true;
        const int W_OK = 2, X_OK = 1;
        return Access(path, W_OK | X_OK) == 0;
    }

    [LibraryImport("libc", EntryPoint = "access", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Access(string path, int mode);

    /// <summary>Replaces a small text file crash-safely (a new temp file renamed over it), readable by the user only; a link
    /// found at <paramref name="path"/> is set aside with a warning line on <paramref name="log"/>, never written through.</summary>
    public static void WriteUserOnly(string path, string text, Logger log) =>
        DurableFile.Replace(path, System.Text.Encoding.UTF8.GetBytes(text), log);
}
