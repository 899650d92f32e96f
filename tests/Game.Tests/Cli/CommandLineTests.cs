using System.Diagnostics;

namespace Doubledot.Tests.Cli;

/// <summary>Runs the built game as a separate process, the way a player or a script starts it.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "doubledot-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_Data, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private static (int code, string stdout, string stderr) Run(params string[] args)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Doubledot.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"doubledot {string.Join(' ', args)} did not exit");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void Headless_run_of_a_number_of_frames_exits_cleanly_and_keeps_its_files_in_the_data_folder()
    {
        var (code, _, stderr) = Run("--headless", "--frames", "120", "--data-dir", m_Data, "--seed", "3");
        Assert.True(code == 0, stderr);
        Assert.True(File.Exists(Path.Combine(m_Data, "install-id")));
        Assert.True(File.Exists(Path.Combine(m_Data, "doubledot.log")));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(m_Data));
    }

    [Fact]
    public async Task A_terminate_signal_ends_the_run_cleanly()
    {
        if (OperatingSystem.IsWindows()) return;
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Doubledot.dll"), "--headless", "--frames", "2000000000", "--data-dir", m_Data })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        string log = Path.Combine(m_Data, "doubledot.log");
        var deadline = DateTime.UtcNow.AddSeconds(30);
        bool booted = false;
        while (!booted && DateTime.UtcNow < deadline)
        {
            await Task.Delay(50);
            booted = File.Exists(log) && File.ReadAllText(log).Contains("GFlow - Complete Loading");
        }
        Assert.True(booted, "the boot did not finish");
        using (var kill = Process.Start("kill", new[] { "-TERM", p.Id.ToString() })) kill.WaitForExit();
        bool exited = p.WaitForExit(15_000);
        if (!exited) p.Kill(entireProcessTree: true);
        Assert.True(exited, "the game ignored the terminate signal");
        // Without the handler the runtime dies with the signal's own exit code (143) and skips its teardown.
        Assert.True(p.ExitCode == 0, await stderr);
        Assert.DoesNotContain(" ERROR ", File.ReadAllText(log));
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--data-dir", "--seed", "--headless", "--frames", "--log-level", "--window", "--fullscreen", "--screenshot", "--audio-out", "--help" })
            Assert.Contains(option, stdout);
    }

    [Theory]
    [InlineData("--window", "big")]
    [InlineData("--window", "540")]
    [InlineData("--window", "10x10")]
    [InlineData("--window", "540x960x2")]
    [InlineData("--frames", "-1")]
    [InlineData("--screenshot", "shot.png")]
    public void Bad_values_are_rejected_with_exit_code_two(string option, string value)
    {
        var (code, _, stderr) = Run("--headless", "--data-dir", m_Data, option, value);
        Assert.Equal(2, code);
        Assert.Contains(option, stderr);
        Assert.False(Directory.Exists(m_Data), "a rejected command line must not start the game");
    }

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
        Assert.Equal(logged, stderr.Contains("ERROR PreferenceStore.Load - "));
        if (!logged) Assert.Equal("", stderr);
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
        Assert.Contains(" INFO GFlow - Start Loading", File.ReadAllText(Path.Combine(m_Data, "doubledot.log")));
    }

    [Fact]
    public void Data_folder_that_cannot_be_made_ends_with_a_clear_message()
    {
        File.WriteAllText(m_Data, "a file, not a folder");
        try
        {
            var (code, _, stderr) = Run("--headless", "--frames", "3", "--data-dir", Path.Combine(m_Data, "sub"));
            Assert.Equal(1, code);
            Assert.Contains("Cannot use the data folder", stderr);
        }
        finally { File.Delete(m_Data); }
    }

    [Fact]
    public void Unknown_log_level_is_rejected()
    {
        var (code, _, _) = Run("--headless", "--frames", "3", "--data-dir", m_Data, "--log-level", "loud");
        Assert.NotEqual(0, code);
        Assert.False(Directory.Exists(m_Data));
    }
}
