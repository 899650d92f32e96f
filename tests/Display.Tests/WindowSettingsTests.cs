/*
 * Checks how the window's size, place and fullscreen state are saved, loaded and fitted to a
 * monitor. Each test gets its own temporary folder, and its logger feeds m_Lines, so a test can
 * demand a certain message or none. Loading is expected to fall back to the default 540x960 window
 * instead of throwing, whatever the file holds. FitOnto is tested by numbers alone, without a file
 * or a real monitor.
 */
using System.Runtime.Versioning;
using Quillmere.Engine;
using Quillmere.Engine.Raylib;

namespace Doubledot.DisplayTests;

/// <summary>The remembered window file: round trip, user-only permissions, and damaged or absurd contents.</summary>
public sealed class WindowSettingsTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps test instances apart, since xUnit builds a new instance
    /// for each test case.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "doubledot-window-" + Guid.NewGuid().ToString("N"));
    private readonly Logger m_Logger = new() { WriteToStandardError = false };
    private readonly List<string> m_Lines = new();

    public WindowSettingsTests()
    {
        Directory.CreateDirectory(m_Dir);
        m_Logger.LineWritten += e => m_Lines.Add(e.Message);
    }

    public void Dispose()
    {
        m_Logger.Dispose();
        // A folder that can't be deleted because of an IOException is left behind, so that
        // cleaning up doesn't fail a test that passed.
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Saved_settings_load_back_and_only_the_user_may_read_them()
    {
        var path = Path.Combine(m_Dir, "window.json");
        // The whole object is compared after loading, so a property lost on the way shows up as a
        // difference.
        var s = new WindowSettings { Width = 700, Height = 1200, X = 12, Y = 34, Fullscreen = true };
        s.Save(path, m_Logger);
        Assert.Equal(s, WindowSettings.Load(path, m_Logger));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        // A missing file is the normal first start: it gives the defaults, and the empty log below
        // shows that it isn't reported.
        Assert.Equal(new WindowSettings(), WindowSettings.Load(Path.Combine(m_Dir, "missing.json"), m_Logger));
        Assert.Empty(m_Lines);
    }

    [SystemFact(Systems.Linux, "the link-safe opening of the data files")]
    [SupportedOSPlatform("linux")]
    public void A_link_in_place_of_the_file_is_not_read_and_is_set_aside_when_the_window_is_saved_leaving_its_target_untouched()
    {
        var path = Path.Combine(m_Dir, "window.json");
        string victim = Path.Combine(m_Dir, "someone-elses.json");
        File.WriteAllText(victim, "{\"width\": 800, \"height\": 900}");
        // The extra read right for others makes a change of mode visible: a save that followed the
        // link would leave the target readable by its user only.
        File.SetUnixFileMode(victim, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        File.CreateSymbolicLink(path, victim);
        // The target holds a valid 800x900, so getting the defaults proves the link was refused
        // and not merely that its contents were bad.
        Assert.Equal(new WindowSettings(), WindowSettings.Load(path, m_Logger));
        new WindowSettings { Width = 700, Height = 1200 }.Save(path, m_Logger);
        Assert.Equal("{\"width\": 800, \"height\": 900}", File.ReadAllText(victim));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead, File.GetUnixFileMode(victim));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(700, WindowSettings.Load(path, m_Logger).Width);
        // The link itself is kept under a new name and still points to its target; only its place
        // is taken by a regular file.
        Assert.Equal(victim, new FileInfo(Assert.Single(Directory.GetFileSystemEntries(m_Dir, "window.json.link-*"))).LinkTarget);
        Assert.Contains(m_Lines, l => l.StartsWith("DurableFile.Replace - 'window.json' in the data folder is a link to ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hand_edited_file_is_read_with_its_unknown_entries_passed_over()
    {
        var path = Path.Combine(m_Dir, "window.json");
        // The text mixes escaped quotes and braces inside a string, nested arrays, a space before
        // a colon, a null and a trailing comma. A reader that skipped unknown entries by counting
        // brackets alone would stumble here.
        File.WriteAllText(path, "{\n  \"note\": \"a \\\"quoted\\\" {word}\",\n  \"monitors\": [ {\"w\": 1}, [2, 3] ],\n  \"width\" : 600, \"height\": 900,\n  \"x\": -20, \"y\": null, \"fullscreen\": true,\n}\n");
        Assert.Equal(new WindowSettings { Width = 600, Height = 900, X = -20, Y = null, Fullscreen = true }, WindowSettings.Load(path, m_Logger));
        Assert.Empty(m_Lines);
    }

    /// <summary>
    /// The second value is the start of the expected log line, or null where nothing may be logged.
    /// The cut-off row holds the default size itself, so only its log line shows that the file was
    /// rejected. In the last row the height is absent and comes from the default, 960.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "WindowSettings.Load - Ignoring unreadable")]
    [InlineData("{\"width\": 5, \"height\": 99999}", "WindowSettings.Load - Ignoring the remembered size 5x99999")]
    [InlineData("null", null)]
    [InlineData("[1, 2]", "WindowSettings.Load - Ignoring unreadable")]
    [InlineData("{\"width\": \"wide\", \"height\": 900}", "WindowSettings.Load - Ignoring unreadable")]
    [InlineData("{\"width\": 540, \"height\": 960", "WindowSettings.Load - Ignoring unreadable")]
    [InlineData("{\"colour\": {\"r\": 1}, \"width\": 540}", null)]
    public void Damaged_or_absurd_files_give_the_default_window(string content, string? logged)
    {
        var path = Path.Combine(m_Dir, "window.json");
        File.WriteAllText(path, content);
        var s = WindowSettings.Load(path, m_Logger);
        Assert.Equal((540, 960), (s.Width, s.Height));
        if (logged is null) Assert.Empty(m_Lines);
        else Assert.Single(m_Lines, l => l.StartsWith(logged, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives the window's size and place, the monitor's origin and size, then the expected
    /// size and place. A null place stays null, which leaves the position open.
    /// </summary>
    [Theory]
    // A window that fits stays as it is, with or without a remembered place.
    [InlineData(540, 960, 100, 100, 0, 0, 1920, 1200, 540, 960, 100, 100)]
    [InlineData(540, 960, null, null, 0, 0, 1920, 1200, 540, 960, null, null)]
    // Taller than the monitor: it shrinks to fit, keeping its shape, and stays on the monitor.
    [InlineData(1080, 1920, 0, 0, 0, 0, 1920, 1200, 639, 1136, 0, 0)]
    [InlineData(1080, 1920, null, null, 0, 0, 1920, 1200, 639, 1136, null, null)]
    // Off the right, above and left of the monitor: moved back onto it.
    [InlineData(540, 960, 3000, 50, 0, 0, 1920, 1200, 540, 960, 1380, 50)]
    [InlineData(540, 960, -700, -400, 0, 0, 1920, 1200, 540, 960, 0, 0)]
    // A second monitor right of the first: the window is kept on it.
    [InlineData(540, 960, 1900, 100, 1920, 0, 1280, 1024, 540, 960, 1920, 32)]
    public void A_remembered_window_is_fitted_onto_the_monitor(int w, int h, int? x, int? y, int mx, int my, int mw, int mh, int ew, int eh, int? ex, int? ey)
    {
        // For 1080x1920 on a height of 1200 the expected height is 1136, 64 less than the monitor,
        // and the width follows as 1080 * 1136 / 1920 = 639. On the second monitor 960 is just
        // 1024 - 64, so the size stays, while y drops from 100 to 32, leaving 32 free below.
        var fitted = new WindowSettings { Width = w, Height = h, X = x, Y = y }.FitOnto(mx, my, mw, mh);
        Assert.Equal((ew, eh, ex, ey), (fitted.Width, fitted.Height, fitted.X, fitted.Y));
    }
}
