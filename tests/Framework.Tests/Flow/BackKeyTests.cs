/*
 * Covers the path of an Escape press: GBack picks one active receiver from its registry, and the
 * flow, when chosen, passes the press on to the popup in front or to the current state. The first
 * tests and the one on disabling the flow boot a full FlowFixture and read its call log. The
 * ranking tests use a bare HeadlessHost with a GBack component and simple counting receivers.
 */
using Quillmere.Back;
using Quillmere.Engine;

namespace Quillmere.Framework.Tests.Flow;

public class BackKeyTests
{
    [Fact]
    public void Back_key_does_nothing_before_the_first_state_and_while_input_is_blocked()
    {
        using var f = new FlowFixture { SplashDuration = 1f }.Boot();
        f.Host.Step(3);
        // The splash lasts 1 s, so no state exists yet. The check after the boot shows that the
        // press was dropped, not kept for later.
        f.Host.PressKey(Key.Escape);
        f.RunBoot();
        Assert.DoesNotContain("Home.Back", f.Log.Calls);

        f.Blocker.Block(this);
        f.Host.PressKey(Key.Escape);
        Assert.DoesNotContain("Home.Back", f.Log.Calls);
        // Blocking is tied to an owner, so the same object that blocked has to unblock.
        f.Blocker.UnBlock(this);
        f.Host.PressKey(Key.Escape);
        Assert.Single(f.Log.Calls, "Home.Back");
    }

    [Fact]
    public void Back_key_never_reaches_an_animating_popup_and_closes_it_once_shown()
    {
        using var f = new FlowFixture().Boot().RunBoot();
        f.Flow.Popup("Menu", true, null);
        // Two frames are enough for the popup to exist but not for its opening animation to end.
        f.Host.Step(2);
        f.Host.PressKey(Key.Escape);
        Assert.DoesNotContain("Menu.Back", f.Log.Calls);
        f.Host.StepSeconds(1f);
        Assert.Equal(1, f.Flow.popupCount);

        f.Host.PressKey(Key.Escape);
        Assert.Single(f.Log.Calls, "Menu.Back");
        Assert.DoesNotContain("Home.Back", f.Log.Calls);
        f.Host.StepSeconds(1f);
        Assert.Equal(0, f.Flow.popupCount);
        // The state beneath is told that focus is coming back when the popup closes.
        Assert.Contains("Home.WillFocus(0.4)", f.Log.Calls);
    }

    [Fact]
    public void An_animating_popup_ignores_back_even_when_input_is_not_blocked()
    {
        using var f = new FlowFixture().Boot().RunBoot();
        f.Flow.Popup("Menu", true, null);
        f.Host.Step(2);
        var menu = f.Find<RecordingPopup>("Menu");
        Assert.True(menu.isAnimating);
        // Calls the flow directly, past the key and the input block, so only the popup's own
        // animating check can refuse it.
        f.Flow.Action();
        f.Host.StepSeconds(1f);
        Assert.Equal(1, f.Flow.popupCount);
    }

    /// <summary>
    /// Counts its presses and can be switched inactive, which is what the registry looks at.
    /// </summary>
    private sealed class Receiver : IBackDelegate
    {
        public readonly string name;
        public bool active = true;
        public int presses;
        public Receiver(string n) => name = n;
        public bool IsActive() => active;
        public void Action() => presses++;
        public string GetName() => name;
    }

    /// <summary>
    /// Names in the first list rank lowest, unlisted ones above them and names in the second list
    /// highest. Within a list the later name wins, as A does over X in "X,A"; among unlisted
    /// receivers the last registered wins.
    /// </summary>
    [Theory]
    // Each case: rank table, the receivers (by name) registered in order, and which one gets the press.
    [InlineData("", "", "A,B", "B")]
    [InlineData("A,B", "", "A,B,C", "C")]
    [InlineData("", "A", "A,B,C", "A")]
    [InlineData("", "X,A", "A,X,C", "A")]
    [InlineData("P,Q", "", "P,Q", "Q")]
    public void The_highest_ranked_active_receiver_gets_the_press(string pre, string suf, string names, string expected)
    {
        using var host = new HeadlessHost();
        var back = new GameObject("Back").AddComponent<GBack>();
        back.m_Data = new GBackData { preOrder = Split(pre), sufOrder = Split(suf) };
        var receivers = Split(names).Select(n => new Receiver(n)).ToList();
        foreach (var r in receivers) GBack.Add(r);
        host.PressKey(Key.Escape);
        // Comparing the whole row also proves that no other receiver got the press.
        Assert.Equal(receivers.Select(r => r.name == expected ? 1 : 0), receivers.Select(r => r.presses));
    }

    /// <summary>
    /// Splitting an empty string would give one empty name instead of none.
    /// </summary>
    private static string[] Split(string s) => s.Length == 0 ? Array.Empty<string>() : s.Split(',');

    [Fact]
    public void Inactive_receivers_are_passed_over_removed_ones_are_gone_and_a_press_is_handled_once()
    {
        using var host = new HeadlessHost();
        var back = new GameObject("Back").AddComponent<GBack>();
        back.m_Data = new GBackData { preOrder = new[] { "Low" }, sufOrder = new[] { "High" } };
        var low = new Receiver("Low");
        var high = new Receiver("High") { active = false };
        GBack.Add(low);
        GBack.Add(high);
        host.PressKey(Key.Escape);
        Assert.Equal((1, 0), (low.presses, high.presses));

        high.active = true;
        host.PressKey(Key.Escape);
        Assert.Equal((1, 1), (low.presses, high.presses));

        GBack.Remove(high);
        low.active = false;
        host.PressKey(Key.Escape); // nobody active: dropped
        low.active = true;
        host.Step(3); // no press, nothing happens
        // The press made while nobody was active is not delivered late, although low is active
        // again by now.
        Assert.Equal((1, 1), (low.presses, high.presses));
        host.PressKey(Key.Escape);
        Assert.Equal((2, 1), (low.presses, high.presses));
    }

    [Fact]
    public void The_flow_leaves_the_registry_when_disabled_and_comes_back_once()
    {
        using var f = new FlowFixture().Boot().RunBoot();
        f.Flow.Enabled = false;
        f.Host.PressKey(Key.Escape);
        Assert.DoesNotContain("Home.Back", f.Log.Calls);
        f.Flow.Enabled = true;
        f.Host.PressKey(Key.Escape);
        Assert.Single(f.Log.Calls, "Home.Back");
    }

    [Fact]
    public void Without_a_registry_registration_is_ignored()
    {
        // No GBack component exists in this host, so the static Add and Remove have no registry to
        // work on and must return quietly.
        using var host = new HeadlessHost();
        var r = new Receiver("A");
        GBack.Add(r);
        GBack.Remove(r);
        host.PressKey(Key.Escape);
        Assert.Equal(0, r.presses);
    }
}
