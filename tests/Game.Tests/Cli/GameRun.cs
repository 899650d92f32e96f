using System.Diagnostics;

namespace Doubledot.Tests.Cli;

/// <summary>Runs a built game as a separate process, the way a player or a script starts it, and waits for it.</summary>
internal static class GameRun
{
    /// <summary>The game built beside the tests.</summary>
    public static string BuiltGame => Path.Combine(AppContext.BaseDirectory, "Doubledot.dll");

    private static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";

    public static (int code, string stdout, string stderr) Run(string game, string? workingDirectory, params string[] args) =>
        Run(game, workingDirectory, null, null, args);

    /// <summary>Runs <paramref name="game"/> with changed environment variables (null removes one), in a working folder,
    /// optionally behind a wrapper command (its arguments come before the game's command line).</summary>
    public static (int code, string stdout, string stderr) Run(string game, string? workingDirectory, Dictionary<string, string?>? env, string[]? wrapper, params string[] args)
    {
        var psi = new ProcessStartInfo(wrapper?[0] ?? DotnetHost) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (wrapper is not null)
        {
            foreach (var w in wrapper.Skip(1)) psi.ArgumentList.Add(w);
            psi.ArgumentList.Add(DotnetHost);
        }
        if (workingDirectory is not null) psi.WorkingDirectory = workingDirectory;
        foreach (var (k, v) in env ?? new()) psi.Environment[k] = v;
        foreach (var k in (env ?? new()).Where(e => e.Value is null).Select(e => e.Key).ToList()) psi.Environment.Remove(k);
        psi.ArgumentList.Add(game);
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
}
