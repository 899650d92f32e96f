/*
 * Follows the flow's boot from splash to first state, using the log as a timeline. Each test sets
 * up a FlowFixture, starts it with Boot, and then either steps until a given log line appears or
 * lets RunBoot finish the sequence. Clock readings taken between two log lines measure a stage,
 * and the call log tells what the first state was told. Rewording a log line therefore breaks
 * tests here even when the behaviour is unchanged.
 */
using Quillmere.Engine;

namespace Quillmere.Framework.Tests.Flow;

public class FlowBootTests
{
    /// <summary>
    /// Compared as a whole, so wording, punctuation and order all count. The order carries rules:
    /// services are set up before the first scene loads, the splash is unloaded only after the
    /// fade-out, and input is released after the fade-in.
    /// </summary>
    private static readonly string[] BootLines =
    {
        "GFlow - Start Loading",
        "GFlow.IELoad - BlockInput",
        "GFlow.IELoad - Load Splash Scene",
        "GFlow.IELoad - Setup Splash",
        "GFlow.IELoad - Wait For Splash Screen Animation",
        "GFlow.IELoad - Load Primary Scene",
        "GFlow.IELoad - Setup Primary",
        "GFlow.IELoad - Load Services Scene",
        "GFlow.IELoad - Setup Services",
        "GFlow.IELoad - Cache Popup",
        "GFlow.IELoad - Load First Scene",
        "GFlow.IELoad - FadeOut",
        "GFlow.IELoad -- Activate First Scene",
        "GFlow.IELoad - Unload Splash",
        "GFlow.IELoad - Setup First Scene",
        "GFlow.IELoad - Show First Scene",
        "GFlow.IELoad - Invoke Event Flow Initialized",
        "GFlow.IELoad - FadeIn",
        "GFlow.IELoad - UnBlockInput",
        "GFlow - Complete Loading",
    };

    [Fact]
    public void Boot_writes_its_lines_in_order_and_ends_idle_on_the_first_state()
    {
        using var f = new FlowFixture { SplashDuration = 0.5f, MenuCached = true }.Boot();
        f.RunBoot();

        Assert.Equal(BootLines, f.FlowLines());
        Assert.Equal("Home", f.State.GameObject.Name);
        Assert.True(f.State.GameObject.ActiveSelf);
        Assert.Equal(60, f.Runtime.Clock.TargetFrameRate);
        Assert.False(f.Blocker.blocking);
        Assert.True(f.Events.PointerInputEnabled);
        // The splash is gone, the cached popup is loaded but hidden, the state scene is the active one.
        Assert.Null(f.Runtime.Scenes.GetSceneByName("Splash"));
        var menuScene = f.Runtime.Scenes.GetSceneByName("Menu");
        Assert.NotNull(menuScene);
        Assert.False(menuScene!.GetRootGameObjects()[0].ActiveSelf);
        Assert.Equal("Home", f.Runtime.Scenes.ActiveScene.Name);
        // Every service of both boot scenes got the controller and was loaded.
        Assert.All(f.ServiceList, s => Assert.Same(f.Flow, s.flowSet));
        // One service in each of the two boot scenes.
        Assert.Equal(2, f.ServiceList.Count(s => s.loaded));
        var overlay = f.Find<Quillmere.Overlay.GOverlay>("Overlay");
        Assert.Same(f.Flow, overlay.flow);
        Assert.Same(f.Flow.m_DefaultCamera, overlay.m_Canvas!.WorldCamera);
        // Nobody is told the fade-in completed at boot.
        Assert.DoesNotContain(f.Log.Calls, c => c.EndsWith("CompleteFadeIn", StringComparison.Ordinal));
    }

    [Fact]
    public void Splash_stays_its_designer_duration_of_real_time()
    {
        using var f = new FlowFixture { SplashDuration = 1f }.Boot();
        // With scaled time stopped, only real time can end the splash wait.
        f.Runtime.Clock.TimeScale = 0f;
        f.Host.StepUntil(() => f.Host.LogMessages.Contains("GFlow.IELoad - Wait For Splash Screen Animation"));
        double waitStart = f.Runtime.Clock.UnscaledTime;
        Assert.True(f.Host.StepUntil(() => f.Host.LogMessages.Contains("GFlow.IELoad - Load Primary Scene")));
        double waited = f.Runtime.Clock.UnscaledTime - waitStart;
        // The wait can end only on a frame boundary, so up to three frames above the full second
        // are accepted.
        Assert.InRange(waited, 1.0, 1.0 + 3 * HeadlessHost.DefaultDelta);
    }

    /// <summary>
    /// A completed service lets the boot go on almost at once, within 0.1 s. One that never
    /// completes holds it for 5 s and no longer, also at time scale 0, which shows that the limit
    /// runs on real time.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0.0, 0.1)]
    [InlineData(false, 1f, 5.0, 5.1)]
    [InlineData(false, 0f, 5.0, 5.1)]
    public void Services_scene_delays_the_fade_out_at_most_five_real_seconds(bool complete, float timeScale, double min, double max)
    {
        using var f = new FlowFixture { ServicesComplete = complete }.Boot();
        f.Runtime.Clock.TimeScale = timeScale;
        f.Host.StepUntil(() => f.Host.LogMessages.Contains("GFlow.IELoad - Setup Services"));
        double start = f.Runtime.Clock.UnscaledTime;
        Assert.True(f.Host.StepUntil(() => f.Host.LogMessages.Contains("GFlow.IELoad - Cache Popup"), 1000));
        Assert.InRange(f.Runtime.Clock.UnscaledTime - start, min, max);
        f.RunBoot();
    }

    [Fact]
    public void Primary_services_hold_the_boot_without_limit_and_a_double_completion_counts_once()
    {
        using var f = new FlowFixture { PrimaryServices = 2, PrimaryComplete = false }.Boot();
        f.Host.StepUntil(() => f.Host.LogMessages.Contains("GFlow.IELoad - Setup Primary"));
        // Ten seconds is twice the limit of the services scene, so a similar limit on primary
        // services would have let the boot continue by now.
        f.Host.StepSeconds(10f);
        Assert.DoesNotContain("GFlow.IELoad - Load Services Scene", f.Host.LogMessages);
        var (a, b) = (f.ServiceList[0], f.ServiceList[1]);
        a.complete!();
        // Two services are awaited and two completions have now arrived, but both from a. A plain
        // counter would let the boot pass here; it must still wait for b.
        a.complete!();
        f.Host.Step(3);
        Assert.DoesNotContain("GFlow.IELoad - Load Services Scene", f.Host.LogMessages);
        b.complete!();
        f.RunBoot();
    }

    [Fact]
    public void First_state_is_shown_behind_the_curtain_and_the_initialized_event_comes_between_show_and_fade_in()
    {
        var order = new List<string>();
        using var f = new FlowFixture().Boot();
        // Subscribed between Boot and RunBoot, before the event can fire. The checks run inside
        // the handler because the state they look at, a fully opaque curtain over an entered
        // state, is gone once the boot ends.
        f.Flow.onFlowInitialized += () =>
        {
            var transition = f.Flow.m_Transition!;
            order.Add("initialized");
            Assert.Contains("Home.Enter", f.Log.Calls);
            Assert.Contains("Home.CompleteEnter", f.Log.Calls);
            Assert.True(transition.m_Canvas!.Enabled);
            Assert.Equal(1f, transition.m_Image!.Color.A);
            Assert.DoesNotContain("GFlow.IELoad - FadeIn", f.Host.LogMessages);
        };
        f.RunBoot();
        // Proves that the handler ran exactly once; without this, its checks could be skipped
        // unnoticed.
        Assert.Equal(new[] { "initialized" }, order);
        Assert.False(f.Flow.m_Transition!.m_Canvas!.Enabled);
        Assert.Equal(0f, f.Flow.m_Transition.m_Image!.Color.A);
        // The state element was initialized (hidden) before it got its data and was shown without animation.
        Assert.Equal(new[] { "Home.Initialize", "Home.SetData(null)", "Home.Enter", "Home.CompleteEnter" }, f.Log.Calls);
    }

    [Fact]
    public void Input_stays_blocked_through_the_boot()
    {
        using var f = new FlowFixture { SplashDuration = 0.3f }.Boot();
        f.Host.Step(2);
        Assert.True(f.Blocker.blocking);
        Assert.False(f.Events.PointerInputEnabled);
        f.Host.StepUntil(() => f.Host.LogMessages.Contains("GFlow.IELoad - FadeIn"));
        // The fade-in has only begun at this line, and input must stay blocked until it is over.
        Assert.True(f.Blocker.blocking);
        f.RunBoot();
        Assert.True(f.Events.PointerInputEnabled);
    }

    [Fact]
    public void A_preloaded_popup_scene_without_a_popup_is_reported_and_the_boot_goes_on()
    {
        // The broken entry is paired with a good one, to show that the failure is logged and
        // skipped instead of ending the preloading.
        using var f = new FlowFixture { BrokenCached = true, MenuCached = true }.Boot();
        f.RunBoot();
        Assert.Contains("GFlow.IELoad - Popup Scene Has No GPopup: Broken", f.Host.LogMessages);
        // The popups around it are preloaded as usual.
        Assert.NotNull(f.Runtime.Scenes.GetSceneByName("Menu"));
    }
}
