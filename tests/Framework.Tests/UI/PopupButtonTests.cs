/*
 * Checks the components that make a button open a named popup or close the current one, by
 * clicking real buttons inside a booted FlowFixture. Buttons places both on a canvas of their own
 * and Click presses one and lets time pass. Results are read from the flow's popup count and from
 * the calls logged by the fixture.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.Framework.Tests.Flow;
using Quillmere.UI;

namespace Quillmere.Framework.Tests.UI;

public class PopupButtonTests
{
    private static (GButton show, GButton close) Buttons(FlowFixture f, bool animated)
    {
        using (f.Runtime.Lifecycle.BeginBatch())
        {
            var canvas = new GameObject("Buttons");
            // A high sorting order is meant to keep these buttons above the popup, since the tests
            // click them again while it is open.
            canvas.AddComponent<Canvas>().SortingOrder = 100;
            canvas.AddComponent<CanvasScaler>();
            var show = GControlBuilder.Button(canvas.Transform, "Show", "Menu", new Vector2(300, 120));
            show.Transform.AnchoredPosition = new Vector2(0, 200);
            var opener = show.GameObject.AddComponent<GButtonShowPopup>();
            opener.m_PopupName = "Menu";
            opener.m_Animated = animated;
            var close = GControlBuilder.Button(canvas.Transform, "Close", "Close", new Vector2(300, 120));
            close.Transform.AnchoredPosition = new Vector2(0, -200);
            close.GameObject.AddComponent<GButtonClosePopup>().m_Animated = animated;
            return (show, close);
        }
    }

    private static void Click(FlowFixture f, GButton button)
    {
        f.Host.Click(ControlsWorld.ScreenOf(button.Transform));
        // One second outlasts the 0.4 seconds expected for an animated close, so the next click
        // does not land in the middle of a transition.
        f.Host.StepSeconds(1f);
    }

    /// <summary>
    /// The string is the logged call to the screen below when the popup closes: it carries 0.4 if
    /// animated and 0 if not, which shows that the flag reached the close.
    /// </summary>
    [Theory]
    [InlineData(true, "Home.WillFocus(0.4)")]
    [InlineData(false, "Home.WillFocus(0)")]
    public void The_show_button_opens_its_popup_once_and_the_close_button_closes_it_with_its_animation_flag(bool animated, string focus)
    {
        using var f = new FlowFixture().Boot().RunBoot();
        var (show, close) = Buttons(f, animated);

        Click(f, show);
        Assert.Equal(1, f.Flow.popupCount);
        Assert.Equal("Menu", f.Flow.topPopup!.Name);
        // The popup is already open, so this click must not stack a second one.
        Click(f, show);
        Assert.Equal(1, f.Flow.popupCount);

        Click(f, close);
        Assert.Equal(0, f.Flow.popupCount);
        Assert.Contains(focus, f.Log.Calls);
        // Nothing is left to close. The click has to be harmless and, as checked next, log no
        // error.
        Click(f, close);
        Assert.Equal(0, f.Flow.popupCount);
        Assert.DoesNotContain(f.Host.LogEntries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_switched_off_popup_button_component_does_nothing_until_switched_on_again()
    {
        using var f = new FlowFixture().Boot().RunBoot();
        var (show, _) = Buttons(f, animated: false);
        var opener = show.GetComponent<GButtonShowPopup>()!;

        // Only the opener is disabled, so the button still takes the click. Enabling it again must
        // restore the reaction without rebuilding anything.
        opener.Enabled = false;
        Click(f, show);
        Assert.Equal(0, f.Flow.popupCount);

        opener.Enabled = true;
        Click(f, show);
        Assert.Equal(1, f.Flow.popupCount);
    }
}
