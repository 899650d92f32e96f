namespace Quillmere.Engine.Tests.Logging;

public class LoggerTests
{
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
}
