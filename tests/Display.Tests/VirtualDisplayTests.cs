/*
 * Starts real private X servers and checks the traces they leave under /tmp: the lock file and the
 * socket that mark a display number as taken. XvfbServer.Taken is compared with those files
 * before, during and after a server's life. The tests use real process ids and real paths, and one
 * changes a process-wide environment variable, so each puts back what it touched.
 */
using System.Diagnostics;
using Doubledot.Xvfb;

namespace Doubledot.DisplayTests;

/// <summary>The private X servers of the tests and the window benchmark give their display numbers back.</summary>
public sealed class VirtualDisplayTests
{
    [DisplayFact]
    public void A_stopped_display_leaves_no_lock_or_socket_and_its_number_is_free_again()
    {
        int number;
        using (var display = new VirtualDisplay(320, 240))
        {
            // The number is read while the display runs but declared outside the using block,
            // because the checks that matter come after disposal.
            number = int.Parse(display.Display.TrimStart(':'), System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(XvfbServer.Taken(number));
        }
        Assert.False(File.Exists($"/tmp/.X{number}-lock"));
        Assert.False(File.Exists($"/tmp/.X11-unix/X{number}"));
        Assert.False(XvfbServer.Taken(number));
    }

    [DisplayFact]
    public void The_display_numbers_come_from_the_environment_when_it_names_a_range()
    {
        // The variable belongs to the whole process, so its earlier value, null included, is
        // restored in the finally block.
        string? own = Environment.GetEnvironmentVariable(VirtualDisplay.NumbersVariable);
        try
        {
            Environment.SetEnvironmentVariable(VirtualDisplay.NumbersVariable, null);
            Assert.Equal((100, 899), VirtualDisplay.Numbers());
            // The search begins at 900, outside the default 100-899, so a display that ignored the
            // variable could not pass the check below.
            int free = Enumerable.Range(900, 100).First(n => !XvfbServer.Taken(n) && !XvfbServer.Taken(n + 1));
            Environment.SetEnvironmentVariable(VirtualDisplay.NumbersVariable, $"{free}-{free + 1}");
            using (var display = new VirtualDisplay(320, 240))
                Assert.Contains(display.Display, new[] { $":{free}", $":{free + 1}" });
            // In turn: no range at all, a range that runs backwards, no numbers, and a negative
            // start.
            foreach (var wrong in new[] { "200", "300-200", "a-b", "-5-10" })
            {
                Environment.SetEnvironmentVariable(VirtualDisplay.NumbersVariable, wrong);
                Assert.Contains($"is '{wrong}'", Assert.Throws<InvalidOperationException>(() => VirtualDisplay.Numbers()).Message);
            }
        }
        finally { Environment.SetEnvironmentVariable(VirtualDisplay.NumbersVariable, own); }
    }

    [DisplayFact]
    public void A_lock_left_by_a_server_that_is_gone_does_not_keep_its_number()
    {
        // A process that has ended: its id is what a killed server's lock names.
        using var gone = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        // Until the process has ended, its id would name a live owner and the lock would count as
        // valid.
        gone.WaitForExit();
        int number = Enumerable.Range(900, 100).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        string lockFile = $"/tmp/.X{number}-lock";
        // An X lock holds the owner's process id, right-aligned in ten characters, then a newline.
        File.WriteAllText(lockFile, $"{gone.Id,10}\n");
        try
        {
            Assert.False(XvfbServer.Taken(number));
            // Xvfb takes such a number over, and gives it back whole when stopped.
            using (var server = XvfbServer.Start(() => number, 1, "-screen", "0", "320x240x24", "-nolisten", "tcp"))
            {
                Assert.NotNull(server);
                Assert.True(XvfbServer.Taken(number));
            }
            Assert.False(File.Exists(lockFile));
            // A live process's lock keeps the number taken.
            File.WriteAllText(lockFile, $"{Environment.ProcessId,10}\n");
            Assert.True(XvfbServer.Taken(number));
        }
        finally { File.Delete(lockFile); }
    }
}
