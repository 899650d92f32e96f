namespace Quillmere.Engine;

/// <summary>Finds and prepares the folder where the game keeps the player's files (user-only permissions).</summary>
public static class DataDirectory
{
    /// <summary>The folder given, else $XDG_DATA_HOME/APP, else ~/.local/share/APP, where APP is <paramref name="appName"/>.</summary>
    public static string Resolve(string? explicitPath, string appName)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath)) return Path.GetFullPath(explicitPath);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", appName);
    }

    /// <summary>Creates the folder if needed and makes it readable by the user only.</summary>
    public static void Ensure(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        const UnixFileMode userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        if (!Directory.Exists(path)) Directory.CreateDirectory(path, userOnly);
        else if ((File.GetUnixFileMode(path) & ~userOnly) != 0) File.SetUnixFileMode(path, userOnly);
    }

    /// <summary>Writes a small text file that only the user can read.</summary>
    public static void WriteUserOnly(string path, string text)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var fs = new FileStream(path, options);
        RestrictToUser(fs);
        using var w = new StreamWriter(fs);
        w.Write(text);
    }

    /// <summary>Makes an open file readable by the user only; the create mode alone misses files that already existed.</summary>
    public static void RestrictToUser(FileStream file)
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if ((File.GetUnixFileMode(file.SafeFileHandle) & ~userOnly) != 0) File.SetUnixFileMode(file.SafeFileHandle, userOnly);
    }

    /// <summary>Makes an existing file readable by the user only.</summary>
    public static void RestrictToUser(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if ((File.GetUnixFileMode(path) & ~userOnly) != 0) File.SetUnixFileMode(path, userOnly);
    }
}
