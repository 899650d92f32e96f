/*
 * Drives simulated pointer input through a headless host and checks which handlers the event
 * system calls, in what order and with what data. The pointer tests build a Scene, whose two
 * Recorder components write to one shared log, so the order across both objects can be compared as
 * a single list. Raw PointerDown, PointerMove and PointerUp calls are followed by Step before
 * results are read, while Click and Drag are used without one. Clearing the log does not reset the
 * event system: hover, pointer position and selection carry over into the next half of a test.
 */
using System.Numerics;

namespace Quillmere.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Two boxes 400 units apart on one canvas, plus a screen point that hits neither. The
    /// coordinates matter: tests that move the pointer or a box rely on these gaps.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly List<string> Log = new();
        public readonly Recorder Button, Other;
        /// <summary>
        /// Screen positions, not canvas units: UIFixture.Screen converts them once, so they keep
        /// their value when a test later moves a box.
        /// </summary>
        public readonly Vector2 ButtonAt, OtherAt, Empty;

        public Scene()
        {
            var rt = Host.Runtime;
            var canvas = UIFixture.Canvas(rt, "Canvas");
            Button = UIFixture.Box(canvas.Transform, "Button", 0, 0, 200, 100).GameObject.AddComponent<Recorder>();
            // A child graphic without handlers: events bubble to the button.
            UIFixture.Box<Label>(Button.Transform, "Caption", 0, 0, 100, 50).RaycastTarget = true;
            Other = UIFixture.Box(canvas.Transform, "Other", 0, 400, 200, 100).GameObject.AddComponent<Recorder>();
            // Both recorders must share this list before any input is sent, otherwise the order
            // between the two objects could not be checked.
            Button.Log = Log;
            Other.Log = Log;
            ButtonAt = UIFixture.Screen(rt, 0, 0);
            OtherAt = UIFixture.Screen(rt, 0, 400);
            Empty = UIFixture.Screen(rt, 0, -600);
        }

        /// <summary>
        /// Tests that build a Scene also put Host in a using of their own, so HeadlessHost.Dispose
        /// runs twice and must accept the second call.
        /// </summary>
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Click_needs_down_and_up_on_the_same_object()
    {
        using var s = new Scene();
        using var _ = s.Host;
        s.Host.Click(s.ButtonAt);
        Assert.Equal(new[] { "Button:enter", "Button:down", "Button:up", "Button:click" }, s.Log);
        Assert.Equal("Button", s.Button.Data.Single(d => d.Event == "click").Press);

        // The pointer still rests on Button, so the next press logs no second enter.
        s.Log.Clear();
        s.Host.PointerDown(s.ButtonAt);
        s.Host.Step();
        // The move leaves Button while it is held, so it ends the hover and also starts a drag.
        // Hover events come first, then begindrag and drag.
        s.Host.PointerMove(s.OtherAt);
        s.Host.PointerUp(s.OtherAt);
        s.Host.Step();
        // The release goes to the pressed object, but it is no click for either.
        Assert.Equal(new[] { "Button:down", "Button:exit", "Other:enter", "Button:begindrag", "Button:drag", "Button:up", "Button:enddrag" }, s.Log);
    }

    [Fact]
    public void Pointer_data_carries_the_press_object_and_the_button()
    {
        using var s = new Scene();
        using var _ = s.Host;
        // Recorder adds the button name to the entry for a right click. The left clicks in the
        // other tests have no suffix.
        s.Host.Click(s.ButtonAt, PointerButton.Right);
        Assert.Contains("Button:click/Right", s.Log);
        // The button stays down while the data is read, because the press fields describe a press
        // in progress.
        s.Host.PointerDown(s.ButtonAt);
        s.Host.Step();
        var es = EventSystem.For(s.Host.Runtime);
        var data = es.GetPointerData(PointerButton.Left);
        // The hit graphic and the handling object are kept apart: the ray hits Caption, which has
        // no handler, and the press bubbles up to Button.
        Assert.Same(s.Button.GameObject, data.PointerPress);
        Assert.Equal("Caption", data.RawPointerPress!.Name);
        Assert.Equal("Caption", data.PointerCurrentRaycast.GameObject!.Name);
        Assert.True(data.EligibleForClick);
        Assert.Equal(s.ButtonAt, data.PressPosition);
        Assert.True(es.IsPointerOverGameObject());
    }

    [Fact]
    public void Pointer_input_off_delivers_nothing_and_releases_a_held_press()
    {
        using var s = new Scene();
        using var _ = s.Host;
        var es = EventSystem.For(s.Host.Runtime);
        es.PointerInputEnabled = false;
        s.Host.Click(s.ButtonAt);
        s.Host.Drag(s.ButtonAt, s.OtherAt);
        Assert.Empty(s.Log);

        es.PointerInputEnabled = true;
        // The disabled drag ended at OtherAt, so the pointer has to be brought back before the
        // press.
        s.Host.PointerMove(s.ButtonAt);
        s.Host.PointerDown(s.ButtonAt);
        s.Host.Step();
        // Switching input off in mid-press still sends up and exit, so Button is not left looking
        // pressed or hovered, but no click follows.
        es.PointerInputEnabled = false;
        s.Host.PointerUp(s.ButtonAt);
        s.Host.Step();
        Assert.Equal(new[] { "Button:enter", "Button:down", "Button:up", "Button:exit" }, s.Log);
        Assert.Null(es.GetPointerData(PointerButton.Left).PointerPress);
    }

    [Fact]
    public void Drag_goes_to_the_pressed_object_past_the_threshold()
    {
        using var s = new Scene();
        using var _ = s.Host;
        var start = s.ButtonAt;
        // The 3 pixel move stays under the drag threshold and logs nothing. Screen Y grows
        // downwards, so -200 moves up onto Other, and the last point leaves it again. Drag events
        // keep going to Button throughout.
        s.Host.Drag(start, start + new Vector2(3, 0), start + new Vector2(0, -200), s.Empty);
        Assert.Equal(new[]
        {
            "Button:enter", "Button:down", "Button:exit", "Other:enter", "Button:begindrag", "Button:drag",
            "Other:exit", "Button:drag", "Button:up", "Button:enddrag",
        }, s.Log);
        var firstDrag = s.Button.Data.First(d => d.Event == "drag");
        // Delta is measured from the previous pointer position, not from the press: from (3, 0) to
        // (0, -200) is (-3, -200).
        Assert.Equal(new Vector2(-3, -200), firstDrag.Delta);
    }

    [Fact]
    public void Hover_follows_the_ui_under_a_still_pointer_and_inactive_handlers_get_nothing()
    {
        using var s = new Scene();
        using var _ = s.Host;
        s.Host.PointerMove(s.ButtonAt);
        s.Host.Step();
        // The box now spans Y 250 to 350, clear of the pointer at 0. Only a step follows, so the
        // exit must come from hit testing again without any pointer movement.
        s.Button.Transform.AnchoredPosition = new Vector2(0, 300);
        s.Host.Step();
        Assert.Equal(new[] { "Button:enter", "Button:exit" }, s.Log);

        s.Log.Clear();
        // This disables the Recorder component, not its object, so the graphic is still there to
        // be hit.
        s.Other.Enabled = false;
        s.Host.Click(s.OtherAt);
        Assert.Empty(s.Log);
    }

    [Fact]
    public void Selection_tells_old_and_new_objects_and_a_press_elsewhere_clears_it()
    {
        using var s = new Scene();
        using var _ = s.Host;
        var es = EventSystem.For(s.Host.Runtime);
        es.SetSelectedGameObject(s.Button.GameObject);
        // The old object hears deselect before the new one hears select.
        es.SetSelectedGameObject(s.Other.GameObject);
        Assert.Same(s.Other.GameObject, es.CurrentSelectedGameObject);
        Assert.Equal(new[] { "Button:select", "Button:deselect", "Other:select" }, s.Log);

        s.Log.Clear();
        s.Host.Click(s.Empty);
        Assert.Null(es.CurrentSelectedGameObject);
        Assert.Equal(new[] { "Other:deselect" }, s.Log);
        Assert.False(es.AlreadySelecting);
    }

    [Fact]
    public void Quick_second_press_counts_as_a_double_click()
    {
        using var s = new Scene();
        using var _ = s.Host;
        s.Host.Click(s.ButtonAt);
        s.Host.Click(s.ButtonAt);
        // The last recorded entry is the click, since click is sent after up.
        Assert.Equal(2, s.Button.Data[^1].ClickCount);
        // A one second pause is too long for a double click, so the count starts again at 1.
        s.Host.StepSeconds(1f);
        s.Host.Click(s.ButtonAt);
        Assert.Equal(1, s.Button.Data[^1].ClickCount);
    }

    /// <summary>
    /// Tries to move the selection to Other from inside its own select callback, which is the
    /// nested call the next test needs.
    /// </summary>
    private sealed class Grabby : Component, ISelectHandler
    {
        public GameObject? Other;
        public void OnSelect(BaseEventData e) => e.EventSystem.SetSelectedGameObject(Other);
    }

    [Fact]
    public void Selecting_from_inside_a_selection_is_refused_and_logged()
    {
        using var host = new HeadlessHost();
        var a = new GameObject(host.Runtime, "A");
        var b = new GameObject(host.Runtime, "B");
        a.AddComponent<Grabby>().Other = b;
        var es = EventSystem.Current!;
        Assert.Same(EventSystem.For(host.Runtime), es);
        es.SetSelectedGameObject(a);
        // The nested request for B is dropped, not queued, so A stays selected once the outer call
        // returns.
        Assert.Same(a, es.CurrentSelectedGameObject);
        Assert.Contains(host.LogMessages, m => m.StartsWith("EventSystem.SetSelectedGameObject - Attempting to select 'B' while already selecting"));
        // A destroyed object must not remain selected. The result is read after a step.
        EngineObject.Destroy(a);
        host.Step();
        Assert.Null(es.CurrentSelectedGameObject);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        using var s = new Scene();
        using var _ = s.Host;
        s.Button.GameObject.AddComponent<Thrower>();
        s.Host.Click(s.ButtonAt);
        // The exception must not escape from Click, and the Recorder on the same object must still
        // get its event.
        Assert.Contains("Button:click", s.Log);
        Assert.Contains(s.Host.LogMessages, m => m.StartsWith("EventSystem.Execute - IPointerClickHandler on 'Button' failed: InvalidOperationException: boom"));
    }

    private sealed class Thrower : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData e) => throw new InvalidOperationException("boom");
    }
}
