/*
 * Checks that clicking a GButtonRedirect opens the right link and holds the application block for
 * one second, during which a resume is not passed on. Each test places a GApplicationBlocker,
 * subscribes a counting listener, clicks the button and then pauses and resumes the application to
 * probe whether the block is still held. The hold is timed by the shared routine host, so one test
 * leaves that host out to cover the fallback.
 */
using Quillmere.ApplicationBlocker;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.UI;

namespace Quillmere.Framework.Tests.UI;

public class GButtonRedirectTests
{
    private sealed class Listener : IApplicationBlockerCallback
    {
        public int resumes;
        public void OnApplicationResume() => resumes++;
    }

    /// <summary>
    /// The component is added in the configure callback, so its type and links are set before the
    /// button wakes. The iOS link differs from the others and no case expects it, so opening it by
    /// mistake would fail the test.
    /// </summary>
    private static GButtonRedirect Redirect(ControlsWorld w, GButtonRedirect.eType type, string link, string android = "")
    {
        GButtonRedirect redirect = null!;
        w.AddButton(GButton.eTransition.ColorTint, b =>
        {
            redirect = b.GameObject.AddComponent<GButtonRedirect>();
            redirect.m_Type = type;
            redirect.m_Link = new GStringRVar(link);
            redirect.m_Android = new GStringRVar(android);
            redirect.m_iOS = new GStringRVar("https://example.org/other");
        });
        return redirect;
    }

    /// <summary>
    /// Sends one pause and resume and returns how many resumes got through: 0 while the block is
    /// held, 1 once it is free. It can be called repeatedly because it compares against the count
    /// before.
    /// </summary>
    private static int ResumeAfter(ControlsWorld w, Listener listener)
    {
        int before = listener.resumes;
        w.Runtime.App.SetPaused(true);
        w.Runtime.App.SetPaused(false);
        return listener.resumes - before;
    }

    [Theory]
    [InlineData(GButtonRedirect.eType.Same, "https://example.org/page", "https://example.org/page")]
    [InlineData(GButtonRedirect.eType.Different, "https://example.org/page", "https://example.org/store")]
    [InlineData(GButtonRedirect.eType.Same, "not a link", null)]
    public void A_click_opens_the_platform_link_and_holds_the_application_block_for_one_second_of_real_time(
        GButtonRedirect.eType type, string link, string? opened)
    {
        using var w = new ControlsWorld();
        new GameObject("AppBlocker").AddComponent<GApplicationBlocker>();
        var listener = new Listener();
        GApplicationBlocker.Subscribe(listener);
        var redirect = Redirect(w, type, link, "https://example.org/store");
        // With scaled time frozen, a hold counted in game time would not end, so the final check
        // passes only if real time is used.
        w.Runtime.Clock.TimeScale = 0f;

        w.Host.Click(ControlsWorld.ScreenOf(redirect.Transform));
        // A text that is no link opens nothing, yet the block checks below still apply to that
        // case.
        Assert.Equal(opened is null ? Array.Empty<string>() : new[] { opened }, w.Host.OpenedUrls.Select(u => u.OriginalString));
        Assert.Equal(0, ResumeAfter(w, listener));
        // 0.9 s is still inside the hold; the further 0.1 s completes the second.
        w.StepSeconds(0.9f);
        Assert.Equal(0, ResumeAfter(w, listener));
        w.StepSeconds(0.1f);
        Assert.Equal(1, ResumeAfter(w, listener));
    }

    [Fact]
    public void A_second_click_keeps_the_block_for_a_full_second_after_it()
    {
        using var w = new ControlsWorld();
        new GameObject("AppBlocker").AddComponent<GApplicationBlocker>();
        var listener = new Listener();
        GApplicationBlocker.Subscribe(listener);
        var redirect = Redirect(w, GButtonRedirect.eType.Same, "https://example.org/page");
        var at = ControlsWorld.ScreenOf(redirect.Transform);

        w.Host.Click(at);
        w.StepSeconds(0.6f);
        w.Host.Click(at);
        w.StepSeconds(0.6f);
        // 1.2 s have passed since the first click but 0.6 s since the second. A hold ended by the
        // first click's timer would already have let the resume through.
        Assert.Equal(0, ResumeAfter(w, listener));
        w.StepSeconds(0.4f);
        Assert.Equal(1, ResumeAfter(w, listener));
        Assert.Equal(2, w.Host.OpenedUrls.Count);
    }

    [Fact]
    public void Without_the_routine_host_the_block_is_not_left_behind()
    {
        using var w = new ControlsWorld(withRoutineHost: false);
        new GameObject("AppBlocker").AddComponent<GApplicationBlocker>();
        var listener = new Listener();
        GApplicationBlocker.Subscribe(listener);
        var redirect = Redirect(w, GButtonRedirect.eType.Same, "https://example.org/page");

        w.Host.Click(ControlsWorld.ScreenOf(redirect.Transform));
        // Nothing can time the release without the host, so the block is let go during the click
        // and the first resume is heard.
        Assert.Equal(1, ResumeAfter(w, listener));
        Assert.Contains("GButtonRedirect.OnClick - No routine host, application block released at once", w.Host.LogMessages);
    }
}
