/*
 * Checks that the data folder and its files can be read by their user alone, and that the folder's
 * path is resolved in a fixed order. The permission tests first plant files with open modes, then
 * let the host or the store write, and read the modes back. The path tests go through
 * AssertResolves, which changes the environment for one call and then restores it.
 */
using System.Runtime.Versioning;

namespace Quillmere.Engine.Tests.Storage;

/// <summary>Permissions of the data folder and its files, and where the data folder is.</summary>
public sealed class DataFilesTests : IDisposable
{
    private readonly TempFolder m_Root = new();

    public void Dispose() => m_Root.Dispose();

    /// <summary>
    /// Mode 700: a folder needs the execute bit for its owner to enter it, which is why files get
    /// 600 instead.
    /// </summary>
    private const UnixFileMode UserOnlyDir = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode UserOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [SystemTheory(Systems.Unix, "Unix file modes")]
    [UnsupportedOSPlatform("windows")]
    [InlineData(false)]
    [InlineData(true)]
    public void Data_folder_and_every_file_written_there_are_user_only(bool existedOpen)
    {
        string dir = m_Root.File("data");
        const UnixFileMode open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        if (existedOpen)
        {
            // Files left by an older run, or made by hand, with modes that let others read them.
            Directory.CreateDirectory(dir);
            // With the execute bits added this is mode 755, a folder that others can list and
            // enter.
            File.SetUnixFileMode(dir, open | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
            // The store's temp file is planted instead of the store itself, because a mode kept
            // from it could carry over to preferences.json.
            foreach (var name in new[] { "game.log", "install-id", "preferences.json.tmp" })
            {
                File.WriteAllText(Path.Combine(dir, name), name == "install-id" ? "0123456789abcdef0123456789abcdef\n" : "");
                File.SetUnixFileMode(Path.Combine(dir, name), open);
            }
        }
        // The block closes the host before the modes are read, so what it writes on shutdown is
        // covered too.
        using (var host = new HeadlessHost(new HeadlessOptions { DataDirectory = dir, LogToFile = true }))
        {
            host.Runtime.Prefs.SetInt("coins", 1);
            host.Runtime.Logger.Info("hello");
            host.Step();
            Assert.True(host.Runtime.Prefs.Flush());
        }
        Assert.Equal(UserOnlyDir, File.GetUnixFileMode(dir));
        // The test does not write install-id itself: when the folder starts out missing, the file
        // can only come from the host.
        foreach (var name in new[] { "preferences.json", "game.log", "install-id" })
            Assert.True(File.GetUnixFileMode(Path.Combine(dir, name)) == UserOnlyFile, name);
    }

    [SystemFact(Systems.Unix, "Unix file modes")]
    [UnsupportedOSPlatform("windows")]
    public void Temp_file_left_with_an_open_mode_does_not_widen_the_store()
    {
        string path = m_Root.File("preferences.json");
        var log = new Logger { WriteToStandardError = false };
        using var store = new PreferenceStore(path, log);
        // Planted after the store is built, so clearing leftovers at construction would not be
        // enough: the flush itself has to deal with the open mode.
        File.WriteAllText(path + ".tmp", "");
        File.SetUnixFileMode(path + ".tmp", UserOnlyFile | UnixFileMode.OtherRead | UnixFileMode.OtherWrite);
        store.SetInt("a", 1);
        Assert.True(store.Flush());
        Assert.Equal(UserOnlyFile, File.GetUnixFileMode(path));
    }

    /// <summary>
    /// The ~ in an expected path stands for the real home. A relative path is passed over, not made
    /// absolute: "relative/xdg" falls through to the home, and with a blank home as well the result
    /// is null.
    /// </summary>
    [Theory]
    [InlineData("/explicit/dir", null, null, "/explicit/dir")]
    [InlineData(null, "/xdg", null, "/xdg/doubledot")]
    [InlineData(null, "relative/xdg", null, "~/.local/share/doubledot")]
    [InlineData(null, "", null, "~/.local/share/doubledot")]
    [InlineData(null, null, "/home/player", "/home/player/.local/share/doubledot")]
    [InlineData(null, null, "relative/home", null)]
    [InlineData(null, "relative/xdg", "  ", null)]
    public void Data_folder_resolves_from_the_option_then_xdg_then_home_and_never_to_a_relative_folder(string? option, string? xdg, string? home, string? expected) =>
        AssertResolves(option, xdg, home, expected);

    [SystemFact(Systems.Linux, "the password file")]
    public void Without_a_home_the_data_folder_is_in_the_home_the_password_file_gives_the_account()
    {
        // No HOME (a service, root's cron): the home folder the password file gives this account.
        string account = File.ReadLines("/etc/passwd").Select(l => l.Split(':')).First(f => f[0] == Environment.UserName)[5];
        // Index 5 of the colon-separated entry is the home folder. The home argument must not be
        // null here, as the helper would then leave the real HOME in place.
        AssertResolves(null, null, "", account + "/.local/share/doubledot");
    }

    /// <summary>
    /// A null xdg removes the variable, while a null home leaves HOME as it is. Both belong to the
    /// whole process, so they are put back in finally even when the assertion fails; otherwise
    /// later tests would resolve other folders.
    /// </summary>
    private static void AssertResolves(string? option, string? xdg, string? home, string? expected)
    {
        string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string? savedHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            if (home is not null) Environment.SetEnvironmentVariable("HOME", home);
            // Taken from the saved value, since HOME may have been replaced by now.
            string realHome = savedHome ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected?.Replace("~", realHome), DataDirectory.Resolve(option, "doubledot"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
            Environment.SetEnvironmentVariable("HOME", savedHome);
        }
    }
}
