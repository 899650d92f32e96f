/*
 * Checks the application services through headless hosts: which addresses get opened, how the
 * install id is stored, and what pausing and quitting raise and save. Each test acts on
 * host.Runtime.App and reads the result from what the host recorded, from its log or from files on
 * disk. State that must outlive a host goes through the temporary folder in m_Dir, passed as
 * DataDirectory, so the hosts that share it run one after another and the first is disposed before
 * the next opens it. The opener test needs no host and replaces a program on the path instead.
 */
using System.Runtime.Versioning;
using Quillmere.Engine.Tests.Storage;

namespace Quillmere.Engine.Tests.Core;

/// <summary>Outside addresses, the install id, pause and quit.</summary>
public sealed class AppServicesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so the cases never see each
    /// other's files.
    /// </summary>
    private readonly TempFolder m_Dir = new();

    public void Dispose() => m_Dir.Dispose();

    [Theory]
    [InlineData("https://example.org/page?a=1&b=2", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://Example.org/x", true)]
    [InlineData("mailto:someone@example.org?subject=Hi", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/file", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("-e calc", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_addresses_are_opened(string address, bool opened)
    {
        using var host = new HeadlessHost();
        Assert.Equal(opened, host.Runtime.App.OpenUrl(address));
        if (opened)
            Assert.Equal(new Uri(address), Assert.Single(host.OpenedUrls));
        else
        {
            Assert.Empty(host.OpenedUrls);
            // A refusal leaves its reason in the log with the address as given, so the empty
            // address reads as ''.
            Assert.Contains($"AppServices.OpenUrl - Refused address '{address}'", host.LogMessages);
        }
    }

    [SystemFact(Systems.Linux, "xdg-open, the Linux desktop's opener")]
    [SupportedOSPlatform("linux")]
    public void Desktop_opener_hands_the_address_over_as_one_argument_without_a_shell()
    {
        // A stand-in opener first on the path records exactly the arguments it was given.
        string bin = Path.Combine(m_Dir.Path, "bin");
        Directory.CreateDirectory(bin);
        string record = Path.Combine(m_Dir.Path, "args.txt");
        string opener = Path.Combine(bin, "xdg-open");
        // The script writes the argument count first, then each argument on a line of its own.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{record}'\n");
        // WriteAllText creates a file without the execute bit, and the opener could not be started
        // without it.
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string? path = Environment.GetEnvironmentVariable("PATH");
        // The address holds characters a shell would act on: a semicolon, $( ), &, backquotes and
        // a pipe.
        var uri = new Uri("https://example.org/a;b$(touch x)&c=`id`|d");
        try
        {
            // PATH belongs to the whole process, so the finally block puts the old value back even
            // when Open throws.
            Environment.SetEnvironmentVariable("PATH", bin + ":" + path);
            new DesktopUrlOpener().Open(uri);
        }
        finally { Environment.SetEnvironmentVariable("PATH", path); }
        // The opener runs on its own; wait (real time) for its record.
        Poll.Until("the opener's record of its arguments", () => File.Exists(record) && File.ReadAllLines(record).Length >= 2, TimeSpan.FromSeconds(10));
        // A single argument gives "1" and then the address; one split at a separator would raise
        // the count. AbsoluteUri is the escaped form, with the space as %20.
        Assert.Equal(new[] { "1", uri.AbsoluteUri }, File.ReadAllLines(record));
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "x")));
    }

    [Fact]
    public void Install_id_is_made_once_and_kept()
    {
        string first, second;
        using (var host = new HeadlessHost(new HeadlessOptions { DataDirectory = m_Dir.Path })) first = host.Runtime.App.InstallId;
        using (var host = new HeadlessHost(new HeadlessOptions { DataDirectory = m_Dir.Path })) second = host.Runtime.App.InstallId;
        using var elsewhere = new HeadlessHost();

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, second);
        Assert.NotEqual(first, elsewhere.Runtime.App.InstallId);

        // This text does not fit the 32 hex digits, so the next host logs the failed load, makes a
        // new id and writes it over the bad file.
        File.WriteAllText(Path.Combine(m_Dir.Path, "install-id"), "tampered");
        using var repaired = new HeadlessHost(new HeadlessOptions { DataDirectory = m_Dir.Path });
        Assert.Matches("^[0-9a-f]{32}$", repaired.Runtime.App.InstallId);
        Assert.Contains(repaired.LogMessages, m => m.StartsWith("InstallId.Load - "));
        Assert.Equal(repaired.Runtime.App.InstallId, File.ReadAllText(Path.Combine(m_Dir.Path, "install-id")).Trim());
    }

    [Fact]
    public void Pause_changes_are_raised_once_each_and_quit_saves_what_quitting_handlers_write()
    {
        // Disposed by hand further down, because the preferences file is read after the host has
        // ended.
        var host = new HeadlessHost(new HeadlessOptions { DataDirectory = m_Dir.Path });
        var app = host.Runtime.App;
        var seen = new List<bool>();
        // The broken listener is added first, so seen.Add is reached only if one listener's
        // exception does not stop the next.
        app.PauseChanged += _ => throw new InvalidOperationException("listener broke");
        app.PauseChanged += seen.Add;
        // Three calls make two changes, since the second true alters nothing; the broken listener
        // is therefore logged twice.
        app.SetPaused(true);
        app.SetPaused(true);
        app.SetPaused(false);
        Assert.Equal(new[] { true, false }, seen);
        Assert.Equal(2, host.LogMessages.Count(m => m.StartsWith("AppServices.PauseChanged - InvalidOperationException")));

        app.Quitting += () => throw new InvalidOperationException("quit listener broke");
        app.Quitting += () => host.Runtime.Prefs.SetInt("saved on quit", 1);
        var saver = new GameObject("Saver").AddComponent<SavesOnDisable>();
        app.Quit();
        Assert.True(app.QuitRequested);
        host.Dispose();
        Assert.True(saver == null);
        Assert.Contains(host.LogMessages, m => m.StartsWith("AppServices.Quitting - InvalidOperationException: quit listener broke"));
        // Opening a separate store on the file shows what reached the disk, not what the old host
        // held in memory.
        using var store = new PreferenceStore(Path.Combine(m_Dir.Path, "preferences.json"), new Logger { WriteToStandardError = false });
        Assert.Equal(1, store.GetInt("saved on quit"));
        // Objects are torn down on quit before the last write.
        Assert.Equal("disabled", store.GetString("saver"));
    }

    private sealed class SavesOnDisable : Component
    {
        /// <summary>
        /// Runs while the objects are torn down, so its value survives only if preferences are
        /// written after that.
        /// </summary>
        protected internal override void OnDisable() => Runtime.Prefs.SetString("saver", "disabled");
    }
}
