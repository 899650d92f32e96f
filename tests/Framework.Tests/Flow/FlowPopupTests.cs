/*
 * Popup requests go through the flow of a booted FlowFixture, and each test then moves time by
 * stepping the fixture's host by hand. What happened is read back from several places: the flow's
 * log lines, the recorded calls, the popup count and top popup, the active scene and the input
 * blocker. A step must therefore come between a request and a check on anything that takes frames,
 * while effects of the call itself are checked before the first step. Each test builds and
 * disposes its own fixture, so nothing opened in one is seen by another.
 */
namespace Quillmere.Framework.Tests.Flow;

public class FlowPopupTests
{
    /// <summary>
    /// Compared as a whole list, so an extra, missing or reordered line fails. Input is blocked
    /// before the scene load and released only after the show.
    /// </summary>
    private static readonly string[] PopupLines =
    {
        "GFlow - Start Popup",
        "GFlow.IEPopup - BlockInput",
        "GFlow.IEPopup - Load Popup Scene",
        "GFlow.IEPopup - Initialize Popup",
        "GFlow.IEPopup - Show Popup",
        "GFlow.IEPopup - UnBlockInput",
        "GFlow - End Popup",
    };

    private static FlowFixture Booted(bool menuAnimated = true) => new FlowFixture { MenuAnimated = menuAnimated }.Boot().RunBoot();

    /// <summary>
    /// Cuts off everything up to and including the line that ends loading. If that line is missing,
    /// IndexOf gives -1, Skip gets 0 and all lines come back, so an unfinished boot fails the
    /// comparison with boot lines in it.
    /// </summary>
    private static List<string> LinesAfterBoot(FlowFixture f)
    {
        var lines = f.FlowLines();
        return lines.Skip(lines.IndexOf("GFlow - Complete Loading") + 1).ToList();
    }

    [Fact]
    public void Opening_a_popup_logs_its_steps_blocks_input_until_shown_and_routes_ticks_to_it()
    {
        using var f = Booted();
        f.Flow.Popup("Menu", true, "first");
        // No step has run yet: the block goes up inside the Popup call, leaving no frame in which
        // a second tap could get through.
        Assert.True(f.Blocker.blocking);
        f.Host.StepSeconds(1f);
        Assert.Equal(PopupLines, LinesAfterBoot(f));
        Assert.False(f.Blocker.blocking);

        var menu = f.Find<RecordingPopup>("Menu");
        Assert.Same(menu, f.Flow.topPopup);
        Assert.Equal("first", menu.data);
        Assert.Equal("Menu", f.Runtime.Scenes.ActiveScene.Name);
        // Both counts are taken once the popup is up, so five frames must add exactly 5 to the
        // popup and 0 to the state beneath it.
        int stateTicks = f.State.ticks, menuTicks = menu.ticks;
        f.Host.Step(5);
        Assert.Equal(stateTicks, f.State.ticks);
        Assert.Equal(menuTicks + 5, menu.ticks);
    }

    [Fact]
    public void A_popup_is_never_stacked_twice_even_when_asked_again_while_it_loads()
    {
        using var f = Booted();
        f.Flow.Popup("Menu", false, null);
        // The second request comes in the same frame as the first, before any step; the third
        // comes half a second later. One run of log lines and one loaded scene show that neither
        // started another load.
        f.Flow.Popup("Menu", false, null);
        f.Host.StepSeconds(0.5f);
        f.Flow.Popup("Menu", false, null);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(1, f.Flow.popupCount);
        Assert.Equal(PopupLines, LinesAfterBoot(f));
        Assert.Single(f.Runtime.Scenes.LoadedScenes, s => s.Name == "Menu");
    }

    [Fact]
    public void Stacked_popups_get_rising_sorting_orders_and_the_uncovered_popup_gets_no_focus_call()
    {
        using var f = Booted();
        f.Flow.Popup("Menu", false, null);
        f.Host.StepSeconds(0.2f);
        f.Flow.Popup("Shop", false, null);
        f.Host.StepSeconds(0.2f);
        var menu = f.Find<RecordingPopup>("Menu");
        var shop = f.Find<RecordingPopup>("Shop");
        Assert.Equal(0, menu.m_Canvas!.SortingOrder);
        Assert.Equal(1, shop.m_Canvas!.SortingOrder);
        Assert.Equal("Shop", f.Runtime.Scenes.ActiveScene.Name);

        // Forgets the calls made while opening, so that a WillFocus found below could only come
        // from the close.
        f.Log.Calls.Clear();
        f.Flow.ClosePopup(true);
        f.Host.StepSeconds(1f);
        Assert.Same(menu, f.Flow.topPopup);
        // Covers the state as well as the menu: with a popup still open beneath, nobody is told of
        // focus.
        Assert.DoesNotContain(f.Log.Calls, c => c.Contains("WillFocus"));
        Assert.Equal("Menu", f.Runtime.Scenes.ActiveScene.Name);
        // The closed popup is switched off rather than destroyed, which is what lets a later
        // request reuse it.
        Assert.False(shop.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The exit time is passed on only when the popup has a motion and the close is animated; if
    /// either is missing the state hears 0. It is text because it is matched against the recorded
    /// call.
    /// </summary>
    [Theory]
    [InlineData(true, true, "0.4")]
    [InlineData(true, false, "0")]
    [InlineData(false, true, "0")]
    public void Closing_the_last_popup_tells_the_state_the_exit_duration_before_the_hide_ends(bool motion, bool animated, string duration)
    {
        using var f = Booted(menuAnimated: motion);
        f.Flow.Popup("Menu", false, null);
        f.Host.StepSeconds(0.2f);
        f.Log.Calls.Clear();
        f.Flow.ClosePopup(animated);
        // Read before any step, so the focus call is made inside ClosePopup and is the first thing
        // the close does.
        Assert.Equal("Home.WillFocus(" + duration + ")", f.Log.Calls[0]);
        f.Host.StepSeconds(1f);
        Assert.Equal(0, f.Flow.popupCount);
        Assert.Equal("Home", f.Runtime.Scenes.ActiveScene.Name);
        Assert.False(f.Blocker.blocking);
        // The hide happens after the focus call, and the close writes no log line.
        Assert.True(f.Log.IndexOf("Menu.CompleteExit") > 0);
        Assert.DoesNotContain(LinesAfterBoot(f), l => l.Contains("Close"));
    }

    [Fact]
    public void A_reopened_popup_comes_from_the_cache_with_its_new_data_and_is_initialized_again()
    {
        using var f = Booted();
        f.Flow.Popup("Menu", false, "one");
        f.Host.StepSeconds(0.2f);
        var menu = f.Find<RecordingPopup>("Menu");
        f.Flow.ClosePopup(false);
        f.Host.StepSeconds(0.2f);
        f.Log.Calls.Clear();
        f.Flow.Popup("Menu", false, "two");
        f.Host.StepSeconds(0.2f);
        Assert.Same(menu, f.Flow.topPopup);
        Assert.Equal("two", menu.data);
        // The full order matters: a reused popup is initialized before it gets its new data, and
        // has the data before it enters.
        Assert.Equal(new[] { "Menu.Initialize", "Menu.SetData(two)", "Menu.Enter", "Menu.CompleteEnter" }, f.Log.Calls);
        Assert.Single(f.Runtime.Scenes.LoadedScenes, s => s.Name == "Menu");
    }

    [Fact]
    public void A_cached_popup_whose_scene_was_unloaded_is_loaded_again()
    {
        using var f = Booted();
        f.Flow.Popup("Menu", false, null);
        f.Host.StepSeconds(0.2f);
        f.Flow.ClosePopup(false);
        f.Host.StepSeconds(0.2f);
        // Unloads the scene without telling the flow, so the popup it remembers no longer has a
        // loaded scene. The two frames after it let the unload finish.
        f.Runtime.Scenes.UnloadSceneAsync(f.Runtime.Scenes.GetSceneByName("Menu")!);
        f.Host.Step(2);
        f.Flow.Popup("Menu", false, "again");
        f.Host.StepSeconds(0.2f);
        Assert.Equal("again", ((RecordingPopup)f.Flow.topPopup!).data);
        Assert.True(f.Flow.topPopup.GameObject.ActiveSelf);
    }

    [Fact]
    public void Requests_that_make_no_sense_are_ignored_without_a_line()
    {
        // Boot without RunBoot stops before the first state, which the two early requests need.
        using var f = new FlowFixture().Boot();
        f.Host.Step(2);
        // Before the first state exists.
        f.Flow.Popup("Menu", false, null);
        f.Flow.ClosePopup(false);
        f.RunBoot();
        // Unknown name, closing with nothing open.
        f.Flow.Popup("Nope", false, null);
        f.Flow.ClosePopup(true);
        f.Host.Step(5);
        // This sees only lines written after loading. The early request is caught by the popup
        // count and by the Menu scene never having been loaded.
        Assert.Empty(LinesAfterBoot(f));
        Assert.Equal(0, f.Flow.popupCount);
        Assert.False(f.Blocker.blocking);
        Assert.Null(f.Runtime.Scenes.GetSceneByName("Menu"));
    }

    [Fact]
    public void A_popup_scene_without_a_popup_is_reported_and_input_comes_back()
    {
        using var f = Booted();
        f.Flow.Popup("Broken", false, null);
        f.Host.Step(5);
        Assert.Contains("GFlow.IEPopup - Popup Scene Has No GPopup: Broken", f.Host.LogMessages);
        // The failed load must undo what the request began: nothing stays on the stack and the
        // input block comes down.
        Assert.Equal(0, f.Flow.popupCount);
        Assert.False(f.Blocker.blocking);
    }
}
