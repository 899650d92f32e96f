/*
 * Covers replacing the running state: reloading it, switching to another one, refusing a second
 * change while one runs, and moving the camera along. A change spans many frames, so the tests
 * start it and step the host until the flow logs its end line, then look at scenes, data, input
 * block and calls. The log keeps growing through a test, so a second change is awaited by counting
 * end lines, not by looking for one.
 */
using Quillmere.Engine;
using Quillmere.Flow;

namespace Quillmere.Framework.Tests.Flow;

public class FlowStateTests
{
    /// <summary>
    /// The whole log of one state change, in order. Popups are closed and the old state unloaded
    /// between the fade out and the fade in, so the swap happens while the screen is covered.
    /// </summary>
    private static readonly string[] StateLines =
    {
        "GFlow - Start Load State",
        "GFlow.IELoadState - BlockInput",
        "GFlow.IELoadState - FadeOut",
        "GFlow.IELoadState - Close All Popup",
        "GFlow.IELoadState - Change To Default Camera",
        "GFlow.IELoadState - Unload Current State",
        "GFlow.IELoadState - Setup State",
        "GFlow.IELoadState - FadeIn",
        "GFlow.IELoadState - CompleteFadeIn Call",
        "GFlow.IELoadState - UnBlockInput",
        "GFlow - End Load State",
    };

    /// <summary>
    /// Keeps only the lines after the boot, which loads a state of its own. Without the boot's last
    /// line, IndexOf gives -1 and nothing is skipped.
    /// </summary>
    private static List<string> LinesAfterBoot(FlowFixture f)
    {
        var lines = f.FlowLines();
        return lines.Skip(lines.IndexOf("GFlow - Complete Loading") + 1).ToList();
    }

    [Fact]
    public void ReloadState_closes_popups_reloads_the_scene_and_tells_the_new_state_after_the_fade_in()
    {
        using var f = new FlowFixture().Boot().RunBoot();
        f.Flow.Popup("Menu", false, null);
        f.Host.StepSeconds(0.2f);
        var menu = f.Find<RecordingPopup>("Menu");
        var old = f.State;
        // Opening the popup has already written lines after the boot. Their count is skipped
        // later, so that only the reload's lines are compared.
        int before = LinesAfterBoot(f).Count;
        f.Log.Calls.Clear();

        f.Flow.ReloadState("again");
        // No frame has run yet, so the block must be set by the call itself.
        Assert.True(f.Blocker.blocking);
        // The result of StepUntil is asserted so that a change that never ends fails here and not
        // in a later, less clear check.
        Assert.True(f.Host.StepUntil(() => f.Host.LogMessages.Contains("GFlow - End Load State")));

        Assert.Equal(StateLines, LinesAfterBoot(f).Skip(before));
        Assert.False(old.IsAlive());
        // The state is a new object although the scene name is the same, so a reference held
        // across a reload is dead.
        Assert.NotSame(old, f.State);
        Assert.Equal("again", f.State.data);
        Assert.Equal(0, f.Flow.popupCount);
        // Menu was closed, not destroyed: its object can still be read and is inactive.
        Assert.False(menu.GameObject.ActiveSelf);
        Assert.Equal("Home", f.Runtime.Scenes.ActiveScene.Name);
        Assert.Single(f.Runtime.Scenes.LoadedScenes, s => s.Name == "Home");
        Assert.False(f.Blocker.blocking);
        // Closing all popups sends no focus call; the old state is not told to exit.
        Assert.Equal(new[] { "Menu.Exit", "Menu.CompleteExit", "Home.Initialize", "Home.SetData(again)", "Home.Enter", "Home.CompleteEnter", "Home.CompleteFadeIn" }, f.Log.Calls);
    }

    /// <summary>
    /// The popup opens during the state's Enter, which comes after the step that closes all popups,
    /// so it survives the change. By the end of the fade it lies on top and gets CompleteFadeIn in
    /// place of the state.
    /// </summary>
    [Fact]
    public void A_state_that_opens_a_popup_from_its_enter_hands_the_fade_in_call_to_that_popup()
    {
        // Counts how often Home is entered, 1 for the boot and 2 for the reload, so that the popup
        // opens only on the second.
        int entered = 0;
        using var f = new FlowFixture
        {
            HomeEnter = s =>
            {
                // The first show comes from the boot; the second from the reload.
                if (++entered == 2) GFlow.instance!.Popup("Menu", true, null);
            },
        }.Boot().RunBoot();
        f.Log.Calls.Clear();
        f.Flow.ReloadState(null);
        Assert.True(f.Host.StepUntil(() => f.Host.LogMessages.Contains("GFlow - End Load State")));
        Assert.Equal(1, f.Flow.popupCount);
        Assert.Contains("Menu.CompleteFadeIn", f.Log.Calls);
        Assert.DoesNotContain("Home.CompleteFadeIn", f.Log.Calls);
        // The popup was opened with its animation and blocks input for itself, so it gets time to
        // finish before the block is checked.
        f.Host.StepSeconds(1f);
        Assert.False(f.Blocker.blocking);
    }

    [Fact]
    public void A_state_change_asked_while_one_runs_is_refused_and_the_state_is_loaded_once()
    {
        using var f = new FlowFixture().Boot().RunBoot();
        // Three requests without a frame between them: the first one wins, and the other two are
        // dropped rather than queued, even the one for a different state.
        f.Flow.ReloadState("first");
        f.Flow.ReloadState("second");
        f.Flow.LoadState("Other", "third");
        Assert.True(f.Host.StepUntil(() => f.Host.LogMessages.Contains("GFlow - End Load State")));
        f.Host.StepSeconds(1f);
        Assert.Single(LinesAfterBoot(f), l => l == "GFlow - Start Load State");
        Assert.Single(f.Runtime.Scenes.LoadedScenes, s => s.Name == "Home");
        Assert.Null(f.Runtime.Scenes.GetSceneByName("Other"));
        // The data of a refused request must not leak into the running one.
        Assert.Equal("first", f.State.data);

        // Once it is over, the next change goes ahead.
        f.Flow.LoadState("Other", null);
        // The end line of the first change is still in the log, so Contains would be true at once.
        // Waiting for the count to reach 2 waits for this change.
        Assert.True(f.Host.StepUntil(() => f.Host.LogMessages.Count(l => l == "GFlow - End Load State") == 2));
        Assert.Equal("Other", f.State.GameObject.Name);
    }

    [Fact]
    public void LoadState_switches_to_another_state_and_ignores_unknown_names()
    {
        using var f = new FlowFixture().Boot().RunBoot();
        // An unknown name must be turned down before anything starts: no log line and no input
        // block, which nobody would lift.
        f.Flow.LoadState("Nowhere", null);
        f.Host.Step(3);
        Assert.Empty(LinesAfterBoot(f));
        Assert.False(f.Blocker.blocking);

        f.Flow.LoadState("Other", 7);
        Assert.True(f.Host.StepUntil(() => f.Host.LogMessages.Contains("GFlow - End Load State")));
        Assert.Equal("Other", f.State.GameObject.Name);
        Assert.Equal(7, f.State.data);
        // The previous state's scene is gone after the switch, so only one state is loaded at a
        // time.
        Assert.Null(f.Runtime.Scenes.GetSceneByName("Home"));
        Assert.Equal("Other", f.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Camera_follows_the_state_and_falls_back_to_the_default_camera()
    {
        using var f = new FlowFixture().Boot().RunBoot();
        var defaultCamera = f.Flow.m_DefaultCamera!;
        // Home has no camera of its own, so the flow's camera property, the state's canvas and the
        // transition's canvas must all hold the default one.
        Assert.Same(defaultCamera, f.Flow.cameraProperty.value);
        Assert.Same(defaultCamera, f.State.m_Canvas!.WorldCamera);
        Assert.Same(defaultCamera, f.Flow.m_Transition!.m_Canvas!.WorldCamera);
        Assert.True(defaultCamera.GameObject.ActiveSelf);

        // "Other" brings a camera of its own: every follower moves to it and the default camera is switched off.
        f.Flow.LoadState("Other", null);
        Assert.True(f.Host.StepUntil(() => f.Host.LogMessages.Contains("GFlow - End Load State")));
        // The state's own camera is reached through the GRoot on the same object as the state.
        var own = f.State.GetComponent<GRoot>()!.sceneCamera;
        Assert.NotNull(own);
        Assert.Same(own, f.Flow.cameraProperty.value);
        Assert.Same(own, f.State.m_Canvas!.WorldCamera);
        // The transition belongs to the flow and outlives the state, so it has to be moved to the
        // new camera explicitly by the change.
        Assert.Same(own, f.Flow.m_Transition.m_Canvas.WorldCamera);
        Assert.False(defaultCamera.GameObject.ActiveSelf);

        // Going back is the harder half: Other's camera disappears with its scene, and the default
        // camera must be switched on again and handed out.
        f.Flow.LoadState("Home", null);
        Assert.True(f.Host.StepUntil(() => f.Host.LogMessages.Count(l => l == "GFlow - End Load State") == 2));
        Assert.True(defaultCamera.GameObject.ActiveSelf);
        Assert.Same(defaultCamera, f.Flow.cameraProperty.value);
        // Switching cameras back and forth after the boot writes no error line.
        Assert.DoesNotContain(f.Host.LogEntries, e => e.Level == LogLevel.Error);
    }
}
