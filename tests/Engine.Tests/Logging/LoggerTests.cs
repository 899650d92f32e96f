/*
 * Runs a real Logger with its standard error output off and checks what comes out. One test
 * collects entries through LineWritten to pin the exact text of a logged exception; the other
 * reads the log file back from a temporary folder. xUnit builds a new instance per test and
 * disposes it afterwards, so tests share no folder.
 */
using Quillmere.Engine.Tests.Storage;

namespace Quillmere.Engine.Tests.Logging;

public sealed class LoggerTests : IDisposable
{
    private readonly TempFolder m_Root = new();

    public void Dispose() => m_Root.Dispose();

    /// <summary>
    /// Throws and catches the exception because the runtime fills in StackTrace only on a throw;
    /// one merely constructed would have null there.
    /// </summary>
    private static Exception Thrown(Func<Exception> make)
    {
        try { throw make(); }
        catch (Exception e) { return e; }
    }

    [Fact]
    public void An_exception_is_logged_as_place_type_and_message_then_its_stack_then_each_inner_exception()
    {
        var inner = Thrown(() => new ArgumentException("bad value"));
        var outer = Thrown(() => new InvalidOperationException("listener broke", inner));
        using var logger = new Logger { WriteToStandardError = false };
        var lines = new List<LogEntry>();
        logger.LineWritten += lines.Add;

        logger.Exception("GEvent.Invoke", outer, "Listener 'OnScore' failed");
        logger.Exception("Animator.Evaluate", inner);

        Assert.Equal(LogLevel.Error, lines[0].Level);
        Assert.Equal(
            "GEvent.Invoke - Listener 'OnScore' failed: InvalidOperationException: listener broke\n" + outer.StackTrace +
            "\n ---> ArgumentException: bad value\n" + inner.StackTrace,
            lines[0].Message);
        Assert.Contains(nameof(Thrown), outer.StackTrace);
        Assert.Equal("Animator.Evaluate - ArgumentException: bad value\n" + inner.StackTrace, lines[1].Message);
    }

    [Fact]
    public void Log_file_rolls_over_at_its_size_bound_and_can_be_switched_off()
    {
        string path = m_Root.File("game.log");
        using var log = new Logger { WriteToStandardError = false, MaxFileBytes = 400 };
        log.OpenFile(path);
        // Each message is 19 characters, so 40 of them need at least 760 bytes, past the 400
        // allowed, and the file has to roll at least once.
        for (int i = 0; i < 40; i++) log.Info($"line {i:D3} of the log");
        Assert.True(new FileInfo(path).Length <= 400);
        Assert.True(File.Exists(path + ".1"));
        Assert.Contains("line 039", File.ReadAllText(path));

        int seen = 0;
        log.LineWritten += _ => seen++;
        log.Enabled = false;
        log.Error("quiet");
        // Logging goes back on before the level is raised, so the level alone holds the warning
        // back.
        log.Enabled = true;
        log.MinimumLevel = LogLevel.Error;
        log.Warning("below the level");
        Assert.Equal(0, seen);
        Assert.DoesNotContain("quiet", File.ReadAllText(path));
    }
}
