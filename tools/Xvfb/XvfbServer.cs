using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Doubledot.Xvfb;

/// <summary>A private Xvfb server on a free display number, stopped so that it leaves no lock file or socket behind.</summary>
/// <remarks>
/// Compiled into the display tests and the window benchmark. A server killed outright leaves its /tmp/.X{N}-lock and
/// socket behind, and display numbers taken that way are never free again to a search that trusts those files: on a
/// machine that runs the tests all day the numbers run out. So the server is asked to end (it removes both files
/// itself), and a lock whose process is gone counts as free (Xvfb takes such a number over).
/// </remarks>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process m_Server;
    private readonly int m_Number;

    private XvfbServer(Process server, int number)
    {
        m_Server = server;
        m_Number = number;
    }

    /// <summary>The DISPLAY value of the server.</summary>
    public string Display => $":{m_Number}";

    /// <summary>
    /// Starts Xvfb with <paramref name="arguments"/> on the first free number <paramref name="pick"/> gives, trying at most
    /// <paramref name="tries"/> numbers and starting it at most six times; null when none started. Throws <see cref="System.ComponentModel.Win32Exception"/>
    /// when Xvfb is not installed.
    /// </summary>
    public static XvfbServer? Start(Func<int> pick, int tries, params string[] arguments)
    {
        int starts = 0;
        for (int attempt = 0; attempt < tries && starts < MaxStarts; attempt++)
        {
            int n = pick();
            if (Taken(n)) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add($":{n}");
            foreach (var a in arguments) psi.ArgumentList.Add(a);
            var server = Process.Start(psi)!;
            starts++;
            server.OutputDataReceived += (_, _) => { };
            server.ErrorDataReceived += (_, _) => { };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            // The socket alone may be a dead server's: the lock must name this server too.
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited && !(File.Exists(Socket(n)) && LockOwner(n) == server.Id)) Thread.Sleep(20);
            if (!server.HasExited && File.Exists(Socket(n)) && LockOwner(n) == server.Id) return new XvfbServer(server, n);
            new XvfbServer(server, n).Dispose();
        }
        return null;
    }

    // A server that keeps failing to start fails for a reason another number will not cure.
    private const int MaxStarts = 6;

    private static string Lock(int n) => $"/tmp/.X{n}-lock";

    private static string Socket(int n) => $"/tmp/.X11-unix/X{n}";

    // A number is taken while a live process holds its lock; a socket without a lock is left alone too, as some
    // other server may have made it without one.
    internal static bool Taken(int n)
    {
        if (!File.Exists(Lock(n))) return File.Exists(Socket(n));
        return LockOwner(n) is not { } pid || Alive(pid);
    }

    private static int? LockOwner(int n)
    {
        try { return int.TryParse(File.ReadAllText(Lock(n)).Trim(), out int pid) ? pid : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    // kill(pid, 0) asks whether the process exists; a process of another user answers EPERM and is alive.
    private static bool Alive(int pid) => Kill(pid, 0) == 0 || Marshal.GetLastPInvokeError() == EPERM;

    private const int SIGTERM = 15, EPERM = 1;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    /// <summary>Asks the server to end, waits for it, and kills it only if it does not; then no file of it is left.</summary>
    public void Dispose()
    {
        try
        {
            if (!m_Server.HasExited)
            {
                if (Kill(m_Server.Id, SIGTERM) != 0 || !m_Server.WaitForExit(5000))
                {
                    m_Server.Kill();
                    m_Server.WaitForExit(5000);
                    // Killed outright, it could not remove its files: they are this server's, so they go here.
                    if (LockOwner(m_Number) == m_Server.Id)
                    {
                        File.Delete(Socket(m_Number));
                        File.Delete(Lock(m_Number));
                    }
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException) { }
        m_Server.Dispose();
    }
}
