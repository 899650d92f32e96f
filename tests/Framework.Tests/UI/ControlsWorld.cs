using System.Numerics;
using Quillmere.Engine;
using Quillmere.UI;

namespace Quillmere.Framework.Tests.UI;

/// <summary>A headless world with a scaled canvas (1080×1920 units on a 540×960 screen) and helpers to point at its controls.</summary>
internal sealed class ControlsWorld : IDisposable
{
    private readonly TestWorld m_World;

    public ControlsWorld(bool withRoutineHost = true)
    {
        m_World = new TestWorld(withRoutineHost);
        using (Runtime.Lifecycle.BeginBatch())
        {
            Canvas = new GameObject("Canvas").AddComponent<Canvas>();
            Canvas.GameObject.AddComponent<CanvasScaler>();
        }
    }

    public HeadlessHost Host => m_World.Host;
    public Runtime Runtime => m_World.Runtime;
    public Canvas Canvas { get; }
    public IReadOnlyList<string> Errors => m_World.Errors;

    /// <summary>A button of 200×100 units at the canvas centre, its graphic a plain image on the same object.</summary>
    /// <param name="transition">How the button shows its states.</param>
    /// <param name="configure">Runs before the button wakes, as a scene builder would set designer data.</param>
    /// <param name="parent">The object it hangs under; the canvas when none.</param>
    /// <param name="name">The button object's name.</param>
    public GButton AddButton(GButton.eTransition transition, Action<GButton>? configure = null, Transform? parent = null, string name = "Button")
    {
        using (Runtime.Lifecycle.BeginBatch())
        {
            var go = new GameObject(name, parent ?? Canvas.Transform);
            go.Transform.SizeDelta = new Vector2(200f, 100f);
            go.AddComponent<Image>();
            var button = go.AddComponent<GButton>();
            button.transition = transition;
            configure?.Invoke(button);
            return button;
        }
    }

    /// <summary>The screen pixel of a point given in a rectangle's own units.</summary>
    public static Vector2 ScreenOf(Transform t, Vector2 local = default) =>
        RectMath.WorldToScreenPoint(null, t, t.TransformPoint(local));

    /// <summary>A screen point well away from every control.</summary>
    public static readonly Vector2 Outside = new(20f, 20f);

    public void Step(int frames = 1) => m_World.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public void MoveTo(Vector2 p)
    {
        Host.PointerMove(p);
        Step();
    }

    public void Down(Vector2 p, PointerButton button = PointerButton.Left)
    {
        Host.PointerMove(p);
        Host.PointerDown(p, button);
        Step();
    }

    public void Up(Vector2 p, PointerButton button = PointerButton.Left)
    {
        Host.PointerMove(p);
        Host.PointerUp(p, button);
        Step();
    }

    public void Dispose() => m_World.Dispose();
}
