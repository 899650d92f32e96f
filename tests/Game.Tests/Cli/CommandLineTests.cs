/*
 * Starts the built game as a child process with many command lines and judges it by its exit code,
 * its two output streams and the files in its data folder. Run and RunWith hand the work to
 * GameRun and return when the game has ended, while the tests that signal a live game start the
 * process themselves. The tests share no folder: m_Data is a fresh path that is not created up
 * front, so its absence afterwards proves that a rejected command line started nothing. Where a
 * run must leave files alone, Snapshot is taken before and after and the two are compared.
 */
using System.Diagnostics;
using System.Runtime.Versioning;

namespace Doubledot.Tests.Cli;

/// <summary>Runs the built game as a separate process, the way a player or a script starts it.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets a path of its own. Do not
    /// create the folder here: several tests assert that it does not exist.
    /// </summary>
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "doubledot-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder is normal here, since a rejected command line never creates it.
        try { Directory.Delete(m_Data, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private static (int code, string stdout, string stderr) Run(params string[] args) => GameRun.Run(GameRun.BuiltGame, null, args);

    /// <summary>Runs the game with changed environment variables (null removes one), in a working folder, optionally
    /// behind a wrapper command (its arguments come before the game's command line).</summary>
    private static (int code, string stdout, string stderr) RunWith(Dictionary<string, string?>? env, string? workDir, string[]? wrapper, params string[] args) =>
        GameRun.Run(GameRun.BuiltGame, workDir, env, wrapper, args);

    [Fact]
    public void Headless_run_of_a_number_of_frames_exits_cleanly_and_keeps_its_files_in_the_data_folder()
    {
        var (code, _, stderr) = Run("--headless", "--frames", "120", "--data-dir", m_Data, "--seed", "3");
        Assert.True(code == 0, stderr);
        Assert.True(File.Exists(Path.Combine(m_Data, "install-id")));
        Assert.True(File.Exists(Path.Combine(m_Data, "doubledot.log")));
        // On Unix the folder must be open to its owner alone, mode 700.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(m_Data));
    }

    [SystemFact(Systems.Unix, "the terminate signal")]
    public async Task A_terminate_signal_ends_the_run_cleanly()
    {
        // The dotnet command line sets DOTNET_HOST_PATH to the host it runs under. If the variable
        // is unset, empty or names no existing file, the host is looked up on the PATH.
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The frame count is far too large to be reached, so only the signal can end this run in
        // time.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Doubledot.dll"), "--headless", "--frames", "2000000000", "--data-dir", m_Data })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are read in the background, because a child blocks once a redirected pipe
        // that nobody reads is full.
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        string log = Path.Combine(m_Data, "doubledot.log");
        // Signalling earlier would test a game that is still starting, perhaps before it can react
        // to the signal at all.
        Poll.Until("the boot to finish ('GFlow - Complete Loading' in the log)", () => File.Exists(log) && File.ReadAllText(log).Contains("GFlow - Complete Loading"));
        using (var kill = Process.Start("kill", new[] { "-TERM", p.Id.ToString() })) kill.WaitForExit();
        bool exited = p.WaitForExit(15_000);
        // A game that ignored the signal is killed before the assertion throws, so that a failing
        // test leaves no process behind in the data folder.
        if (!exited) p.Kill(entireProcessTree: true);
        Assert.True(exited, "the game ignored the terminate signal");
        // Without the handler the runtime dies with the signal's own exit code (143) and skips its teardown.
        Assert.True(p.ExitCode == 0, await stderr);
        Assert.DoesNotContain(" ERROR ", File.ReadAllText(log));
    }

    [SystemFact(Systems.Linux, "the stop and kill signals and Linux's file locks")]
    [SupportedOSPlatform("linux")]
    public void A_second_game_on_the_same_folder_says_so_exits_with_its_code_and_changes_nothing_and_a_killed_first_frees_the_folder()
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameRun.BuiltGame, "--headless", "--frames", "2000000000", "--data-dir", m_Data })
            psi.ArgumentList.Add(a);
        using var first = Process.Start(psi)!;
        _ = first.StandardError.ReadToEndAsync();
        _ = first.StandardOutput.ReadToEndAsync();
        try
        {
            string log = Path.Combine(m_Data, "doubledot.log");
            Poll.Until("the first game's boot to finish ('GFlow - Complete Loading' in the log)",
                () => File.Exists(log) && File.ReadAllText(log).Contains("GFlow - Complete Loading"), TimeSpan.FromSeconds(60));
            // If the first game had already ended, the folder would be free and the checks below
            // would prove nothing.
            Assert.False(first.HasExited, "the first game ended");
            // Held still, so every byte the folder holds now is the first game's last word.
            Signal("STOP", first.Id);
            // A stopped process stays alive and keeps its file locks, but can write nothing, so
            // any later difference comes from the second game.
            var before = Snapshot(m_Data);

            // Headless and with a window alike: one line, the code of its own, and not a byte changed.
            foreach (var args in new[] { new[] { "--headless", "--frames", "30" }, new[] { "--frames", "30" } })
            {
                var (code, stdout, stderr) = Run([.. args, "--data-dir", m_Data]);
                // Code 6 is kept for a folder in use, apart from 1 for an unusable folder and 2
                // for a bad command line.
                Assert.Equal(6, code);
                Assert.Equal("", stdout);
                Assert.Equal($"Doubledot is already running on the data folder '{m_Data}': switch to that game, or start another with --data-dir DIR.\n", stderr.ReplaceLineEndings("\n"));
                // The snapshot holds write times too, so even a file rewritten with the same bytes
                // would show.
                Assert.Equal(before, Snapshot(m_Data));
            }
            // Another folder plays beside it.
            string other = m_Data + "-other";
            var (otherCode, _, otherErr) = Run("--headless", "--frames", "30", "--data-dir", other);
            // Deleted before the exit code is checked, because Dispose removes only m_Data and a
            // failed assertion would leave this folder behind.
            Directory.Delete(other, recursive: true);
            Assert.True(otherCode == 0, otherErr);

            // Killed outright, the first game leaves no lock behind.
            first.Kill();
            // The system releases a process's locks when it ends, so the next run must not start
            // before that. The kill signal also ends a process that is stopped.
            Assert.True(first.WaitForExit(15_000));
            var (next, _, nextErr) = Run("--headless", "--frames", "30", "--data-dir", m_Data);
            Assert.True(next == 0, nextErr);
        }
        finally
        {
            // Needed when an assertion fails while the first game is stopped; in that state it
            // would never end by itself.
            if (!first.HasExited) first.Kill();
        }
    }

    private static void Signal(string signal, int pid)
    {
        // Process.Kill can send only the kill signal, so other signals go through the system's
        // kill command.
        using var kill = Process.Start("kill", new[] { "-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture) })!;
        kill.WaitForExit();
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--data-dir", "--seed", "--headless", "--frames", "--log-level", "--window", "--fullscreen", "--screenshot", "--audio-out", "--scene", "--offline-ads", "--version", "--help" })
            Assert.Contains(option, stdout);
    }

    [Fact]
    public void Version_is_the_one_version_of_the_solution()
    {
        // The number is kept once, in Directory.Build.props at the root of the source tree.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Doubledot.sln"))) dir = dir.Parent;
        // The search climbs from the test's output folder and ends with null at the root of the
        // drive if no solution file is met.
        Assert.NotNull(dir);
        // SingleOrDefault throws when there are two Version elements and gives null when there is
        // none, which the next assertion reports.
        string? version = System.Xml.Linq.XDocument.Load(Path.Combine(dir.FullName, "Directory.Build.props")).Descendants("Version").SingleOrDefault()?.Value;
        Assert.False(string.IsNullOrWhiteSpace(version));

        var (code, stdout, _) = Run("--version");
        Assert.Equal(0, code);
        Assert.Equal(version, stdout.Trim());
        foreach (var assembly in new[] { typeof(GameLauncher).Assembly, typeof(Quillmere.Engine.Runtime).Assembly, typeof(Quillmere.GAssetDatabase).Assembly })
            Assert.Equal(version, assembly.GetName().Version?.ToString(3));
    }

    /// <summary>
    /// The cases break one rule at a time: a window needs two numbers of a usable size, a frame
    /// count cannot be negative, and the offline ads take off or a list of known names with values
    /// in range.
    /// </summary>
    [Theory]
    [InlineData("--window", "big")]
    [InlineData("--window", "540")]
    [InlineData("--window", "10x10")]
    [InlineData("--window", "540x960x2")]
    [InlineData("--frames", "-1")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--offline-ads", "fill=2")]
    [InlineData("--offline-ads", "cap=-5")]
    [InlineData("--offline-ads", "fill=1,cap=soon")]
    [InlineData("--offline-ads", "")]
    [InlineData("--offline-ads", "half")]
    [InlineData("--offline-ads", "fill=1,video=0")]
    public void Bad_values_are_rejected_with_exit_code_two(string option, string value)
    {
        var (code, _, stderr) = Run("--headless", "--data-dir", m_Data, option, value);
        Assert.Equal(2, code);
        // The message has to name the option at fault, not merely fail.
        Assert.Contains(option, stderr);
        Assert.False(Directory.Exists(m_Data), "a rejected command line must not start the game");
    }

    /// <summary>
    /// Some numbers are well formed but too large: 18446744073709551616 is 2 to the power 64, one
    /// more than an unsigned 64-bit number holds, and 99999999999 exceeds a signed 32-bit one. The
    /// log level with the escape character would set a terminal's title if it were printed raw.
    /// </summary>
    [Theory]
    [InlineData("--seed", "-1")]
    [InlineData("--seed", "18446744073709551616")]
    [InlineData("--seed", "0x10")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--log-level", "loud")]
    [InlineData("--log-level", "\u001b]0;owned\u0007")]
    [InlineData("--log-level", "LONG")]
    [InlineData("--window", "LONG")]
    [InlineData("--LONG", null)]
    public void Command_line_errors_speak_plainly_and_cut_long_values(string option, string? value)
    {
        // LONG in a case stands for 5000 letters z, in the option's name or in its value, which
        // keeps the attributes readable.
        string huge = new('z', 5000);
        option = option.Replace("LONG", huge);
        var args = new List<string> { "--headless", "--data-dir", m_Data, option };
        if (value is not null) args.Add(value.Replace("LONG", huge));
        var (code, stdout, stderr) = Run(args.ToArray());
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // An option name of 5002 characters cannot appear whole in a short message, so only its
        // beginning is looked for.
        Assert.Contains(option.Length > 100 ? "--zzz" : option, stderr);
        Assert.Contains("See --help for the options.", stderr);
        // This prefix would mean that the name of a .NET exception type had leaked into the
        // message.
        Assert.DoesNotContain("System.", stderr);
        Assert.DoesNotContain('\u001b', stderr);
        Assert.All(stderr.Split('\n'), line => Assert.True(line.Length < 160, line));
        Assert.False(Directory.Exists(m_Data), "a rejected command line must not start the game");
    }

    [Fact]
    public void Without_a_home_or_a_data_home_the_game_says_so_and_writes_nowhere()
    {
        string work = m_Data + "-cwd";
        Directory.CreateDirectory(work);
        try
        {
            // A null removes the variable. If the relative HOME were used as it is, the data would
            // land below the working folder, which is why that folder is checked to be empty
            // afterwards.
            var env = new Dictionary<string, string?> { ["HOME"] = "relative/home", ["XDG_DATA_HOME"] = null };
            var (code, _, stderr) = RunWith(env, work, null, "--headless", "--frames", "3");
            Assert.Equal(1, code);
            Assert.Contains("No folder for the game's data", stderr);
            Assert.Empty(Directory.GetFileSystemEntries(work));
        }
        finally { Directory.Delete(work, recursive: true); }
    }

    [ReadOnlyMountFact]
    public void A_read_only_data_folder_runs_the_game_with_a_warning_and_leaves_its_files_as_they_were()
    {
        // A first run plays a board, so the folder holds a saved game, the log and the identifier.
        var (first, _, firstErr) = Run("--headless", "--frames", "300", "--data-dir", m_Data, "--seed", "5", "--scene", BoardStandalone.SCENE_NAME);
        Assert.True(first == 0, firstErr);
        var before = Snapshot(m_Data);
        // Makes sure there is a saved game to protect; without one the comparison at the end would
        // say little.
        Assert.Contains(before, f => f.name == "preferences.json");

        // The folder is mounted read-only for the game alone, in a mount namespace of its own.
        var (code, _, stderr) = RunWith(null, null, ReadOnlyMountFactAttribute.Wrapper(m_Data), "--headless", "--frames", "300", "--data-dir", m_Data, "--log-level", "info", "--scene", BoardStandalone.SCENE_NAME);
        Assert.True(code == 0, stderr);
        Assert.Contains("cannot be written; playing without saving", stderr);
        // The log file cannot be written in this run, so the terminal, set to the info level, is
        // where the start of the board scene can be seen.
        Assert.Contains("BoardStandalone.Start", stderr);
        Assert.DoesNotContain(" ERROR ", stderr);
        Assert.Equal(before, Snapshot(m_Data));
    }

    [DroppedRightsTheory]
    [InlineData("mode 000")]
    [InlineData("another user's folder")]
    [SupportedOSPlatform("linux")]
    public void An_unreadable_data_folder_says_its_saves_could_not_be_read_and_where_and_changes_nothing(string kind)
    {
        var (first, _, firstErr) = Run("--headless", "--frames", "300", "--data-dir", m_Data, "--seed", "5", "--scene", BoardStandalone.SCENE_NAME);
        Assert.True(first == 0, firstErr);
        // Taken while the folder still has its normal mode, which is part of the snapshot and has
        // to be back before the second one.
        var before = Snapshot(m_Data);
        string[]? wrapper = null;
        // For an ordinary user mode 000 is enough and the wrapper stays null, because the owner is
        // refused as well.
        if (kind == "mode 000")
        {
            File.SetUnixFileMode(m_Data, UnixFileMode.None);
            // Root passes over file modes; without those two rights it is held by them like anyone.
            if (DroppedRightsTheoryAttribute.IsRoot) wrapper = new[] { DroppedRightsTheoryAttribute.Setpriv!, "--bounding-set=-dac_override,-dac_read_search" };
        }
        else
        {
            // The folder stays root's, mode 700; the game runs as the user nobody.
            if (!DroppedRightsTheoryAttribute.IsRoot) return; // only root can make a folder of another user's
            wrapper = new[] { DroppedRightsTheoryAttribute.Setpriv!, "--reuid=65534", "--regid=65534", "--clear-groups" };
        }
        try
        {
            var (code, _, stderr) = RunWith(null, null, wrapper, "--headless", "--frames", "120", "--data-dir", m_Data);
            Assert.True(code == 0, stderr);
            Assert.Contains($"WARN Runtime.Start - The saves in '{m_Data}' could not be read (the folder cannot be opened: its rights or its owner forbid it); playing a fresh game without saving, nothing there is changed", stderr);
            // This is the warning of the read-only case, where saves can be read but not written.
            // Here they cannot even be read, and the two must not be mixed up.
            Assert.DoesNotContain("cannot be written", stderr);
            Assert.DoesNotContain(" ERROR ", stderr);
        }
        finally { File.SetUnixFileMode(m_Data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
        // The finally block has restored mode 700, without which the folder could not be listed.
        // Changing a mode leaves the write time alone, so the snapshots can still match.
        Assert.Equal(before, Snapshot(m_Data));
    }

    /// <summary>Every file the game keeps in its data folder, as another user could plant a link in its place.</summary>
    private static readonly string[] s_DataFiles =
    {
        "preferences.json", "preferences.json.tmp", "doubledot.log", "install-id", "analytics.jsonl", "purchases.json", "leaderboards.json",
    };

    [SystemFact(Systems.Linux, "the link-safe opening of the data files")]
    [SupportedOSPlatform("linux")]
    public void Links_planted_in_the_data_folder_are_set_aside_with_a_warning_and_what_they_point_at_is_never_written()
    {
        // Mode 644, wider than the 600 the game gives its own files, so a change of rights made
        // through a link would be seen.
        const UnixFileMode open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        string victims = m_Data + "-victims";
        Directory.CreateDirectory(m_Data);
        Directory.CreateDirectory(victims);
        try
        {
            foreach (var name in s_DataFiles)
            {
                string victim = Path.Combine(victims, name);
                File.WriteAllText(victim, "someone else's file\n");
                File.SetUnixFileMode(victim, open);
                File.CreateSymbolicLink(Path.Combine(m_Data, name), victim);
            }
            // Records content, write time and mode of the files the links lead to, before the game
            // runs.
            var before = Snapshot(victims);

            var (code, _, stderr) = Run("--headless", "--frames", "300", "--data-dir", m_Data, "--seed", "4");
            Assert.True(code == 0, stderr);
            Assert.Equal(before, Snapshot(victims));
            foreach (var victim in Directory.GetFiles(victims)) Assert.Equal(open, File.GetUnixFileMode(victim));
            // The log was one of the links, so reading it here also shows that a real file has
            // taken its place.
            string log = File.ReadAllText(Path.Combine(m_Data, "doubledot.log"));
            foreach (var name in s_DataFiles)
            {
                string path = Path.Combine(m_Data, name);
                // File.Exists follows links. A name may be gone if this run had nothing to write
                // there, but if it exists it must be a plain file.
                Assert.True(!File.Exists(path) || new FileInfo(path).LinkTarget is null, $"{name} is still a link");
                // The dot before link keeps similar names apart: the pattern for preferences.json
                // does not match preferences.json.tmp.link-1.
                var aside = Assert.Single(Directory.GetFileSystemEntries(m_Data, name + ".link-*"));
                // The link itself was renamed, neither followed nor copied, and so it still names
                // its old target.
                Assert.Equal(Path.Combine(victims, name), new FileInfo(aside).LinkTarget);
                // The logger's own link must be reported by Logger.OpenFile; for the other files
                // any warning will do here, and the next check covers the wording.
                Assert.Contains($" WARN {(name == "doubledot.log" ? "Logger.OpenFile" : "")}", log);
                Assert.Contains($"'{name}' in the data folder is a link to '{Path.Combine(victims, name)}'; it is set aside as {Path.GetFileName(aside)} and never written through", log);
            }
            Assert.DoesNotContain(" ERROR ", log);
        }
        finally { Directory.Delete(victims, recursive: true); }
    }

    [SystemFact(Systems.Linux, "Linux file modes")]
    [SupportedOSPlatform("linux")]
    public void Files_left_in_the_data_folder_with_wider_rights_are_the_users_alone_after_a_run()
    {
        const UnixFileMode open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead;
        Directory.CreateDirectory(m_Data);
        // The temporary file is left out, while the window file and the rotated .1 files, which
        // the link test does not cover, are added.
        var names = s_DataFiles.Where(n => !n.EndsWith(".tmp", StringComparison.Ordinal)).Concat(new[] { "window.json", "doubledot.log.1", "analytics.jsonl.1" }).ToArray();
        foreach (var name in names)
        {
            string path = Path.Combine(m_Data, name);
            // The contents are well formed, so the game meets usable files and not damaged ones;
            // the logs may be empty.
            File.WriteAllText(path, name switch
            {
                "preferences.json" => "{\"format\": 1, \"entries\": {}}",
                "install-id" => "0123456789abcdef0123456789abcdef\n",
                "purchases.json" => "{\"owned\": [], \"pending\": []}",
                "window.json" => "{\"width\": 540, \"height\": 960}",
                _ => "",
            });
            File.SetUnixFileMode(path, open);
        }
        var (code, _, stderr) = Run("--headless", "--frames", "60", "--data-dir", m_Data);
        Assert.True(code == 0, stderr);
        // This covers every file in the folder at the end, those the run created as well as those
        // left before it.
        foreach (var path in Directory.GetFiles(m_Data))
            Assert.True(File.GetUnixFileMode(path) == (UnixFileMode.UserRead | UnixFileMode.UserWrite), $"{Path.GetFileName(path)} is {File.GetUnixFileMode(path)}");
        // The rights are narrowed without losing the content: the identifier is still the one
        // written above.
        Assert.Equal("0123456789abcdef0123456789abcdef", File.ReadAllText(Path.Combine(m_Data, "install-id")).Trim());
    }

    /// <summary>
    /// Each entry gives its name, content hash, write time and mode, in ordinal order so that two
    /// snapshots line up. The last element is the folder itself: creating or deleting an entry
    /// changes its write time, so even a file that came and went is noticed. Subfolders are marked
    /// but not entered.
    /// </summary>
    private static (string name, string hash, DateTime written, UnixFileMode mode)[] Snapshot(string dir) => Directory.GetFileSystemEntries(dir).OrderBy(f => f, StringComparer.Ordinal)
        .Select(f => (Path.GetFileName(f), File.Exists(f) ? Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))) : "folder", File.GetLastWriteTimeUtc(f), OperatingSystem.IsWindows() ? default : File.GetUnixFileMode(f)))
        .Append(("(the folder)", "", Directory.GetLastWriteTimeUtc(dir), OperatingSystem.IsWindows() ? default : File.GetUnixFileMode(dir))).ToArray();

    [Theory]
    [InlineData(null, true)]
    [InlineData("error", true)]
    [InlineData("off", false)]
    public void Damaged_store_is_logged_at_the_chosen_level_and_the_game_still_runs(string? level, bool logged)
    {
        Directory.CreateDirectory(m_Data);
        File.WriteAllText(Path.Combine(m_Data, "preferences.json"), "{ damaged");
        var args = new List<string> { "--headless", "--frames", "3", "--data-dir", m_Data };
        if (level is not null) args.AddRange(new[] { "--log-level", level });
        var (code, _, stderr) = Run(args.ToArray());
        Assert.Equal(0, code);
        // With no level given errors are shown, so null and error expect the same result.
        Assert.Equal(logged, stderr.Contains("ERROR PreferenceStore.Load - "));
        if (!logged) Assert.Equal("", stderr);
        // The damaged file is kept under a new name at every level, even when nothing is reported.
        Assert.Single(Directory.GetFiles(m_Data, "preferences.json.corrupt-*"));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("info", true)]
    [InlineData("error", false)]
    [InlineData("off", false)]
    public void The_terminal_shows_information_lines_only_when_asked_and_the_log_file_always_keeps_them(string? level, bool shown)
    {
        var args = new List<string> { "--headless", "--frames", "3", "--data-dir", m_Data };
        if (level is not null) args.AddRange(new[] { "--log-level", level });
        var (code, _, stderr) = Run(args.ToArray());
        Assert.Equal(0, code);
        Assert.Equal(shown, stderr.Contains(" INFO GFlow - Start Loading", StringComparison.Ordinal));
        // The level filters the terminal only; the file has the line in all four cases.
        Assert.Contains(" INFO GFlow - Start Loading", File.ReadAllText(Path.Combine(m_Data, "doubledot.log")));
    }

    [Fact]
    public void Data_folder_that_cannot_be_made_ends_with_a_clear_message()
    {
        // A file stands where the parent folder should be, so the folder below it cannot be
        // created. The test deletes it itself, since Dispose is written for a folder.
        File.WriteAllText(m_Data, "a file, not a folder");
        try
        {
            var (code, _, stderr) = Run("--headless", "--frames", "3", "--data-dir", Path.Combine(m_Data, "sub"));
            Assert.Equal(1, code);
            Assert.Contains("Cannot use the data folder", stderr);
        }
        finally { File.Delete(m_Data); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_name_with_a_line_break_and_a_terminal_escape_is_logged_as_one_escaped_line(bool headless)
    {
        // Printed raw, the line break would start a second line that looks like a genuine log
        // entry, and the escape sequence would clear the terminal.
        string forged = "Nope\n2026-01-01T00:00:00.000Z ERROR forged\u001b[2J\r";
        var args = new List<string> { "--frames", "3", "--data-dir", m_Data, "--scene", forged };
        if (headless) args.Insert(0, "--headless");
        var (code, _, stderr) = Run(args.ToArray());
        Assert.Equal(2, code);
        // Splitting at line breaks must give one entry, which shows that the break in the name was
        // written as a backslash and an n.
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.EndsWith(" ERROR GameScenes.Boot - No scene named 'Nope\\n2026-01-01T00:00:00.000Z ERROR forged\\x1b[2J\\r'", line);
        // The file holds the same single line.
        if (headless) Assert.Equal(line, Assert.Single(File.ReadAllLines(Path.Combine(m_Data, "doubledot.log")), l => l.Contains("No scene named", StringComparison.Ordinal)));
    }

    [Fact]
    public void Offline_ads_set_the_fill_rate_video_length_and_frequency_cap_of_the_run()
    {
        // The space after the comma is accepted, and the cap, which is not given, keeps its 120 s.
        var (code, _, stderr) = Run("--headless", "--frames", "200", "--data-dir", m_Data, "--offline-ads", "fill=0, video=3");
        Assert.True(code == 0, stderr);
        Assert.Contains("DesktopPlatform.Install - Offline ads: fill 0, video 3 s, cap 120 s", File.ReadAllText(Path.Combine(m_Data, "doubledot.log")));
        // Removing the folder gives the next run a new log, so its check cannot be met by a line
        // from this run.
        Directory.Delete(m_Data, recursive: true);
        // Any part alone; the others keep the designer's values.
        (code, _, stderr) = Run("--headless", "--frames", "10", "--data-dir", m_Data, "--offline-ads", "cap=0");
        Assert.True(code == 0, stderr);
        Assert.Contains("DesktopPlatform.Install - Offline ads: fill 0.9, video 15 s, cap 0 s", File.ReadAllText(Path.Combine(m_Data, "doubledot.log")));
        Directory.Delete(m_Data, recursive: true);
        (code, _, stderr) = Run("--headless", "--frames", "10", "--data-dir", m_Data, "--offline-ads", "off");
        Assert.True(code == 0, stderr);
        Assert.Contains("DesktopPlatform.Install - Offline ads: off", File.ReadAllText(Path.Combine(m_Data, "doubledot.log")));
    }

    [Fact]
    public void Unknown_log_level_is_rejected()
    {
        var (code, _, _) = Run("--headless", "--frames", "3", "--data-dir", m_Data, "--log-level", "loud");
        Assert.NotEqual(0, code);
        // Even with a valid data folder and frame count on the line, one bad level stops the game
        // before it creates anything.
        Assert.False(Directory.Exists(m_Data));
    }
}
