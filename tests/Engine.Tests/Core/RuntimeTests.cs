/*
 * Checks that the end-of-frame callbacks are independent of each other, so that one which throws
 * or removes itself doesn't stop those after it.
 */
namespace Quillmere.Engine.Tests.Core;

/// <summary>The runtime's own frame work: its end-of-frame callbacks.</summary>
public sealed class RuntimeTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void End_of_frame_callbacks_each_run_even_when_one_throws_or_unsubscribes()
    {
        var runs = new List<string>();
        Action? once = null;
        // The variable is assigned null first so that the lambda can refer to itself when it
        // unsubscribes.
        once = () => { runs.Add("once"); m_Host.Runtime.EndOfFrame -= once; };
        m_Host.Runtime.EndOfFrame += () => throw new InvalidOperationException("bad callback");
        m_Host.Runtime.EndOfFrame += once;
        m_Host.Runtime.EndOfFrame += () => runs.Add("flush");
        m_Host.Step(2);
        // Frame one runs both callbacks, frame two only "flush", and the throwing one is logged in
        // each.
        Assert.Equal(new[] { "once", "flush", "flush" }, runs);
        Assert.Equal(2, m_Host.LogMessages.Count(m => m.StartsWith("Runtime.EndOfFrame - InvalidOperationException: bad callback")));
    }
}
