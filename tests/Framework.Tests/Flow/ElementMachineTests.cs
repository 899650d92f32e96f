/*
 * Checks how a single element shows and hides, and how a machine switches between its sub-states.
 * Recording subclasses write down the hooks they receive, and the tests compare those lists with
 * the expected order. Two helpers build the scenes: one makes an element with a plugin, the other
 * a machine with three sub-states, two of them on the same object. Both add a GCoroutineHelper
 * first, because the timed motion hands its waiting to that class. Time moves only when a test
 * steps the host, so animation states can be checked at chosen moments.
 */
using Quillmere.Engine;
using Quillmere.Flow;

namespace Quillmere.Framework.Tests.Flow;

public class ElementMachineTests
{
    private sealed class RecordingPlugin : GPlugin
    {
        public readonly List<string> calls = new();
        public override void OnShow(bool animated, float time) => calls.Add($"OnShow({animated},{time})");
        public override void OnWillFocus(bool animated, float time) => calls.Add($"OnWillFocus({animated},{time})");
    }

    public sealed class TestMachine : GMachine<TestSub, TestMachine>
    {
        public int ticks;
        /// <summary>
        /// The machine returns itself with its concrete type; this is the reference that Initialize
        /// leaves in each sub-state's machine field.
        /// </summary>
        protected override TestMachine GetMachine() => this;
        protected override void OnTick() => ticks++;
    }

    /// <summary>
    /// Logs the calls a machine makes on its sub-state. SetData also calls the base so that m_Data
    /// is kept for the data property, while Back, Tick and WillFocus only log.
    /// </summary>
    public sealed class TestSub : GSubState<TestMachine>
    {
        public readonly List<string> calls = new();
        public string? nameOverride;
        public object? data => m_Data;
        /// <summary>
        /// Without an override the base name applies, which for these sub-states is the name
        /// SetState finds them by.
        /// </summary>
        public override string GetName() => nameOverride ?? base.GetName();
        public override void SetData(object? data) { calls.Add("SetData"); base.SetData(data); }
        protected override void Enter() => calls.Add("Enter");
        protected override void Exit() => calls.Add("Exit");
        public override void Tick() => calls.Add("Tick");
        public override void Back() => calls.Add("Back");
        public override void WillFocus(float duration) => calls.Add($"WillFocus({duration})");
    }

    private static (HeadlessHost host, RecordingState element, RecordingPlugin plugin) Element()
    {
        var host = new HeadlessHost();
        new GameObject("Coroutines").AddComponent<GCoroutineHelper>();
        var go = new GameObject("E");
        var element = go.AddComponent<RecordingState>();
        element.log = new CallLog();
        var plugin = go.AddComponent<RecordingPlugin>();
        // Plugins are assigned by hand and before Initialize; adding the component to the object
        // is not relied on to register it.
        element.m_Plugins = new GPlugin[] { plugin };
        return (host, element, plugin);
    }

    [Fact]
    public void Without_a_motion_show_and_hide_complete_inside_the_call_and_plugins_hear_only_of_the_show()
    {
        var (host, element, plugin) = Element();
        using var _ = host;
        element.Initialize();
        Assert.False(element.GameObject.ActiveSelf);

        // Animation is asked for, but with no motion on the object the plugin is told False and 0,
        // and both callbacks run before Show returns. "begin" lands before Enter, and "complete"
        // between Enter and CompleteEnter.
        var shown = element.Show(true, () => element.log!.Add("begin"), () => element.log!.Add("complete"));
        Assert.True(shown!.IsDone);
        Assert.True(element.GameObject.ActiveSelf);
        Assert.Equal(new[] { "OnShow(False,0)" }, plugin.calls);

        var hidden = element.Hide(true);
        Assert.True(hidden!.IsDone);
        Assert.False(element.GameObject.ActiveSelf);
        Assert.Equal(new[] { "OnShow(False,0)" }, plugin.calls);
        Assert.Equal(new[] { "E.Initialize", "begin", "E.Enter", "complete", "E.CompleteEnter", "E.Exit", "E.CompleteExit" }, element.log!.Calls);
    }

    [Fact]
    public void With_a_motion_the_element_is_animating_until_the_motion_completes_and_deactivates_only_then()
    {
        var (host, element, plugin) = Element();
        using var _ = host;
        element.GameObject.AddComponent<TimedMotion>();
        // The element takes its durations from the TimedMotion on its own object, whose defaults
        // are 0.5 to enter and 0.4 to exit.
        Assert.Equal((0.5f, 0.4f), (element.enter, element.exit));
        element.Initialize();
        element.Show(true);
        Assert.True(element.isAnimating);
        Assert.True(element.GameObject.ActiveSelf);
        Assert.Equal(new[] { "OnShow(True,0.5)" }, plugin.calls);
        // 0.6 seconds outlasts the 0.5 of the show, so the element has settled before the hide
        // begins.
        host.StepSeconds(0.6f);
        Assert.False(element.isAnimating);
        Assert.Contains("E.CompleteEnter", element.log!.Calls);

        element.Hide(true);
        Assert.True(element.isAnimating);
        // Halfway through the 0.4 second hide the object must still be active. The next 0.3 bring
        // the total to 0.5, past the end, and only then is it deactivated.
        host.StepSeconds(0.2f);
        Assert.True(element.GameObject.ActiveSelf);
        host.StepSeconds(0.3f);
        Assert.False(element.GameObject.ActiveSelf);
        Assert.False(element.isAnimating);
    }

    [Theory]
    [InlineData(0f, "OnWillFocus(False,0)")]
    [InlineData(0.25f, "OnWillFocus(True,0.25)")]
    public void WillFocus_tells_plugins_whether_the_uncovering_is_animated(float duration, string expected)
    {
        var (host, element, plugin) = Element();
        using var _ = host;
        // The animated flag follows from the duration: 0 is reported as False, 0.25 as True.
        // Neither Initialize nor Show is needed for plugins to be told.
        element.WillFocus(duration);
        Assert.Equal(new[] { expected }, plugin.calls);
    }

    /// <summary>
    /// Returns a machine that is initialized and shown but has no current sub-state yet. The states
    /// array must be filled before Initialize, which walks it to hand out the machine reference.
    /// </summary>
    private static (HeadlessHost host, TestMachine machine, TestSub game, TestSub over, TestSub shared) Machine()
    {
        var host = new HeadlessHost();
        new GameObject("Coroutines").AddComponent<GCoroutineHelper>();
        var go = new GameObject("Machine");
        var machine = go.AddComponent<TestMachine>();
        TestSub Sub(string name, bool motion)
        {
            var s = new GameObject(name, go.Transform).AddComponent<TestSub>();
            if (motion) s.GameObject.AddComponent<TimedMotion>();
            return s;
        }
        var game = Sub("Game", true);
        var over = Sub("GameOver", true);
        // A second sub-state on the same object as "Game".
        var shared = game.GameObject.AddComponent<TestSub>();
        // Both components sit on the object "Game" and would share its name, so SetState needs
        // this override to reach the second one.
        shared.nameOverride = "Shared";
        machine.states = new[] { game, over, shared };
        machine.Initialize();
        machine.Show(false);
        return (host, machine, game, over, shared);
    }

    [Fact]
    public void Machine_initialize_hands_every_sub_state_its_machine_and_enter_activates_it()
    {
        var (host, machine, game, over, _) = Machine();
        using var __ = host;
        Assert.Same(machine, game.machine);
        Assert.Same(machine, over.machine);
        Assert.True(machine.GameObject.ActiveSelf);
        Assert.Equal("", machine.stateName);
    }

    [Fact]
    public void SetState_shows_the_first_state_instantly_and_ignores_the_current_name_and_unknown_names()
    {
        var (host, machine, game, _, _) = Machine();
        using var __ = host;
        game.GameObject.SetActive(false);
        machine.SetState("Game", "d1");
        Assert.Equal("Game", machine.stateName);
        // "Game" carries a timed motion, yet nothing animates, because there is no earlier
        // sub-state to switch from.
        Assert.False(game.isAnimating);
        Assert.Equal(new[] { "SetData", "Enter" }, game.calls);

        // The current name, a name differing only in case and an unknown name are all dropped
        // before SetData, so the data stays "d1" and no hook runs again.
        machine.SetState("Game", "d2");
        machine.SetState("game", "d3");
        machine.SetState("Missing", "d4");
        Assert.Equal("d1", game.data);
        Assert.Equal(new[] { "SetData", "Enter" }, game.calls);
        Assert.Equal("Game", machine.stateName);
    }

    [Fact]
    public void Sub_states_on_different_objects_switch_with_overlapping_animations()
    {
        var (host, machine, game, over, _) = Machine();
        using var __ = host;
        machine.SetState("Game", null);
        // Leaving takes 0.4 seconds and entering 0.5, both starting now, so the 0.6 stepped below
        // covers the two of them.
        machine.SetState("GameOver", 5);
        Assert.True(game.isAnimating);
        Assert.True(over.isAnimating);
        Assert.Equal(5, over.data);
        host.StepSeconds(0.6f);
        Assert.False(game.GameObject.ActiveSelf);
        Assert.True(over.GameObject.ActiveSelf);
    }

    [Fact]
    public void Sub_states_on_one_object_switch_without_animation_both_ways()
    {
        var (host, machine, game, _, shared) = Machine();
        using var __ = host;
        machine.SetState("Game", null);
        host.StepSeconds(0.6f);
        game.calls.Clear();

        // The timed motion on the shared object is left out here. A delayed hide of "Game" would
        // end by deactivating the object that the new sub-state also needs.
        machine.SetState("Shared", null);
        Assert.False(game.isAnimating);
        Assert.False(shared.isAnimating);
        Assert.True(game.GameObject.ActiveSelf);
        Assert.Equal(new[] { "Exit" }, game.calls);
        Assert.Equal("Game", machine.stateName); // the name of the object both sit on

        // stateName already reads "Game", yet this call still switches back, as the new SetData
        // and Enter show. The check for the current state therefore cannot rest on stateName.
        machine.SetState("Game", null);
        Assert.False(game.isAnimating);
        Assert.False(shared.isAnimating);
        Assert.True(game.GameObject.ActiveSelf);
        Assert.Equal(new[] { "Exit", "SetData", "Enter" }, game.calls);
    }

    [Fact]
    public void Machine_forwards_ticks_back_and_focus_to_the_current_sub_state_also_under_a_popup()
    {
        var (host, machine, game, _, _) = Machine();
        using var __ = host;
        // With no sub-state chosen the machine still ticks itself, while Back and WillFocus find
        // nobody to forward to and must do nothing. The three frames stepped later bring its count
        // from 2 to 5.
        host.Step(2);
        Assert.Equal(2, machine.ticks);
        machine.Back();
        machine.WillFocus(0.3f);
        Assert.Empty(game.calls);

        machine.SetState("Game", null);
        game.calls.Clear();
        host.Step(3);
        machine.Back();
        machine.WillFocus(0.3f);
        Assert.Equal(new[] { "Tick", "Tick", "Tick", "Back", "WillFocus(0.3)" }, game.calls);
        Assert.Equal(5, machine.ticks);
    }
}
