using System.Diagnostics;

namespace Doubledot.Tests.Cli;

/// <summary>A test that mounts a folder read-only for one process, in a mount namespace of its own (unshare): skipped where
/// the system gives no such namespace, except on CI (CI=true), where it must run.</summary>
public sealed class ReadOnlyMountFactAttribute : FactAttribute
{
    /// <summary>The script that mounts its first argument read-only over itself and then runs the rest.</summary>
    public const string Script = "mount --bind \"$0\" \"$0\" && mount -o remount,ro,bind \"$0\" \"$0\" && exec \"$@\"";

    /// <summary>The unshare call that runs <see cref="Script"/> (root needs no user namespace, and could write anyway).</summary>
    public static string[] Wrapper(string folder) => ["unshare", Environment.UserName == "root" ? "-m" : "-rm", "sh", "-c", Script, folder];

    public ReadOnlyMountFactAttribute()
    {
        Skip = SystemCheck.Skip(Systems.Linux, "mount namespaces");
        if (Skip is null && !string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase)) Skip = s_Missing.Value;
    }

    // Asked once per run: the wrapper itself, around a command that does nothing.
    private static readonly Lazy<string?> s_Missing = new(() =>
    {
        string folder = Path.Combine(Path.GetTempPath(), "doubledot-mount-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var psi = new ProcessStartInfo(Wrapper(folder)[0]) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in Wrapper(folder).Skip(1).Append("true")) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"No mount namespace here: {error.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e) { return $"No mount namespace here: unshare cannot run ({e.Message})"; }
        finally { Directory.Delete(folder); }
    });
}
