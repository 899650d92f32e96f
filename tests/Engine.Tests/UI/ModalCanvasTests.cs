/*
 * Checks how a modal canvas captures the pointer in a headless runtime, once with the modal up
 * before the press and once with it appearing while the button is held. Both tests put a Recorder
 * on a full-size box of a game canvas, drive the pointer through the host and compare the ordered
 * event log with an exact array, so an extra, missing or swapped event fails them.
 */
namespace Quillmere.Engine.Tests.UI;

/// <summary>A modal canvas stands for a screen outside the game: it alone takes the pointer, whether or not input is on.</summary>
public class ModalCanvasTests
{
    [Fact]
    public void A_modal_canvas_takes_clicks_while_pointer_input_is_off_and_nothing_under_it_is_reached()
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        var game = UIFixture.Canvas(rt, "Game");
        game.AddComponent<GraphicRaycaster>();
        var under = UIFixture.Box(game.Transform, "Under", 0, 0, 1080, 1920).GameObject.AddComponent<Recorder>();
        // The order of -5 sorts the modal below the game's canvas at 0, so its win has to come
        // from Modal and not from drawing on top.
        var modal = UIFixture.Canvas(rt, "Ad", sortingOrder: -5);
        modal.GetComponent<Canvas>()!.Modal = true;
        modal.AddComponent<GraphicRaycaster>();
        var close = UIFixture.Box(modal.Transform, "Close", 300, 0, 200, 200).GameObject.AddComponent<Recorder>();
        // Sharing one list makes a stray event on Under break the exact comparison below.
        close.Log = under.Log;
        var events = EventSystem.For(rt);
        events.PointerInputEnabled = false;

        host.Click(UIFixture.Screen(rt, 300, 0));
        // Outside the modal's own graphics the press reaches nothing, though the game's canvas lies on top.
        host.Click(UIFixture.Screen(rt, -300, 0));
        Assert.Equal(new[] { "Close:enter", "Close:down", "Close:up", "Close:click", "Close:exit" }, under.Log);
        Assert.True(events.ModalActive);

        modal.SetActive(false);
        events.PointerInputEnabled = true;
        host.Step();
        host.Click(UIFixture.Screen(rt, -300, 0));
        Assert.Contains("Under:click", under.Log);
    }

    [Fact]
    public void A_modal_screen_that_opens_mid_press_releases_the_press_without_a_click()
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        var game = UIFixture.Canvas(rt, "Game");
        game.AddComponent<GraphicRaycaster>();
        var under = UIFixture.Box(game.Transform, "Under", 0, 0, 1080, 1920).GameObject.AddComponent<Recorder>();
        var modal = UIFixture.Canvas(rt, "Ad", sortingOrder: 10);
        modal.GetComponent<Canvas>()!.Modal = true;
        UIFixture.Box(modal.Transform, "Card", 0, 0, 1080, 1920);
        modal.SetActive(false);
        var at = UIFixture.Screen(rt, 0, 0);
        host.PointerMove(at);
        host.PointerDown(at);
        host.Step();
        // The modal opens between down and up, and the step after it lets the event system react
        // before the real release arrives.
        modal.SetActive(true);
        host.Step();
        host.PointerUp(at);
        host.Step();
        Assert.Equal(new[] { "Under:enter", "Under:down", "Under:up", "Under:exit" }, under.Log);
    }
}
