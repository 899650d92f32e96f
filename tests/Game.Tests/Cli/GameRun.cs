using System.Diagnostics;

namespace Doubledot.Tests.Cli;

/// <summary>Runs a built game as a separate process, the way a player or a script starts it, and waits for it.</summary>
internal static class GameRun
{
    /// <summary>The game built beside the tests.</summary>
    public static string BuiltGame => Path.Combine(AppContext.BaseDirectory, "Doubledot.dll");

    public static (int code, string stdout, string stderr) Run(string game, string? workingDirectory, params string[] args)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory is not null) psi.WorkingDirectory = workingDirectory;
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
