/*
 * Checks what the logger writes, seen through its LineWritten event and through the log file. The
 * exception test compares the full message text, the file test forces a rollover and then silences
 * the logger, and the escaping test shows that one call yields one line in the file. Standard
 * error is switched off in each test.
 */
using Quillmere.Engine.Tests.Storage;

namespace Quillmere.Engine.Tests.Logging;

public sealed class LoggerTests : IDisposable
{
    private readonly TempFolder m_Root = new();

    public void Dispose() => m_Root.Dispose();

    /// <summary>
    /// Throws and catches the exception because StackTrace is null until an exception has been
    /// thrown, and the expected texts are built from it.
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
        // Guards the comparison above, which would also hold if both traces were empty.
        Assert.Contains(nameof(Thrown), outer.StackTrace);
        Assert.Equal("Animator.Evaluate - ArgumentException: bad value\n" + inner.StackTrace, lines[1].Message);
    }

    [Fact]
    public void Log_file_rolls_over_at_its_size_bound_and_can_be_switched_off()
    {
        string path = m_Root.File("game.log");
        using var log = new Logger { WriteToStandardError = false, MaxFileBytes = 400 };
        log.OpenFile(path);
        // Each message has 19 characters, so forty come to 760 even without time and level, well
        // past the 400 allowed: at least one rollover is certain.
        for (int i = 0; i < 40; i++) log.Info($"line {i:D3} of the log");
        Assert.True(new FileInfo(path).Length <= 400);
        Assert.True(File.Exists(path + ".1"));
        // Read while the logger is still open, so the newest line must have reached the current
        // file without waiting for Dispose.
        Assert.Contains("line 039", File.ReadAllText(path));

        int seen = 0;
        log.LineWritten += _ => seen++;
        log.Enabled = false;
        log.Error("quiet");
        // Switched on again so that the next call is held back by its level alone.
        log.Enabled = true;
        log.MinimumLevel = LogLevel.Error;
        log.Warning("below the level");
        Assert.Equal(0, seen);
        Assert.DoesNotContain("quiet", File.ReadAllText(path));
    }

    [Fact]
    public void A_logged_value_with_line_breaks_and_terminal_escapes_stays_on_its_own_line_escaped()
    {
        string path = m_Root.File("game.log");
        using var log = new Logger { WriteToStandardError = false };
        log.OpenFile(path);
        // A scene name from the command line that tries to write a record of its own and recolour the terminal.
        string value = "Board\n2026-01-01T00:00:00.000Z ERROR forged\r\u001b[31m\a\tend\u2028\u0085";
        log.Warning($"GameScenes.Open - Unknown scene '{value}'");
        log.Info("next");

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(" WARN GameScenes.Open - Unknown scene 'Board\\n2026-01-01T00:00:00.000Z ERROR forged\\r\\x1b[31m\\x07\\tend\\u2028\\x85'", lines[0]);
        // char.IsControl covers U+0085 but not U+2028, which is a separator, so that one is tested
        // by itself.
        Assert.DoesNotContain(lines[0], c => char.IsControl(c) || c is '\u2028');
        Assert.EndsWith(" INFO next", lines[1]);
        // Quotes and backslashes pass through unchanged; a backslash is not doubled.
        Assert.Equal("plain 'text' \\ stays", Logger.Escaped("plain 'text' \\ stays"));
    }
}
