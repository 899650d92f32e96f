/*
 * Exercises the two blockers on a headless host: one switches pointer input off while owners hold
 * blocks, the other keeps listeners from hearing of resumes while a block is held. The input tests
 * share a helper that wires a blocker to the host's event system, then block and unblock with
 * different owners and read the system's state back. The application tests go through static calls
 * on GApplicationBlocker, which act on the component placed in the scene, and drive it by pausing
 * and resuming the host's app. Each test owns its host and disposes it at the end.
 */
using Quillmere.ApplicationBlocker;
using Quillmere.Engine;
using Quillmere.InputBlocker;

namespace Quillmere.Framework.Tests.Flow;

public class BlockerTests
{
    /// <summary>
    /// The host comes first because the event system is looked up from its runtime. That same
    /// system goes into m_System, so what the tests read is what the blocker switches. The cameras
    /// serve only as two distinct owners. The caller must dispose the host.
    /// </summary>
    private static (HeadlessHost host, GInputBlocker blocker, EventSystem events, Component a, Component b) Input()
    {
        var host = new HeadlessHost();
        var events = EventSystem.For(host.Runtime);
        var blocker = new GameObject("Blocker").AddComponent<GInputBlocker>();
        blocker.m_System = events;
        var a = new GameObject("A").AddComponent<Camera>();
        var b = new GameObject("B").AddComponent<Camera>();
        return (host, blocker, events, a, b);
    }

    [Theory]
    // Steps: +X blocks and -X unblocks by owner X; the expected input state after each step.
    [InlineData("+A +B -A -B", "off off off on")]
    [InlineData("+A +A -A", "off off on")]
    [InlineData("+A -B -A", "off off on")]
    [InlineData("-A +A -A -A", "on off on on")]
    public void Input_is_on_exactly_when_no_owner_holds_a_block(string steps, string expected)
    {
        var (host, blocker, events, a, b) = Input();
        using var _ = host;
        var states = new List<string>();
        foreach (var step in steps.Split(' '))
        {
            // In "+A +A -A" the second block by A adds nothing, so one unblock turns input on
            // again. In "+A -B -A" B holds no block, so its unblock leaves A's in force.
            var owner = step[1] == 'A' ? a : b;
            if (step[0] == '+') blocker.Block(owner); else blocker.UnBlock(owner);
            states.Add(events.PointerInputEnabled ? "on" : "off");
            Assert.Equal(!events.PointerInputEnabled, blocker.IsActive());
        }
        Assert.Equal(expected, string.Join(' ', states));
    }

    [Fact]
    public void Extension_uses_the_component_as_owner_unless_an_object_is_given()
    {
        var (host, blocker, events, a, _) = Input();
        using var __ = host;
        var token = new object();
        a.BlockInput();
        a.BlockInput(token);
        // Releasing the token leaves the block held by the component itself, so input stays off
        // until that component is passed to UnBlock.
        a.UnBlockInput(token);
        Assert.False(events.PointerInputEnabled);
        blocker.UnBlock(a);
        Assert.True(events.PointerInputEnabled);
        Assert.Equal("InputBlocker", blocker.GetName());
    }

    private sealed class Listener : IApplicationBlockerCallback
    {
        public int resumes;
        public void OnApplicationResume() => resumes++;
    }

    [Fact]
    public void Application_blocker_counts_sessions_and_tells_listeners_only_of_unblocked_resumes()
    {
        using var host = new HeadlessHost();
        var blocker = new GameObject("AppBlocker").AddComponent<GApplicationBlocker>();
        // Counting starts from 3, and the first frame makes it 4. Each later resume adds one,
        // blocked or not, giving 5 and then 6; pausing alone adds nothing.
        blocker.session.m_Constant = 3;
        host.Step();
        Assert.Equal(4, blocker.session.value);

        var first = new Listener();
        var second = new Listener();
        GApplicationBlocker.Subscribe(first);
        GApplicationBlocker.Subscribe(second);
        var ad = new object();
        GApplicationBlocker.Block(ad);
        host.Runtime.App.SetPaused(true);
        Assert.Equal(4, blocker.session.value);
        host.Runtime.App.SetPaused(false);
        Assert.Equal(5, blocker.session.value);
        Assert.Equal((0, 0), (first.resumes, second.resumes));

        GApplicationBlocker.UnBlock(ad);
        GApplicationBlocker.UnSubscribe(second);
        host.Runtime.App.SetPaused(true);
        host.Runtime.App.SetPaused(false);
        Assert.Equal(6, blocker.session.value);
        Assert.Equal((1, 0), (first.resumes, second.resumes));
    }

    private sealed class FaultyListener : IApplicationBlockerCallback
    {
        public void OnApplicationResume() => throw new InvalidOperationException("broken");
    }

    [Fact]
    public void A_resume_listener_that_throws_is_logged_and_the_listeners_after_it_still_hear()
    {
        using var host = new HeadlessHost();
        new GameObject("AppBlocker").AddComponent<GApplicationBlocker>();
        host.Step();
        var after = new Listener();
        // Subscribed ahead of the counting listener, so the count of 1 shows that the exception
        // did not end the round of calls.
        GApplicationBlocker.Subscribe(new FaultyListener());
        GApplicationBlocker.Subscribe(after);

        host.Runtime.App.SetPaused(true);
        host.Runtime.App.SetPaused(false);
        Assert.Equal(1, after.resumes);
        // The line names the place, the listener and the exception; the stack follows on the next lines.
        Assert.Contains(host.LogMessages, m => m.StartsWith("GApplicationBlocker.OnApplicationResume - FaultyListener: InvalidOperationException: broken\n", StringComparison.Ordinal));
    }

    [Fact]
    public void Application_blocker_calls_are_ignored_without_the_singleton()
    {
        using var host = new HeadlessHost();
        var l = new Listener();
        // No GApplicationBlocker component exists in this host. The static calls must return
        // quietly, since an exception here would fail the test before its assertion.
        GApplicationBlocker.Block(l);
        GApplicationBlocker.Subscribe(l);
        GApplicationBlocker.UnSubscribe(l);
        GApplicationBlocker.UnBlock(l);
        host.Runtime.App.SetPaused(true);
        host.Runtime.App.SetPaused(false);
        Assert.Equal(0, l.resumes);
    }
}
