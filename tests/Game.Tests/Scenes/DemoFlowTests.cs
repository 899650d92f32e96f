/*
 * Runs the demo's scenes in a headless host and drives them with screen clicks and the Escape key.
 * Boot steps the host until the flow reports that loading is complete, so each test starts from a
 * flow in its first state. After an input that opens or closes a popup the tests step a second, so
 * that its motion can end before the popup stack and the top bar are read.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.Overlay;

namespace Doubledot.Tests.Scenes;

public class DemoFlowTests
{
    // Screen points (540 x 960 window, portrait canvas at half scale) of the demo's buttons.
    private static readonly Vector2 MenuButton = new(270f, 960f * (1f - 0.495f));
    private static readonly Vector2 ShopButton = new(270f, 960f * (1f - 0.395f));
    private static readonly Vector2 MenuShopButton = new(270f, 960f * (1f - (0.3f + 0.4f * 0.45f)));
    /// <summary>
    /// The popup's panel starts at 0.3 of the screen height and spans 0.4 of it, with the button at
    /// 0.19 of the panel: 0.3 + 0.076 = 0.376 from the bottom. The subtraction from 1 flips that to
    /// y = 599.04, as the pointer's y counts from the top.
    /// </summary>
    private static readonly Vector2 CloseButton = new(270f, 960f * (1f - (0.3f + 0.4f * 0.19f)));
    private static readonly Vector2 ShopCloseButton = new(270f, 960f * (1f - (0.2f + 0.6f * 0.19f)));

    private static GOverlayElement TopBar() => GOverlay.instance!.m_Elements[0];

    private static HeadlessHost Boot()
    {
        var host = new HeadlessHost(new HeadlessOptions { Catalog = GameScenes.CreateCatalog() });
        GameScenes.Boot(host.Runtime);
        // The log line is the sign that the boot is over; if 1200 steps pass without it, the test
        // stops here.
        Assert.True(host.StepUntil(() => host.LogMessages.Contains("GFlow - Complete Loading"), 1200));
        return host;
    }

    [Fact]
    public void The_game_boots_through_the_splash_into_the_home_state_with_designer_data_and_no_errors()
    {
        using var host = Boot();
        var flow = GFlow.instance!;
        Assert.IsType<DemoHomeState>(flow.state);
        Assert.DoesNotContain(host.LogEntries, e => e.Level == LogLevel.Error);
        // The splash stayed its designer duration: the boot took at least that long.
        Assert.True(host.Runtime.Clock.UnscaledTime >= 1.5);
    }

    [Fact]
    public void Popups_open_with_the_mouse_stack_and_close_with_their_button_and_with_escape()
    {
        using var host = Boot();
        var flow = GFlow.instance!;
        host.Click(MenuButton);
        host.StepSeconds(1f);
        Assert.Equal("Menu", flow.topPopup!.GameObject.Name);

        host.Click(MenuShopButton);
        host.StepSeconds(1f);
        Assert.Equal(2, flow.popupCount);
        Assert.Equal("Shop", flow.topPopup!.GameObject.Name);
        Assert.Equal(1, flow.topPopup.m_Canvas!.SortingOrder);

        host.Click(ShopCloseButton);
        host.StepSeconds(1f);
        Assert.Equal("Menu", flow.topPopup!.GameObject.Name);
        host.Click(MenuShopButton);
        host.StepSeconds(1f);
        host.PressKey(Key.Escape);
        host.StepSeconds(1f);
        Assert.Equal("Menu", flow.topPopup!.GameObject.Name);

        host.Click(CloseButton);
        host.StepSeconds(1f);
        Assert.Equal(0, flow.popupCount);

        // The state's own buttons work again, and Escape with nothing open reaches the state.
        Assert.True(TopBar().isShown);
        host.Click(ShopButton);
        host.StepSeconds(1f);
        Assert.Equal("Shop", flow.topPopup!.GameObject.Name);
        Assert.False(TopBar().isShown); // the full-screen shop hides the bar
        host.PressKey(Key.Escape);
        host.StepSeconds(1f);
        Assert.Equal(0, flow.popupCount);
        Assert.True(TopBar().isShown); // the state re-applies its list when it regains focus
        host.PressKey(Key.Escape);
        // Exactly one: the two Escapes before this closed the shop and were not passed on to the
        // state.
        Assert.Equal(1, ((DemoHomeState)flow.state!).backPresses);
    }
}
