using System.Collections;
using System.Numerics;

namespace Quillmere.Engine.Tests.UI;

/// <summary>A host rests while nothing moves: frames whose picture is the one before are not drawn, and the runtime says how
/// long it can wait for the next one.</summary>
public sealed class RestTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly Image m_Button;
    private readonly Label m_Caption;

    public RestTests()
    {
        var canvas = UIFixture.Canvas(m_Host.Runtime, "Canvas");
        m_Button = UIFixture.Box(canvas.Transform, "Button", 0, 0, 400, 200);
        m_Button.Sprite = SpriteFactory.RoundedRect(24);
        m_Button.GameObject.AddComponent<Shadow>();
        m_Button.GameObject.AddComponent<LightOnHover>();
        m_Caption = UIFixture.Box<Label>(m_Button.Transform, "Caption", 0, 0, 400, 200);
        m_Caption.Text = "Play";
        m_Host.Step(2);
    }

    public void Dispose() => m_Host.Dispose();

    private Runtime Runtime => m_Host.Runtime;

    private double Rest => Runtime.SecondsUntilNextFrame();

    /// <summary>Steps one frame and says whether a window would have drawn it.</summary>
    private bool Frame(float dt = HeadlessHost.DefaultDelta)
    {
        m_Host.Step(1, dt);
        return m_Host.LastFrameDrawn;
    }

    [Fact]
    public void A_still_picture_is_drawn_once_and_the_runtime_rests_between_its_few_frames()
    {
        int drawn = m_Host.DrawnFrames;
        for (int i = 0; i < 30; i++) Assert.False(Frame());
        Assert.Equal(drawn, m_Host.DrawnFrames);
        // At rest a host still runs a frame every clock step at most, so scaled time never loses a rest to the stall limit.
        Assert.Equal(Runtime.Clock.MaximumDeltaTime, Rest, 6);
    }

    [Fact]
    public void Input_redraws_what_it_changes_and_asks_for_frames_while_held()
    {
        var at = UIFixture.Screen(Runtime, 0, 0);
        m_Host.PointerMove(at);
        // Queued input wakes the runtime before its frame.
        Assert.Equal(0, Rest);
        Assert.True(Frame());
        Assert.Equal(LightOnHover.Lit, m_Button.Color);
        m_Host.PointerDown(at);
        Assert.False(Frame());
        Assert.Equal(0, Rest);
        m_Host.PointerUp(at);
        Assert.False(Frame());
        // The frame after the release still runs at once; then the runtime rests.
        Assert.Equal(0, Rest);
        Assert.False(Frame());
        Assert.True(Rest > 0);
        // A pointer that moves over nothing that reacts changes no picture.
        m_Host.PointerMove(UIFixture.Screen(Runtime, 0, 600));
        Assert.True(Frame());
        m_Host.PointerMove(UIFixture.Screen(Runtime, 10, 600));
        Assert.False(Frame());
    }

    [Fact]
    public void A_tween_asks_for_frames_from_its_start_and_its_delay_is_slept_through()
    {
        m_Button.Transform.TweenScale(1.2f, 0.5f).SetDelay(0.25f);
        Assert.Equal(0.25, Rest, 3);
        Assert.False(Frame(0.25f));
        // Its start redraws, and it asks for every frame while it plays.
        Assert.Equal(0, Rest);
        Assert.True(Frame());
        for (int i = 0; i < 40; i++) Frame();
        Assert.Equal(1.2f, m_Button.Transform.LocalScale.X, 4);
        Assert.True(Rest > 0);
        Assert.False(Frame());
    }

    [Fact]
    public void A_tween_that_a_click_starts_after_a_rest_plays_from_its_start()
    {
        m_Button.GameObject.AddComponent<GrowOnPress>();
        Assert.False(Frame());
        Assert.True(Rest > 0);
        var at = UIFixture.Screen(Runtime, 0, 0);
        m_Host.PointerMove(at);
        m_Host.PointerDown(at);
        // The window had rested a quarter of a second when the press came: none of it is the tween's, which starts now; the
        // clock still counts it.
        double before = Runtime.Clock.UnscaledTime;
        m_Host.StepAfterRest(0.25f);
        Assert.True(m_Host.LastFrameDrawn);
        Assert.Equal(before + 0.25, Runtime.Clock.UnscaledTime, 4);
        Assert.InRange(m_Button.Transform.LocalScale.X, 1f, 1f + 0.1f * 2 * HeadlessHost.DefaultDelta / GrowOnPress.Seconds + 1e-3f);
        m_Host.PointerUp(at);
        for (int i = 0; i < 40; i++) Frame();
        Assert.Equal(1.1f, m_Button.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Tweens_of_hidden_objects_and_frozen_scaled_tweens_ask_for_nothing()
    {
        var overlay = UIFixture.Canvas(Runtime, "Overlay");
        var spinner = UIFixture.Box(overlay.Transform, "Spinner", 0, 0, 100, 100);
        spinner.Transform.TweenRotation(-360f, 1f).SetLoops(-1).SetUpdate(true);
        overlay.GetComponent<Canvas>()!.Enabled = false;
        var inactive = UIFixture.Box(m_Button.Transform, "Inactive", 0, 0, 10, 10);
        inactive.Transform.TweenScale(2f, 1f).SetLoops(-1);
        inactive.GameObject.SetActive(false);
        Runtime.Clock.TimeScale = 0f;
        m_Caption.Transform.TweenScale(2f, 1f);
        Frame();
        Assert.True(Rest > 0);
        Assert.False(Frame());
        // Shown again, the spinner moves, and asks for frames.
        overlay.GetComponent<Canvas>()!.Enabled = true;
        Assert.True(Frame());
        Assert.Equal(0, Rest);
        Assert.True(Frame());
    }

    [Fact]
    public void Timed_waits_and_requests_say_when_they_are_due()
    {
        var runner = m_Button.GameObject.AddComponent<Runner>();
        // Its start hook waits for the next frame, which is asked for at once.
        Assert.Equal(0, Rest);
        Frame();
        Runtime.Clock.TimeScale = 0.5f;
        runner.StartRoutine(Wait(new WaitForSeconds(0.1f)));
        // Scaled seconds take longer at half speed.
        Assert.Equal(0.2, Rest, 3);
        runner.StartRoutine(Wait(new WaitForSecondsRealtime(0.05f)));
        Assert.Equal(0.05, Rest, 3);
        Runtime.RequestFrameIn(0.01);
        Assert.Equal(0.01, Rest, 3);
        runner.StartRoutine(Wait(null));
        Assert.Equal(0, Rest);
        // A request holds until the next frame begins.
        Frame();
        Runtime.RequestFrame();
        Assert.Equal(0, Rest);
        Frame();
        Runtime.Clock.TimeScale = 0f;
        runner.StopAllRoutines();
        runner.StartRoutine(Wait(new WaitForSeconds(0.1f)));
        Frame();
        // Frozen scaled time waits for ever; the host still runs its few frames a second.
        Assert.Equal(Runtime.Clock.MaximumDeltaTime, Rest, 6);

        static IEnumerator Wait(object? wait)
        {
            yield return wait;
        }
    }

    [Fact]
    public void A_new_window_size_or_a_changed_label_redraws_and_an_unchanged_one_does_not_lay_out_again()
    {
        Runtime.Screen.Width += 100;
        Assert.True(Frame());
        Assert.False(Frame());

        var layout = m_Caption.GetLayout();
        int builds = layout.Builds;
        m_Caption.Text = "Play";
        m_Caption.SetText("Play");
        Assert.False(Frame());
        Assert.Same(layout, m_Caption.GetLayout());
        Assert.Equal(builds, layout.Builds);

        m_Caption.SetText("Resume");
        Assert.True(Frame());
        m_Caption.GetLayout();
        Assert.Equal(builds + 1, layout.Builds);
        m_Caption.GetLayout();
        Assert.Equal(builds + 1, layout.Builds);
    }

    [Fact]
    public void A_shadow_that_changes_redraws()
    {
        m_Button.GetComponent<Shadow>()!.EffectDistance = new Vector2(0, -8);
        Assert.True(Frame());
        m_Button.GetComponent<Shadow>()!.EffectDistance = new Vector2(0, -8);
        Assert.False(Frame());
        m_Button.GetComponent<Shadow>()!.Enabled = false;
        Assert.True(Frame());
    }

    private sealed class Runner : Component;

    /// <summary>Grows its object by a tenth, linearly, when pressed.</summary>
    private sealed class GrowOnPress : Component, IPointerDownHandler
    {
        public const float Seconds = 0.5f;

        public void OnPointerDown(PointerEventData e) => Transform.TweenScale(1.1f, Seconds).SetEase(Ease.Linear);
    }

    /// <summary>Lights its image while the pointer is over it.</summary>
    private sealed class LightOnHover : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public static readonly Color Lit = new(1f, 0.9f, 0.5f, 1f);

        public void OnPointerEnter(PointerEventData e) => GetComponent<Image>()!.Color = Lit;

        public void OnPointerExit(PointerEventData e) => GetComponent<Image>()!.Color = Color.White;
    }
}
