using System.Numerics;
using Quillmere.Engine;
using Quillmere.Overlay;

namespace Doubledot;

/// <summary>The overlay service of the services scene: a top bar that slides in above the screens that ask for it.</summary>
internal static class DemoOverlayScene
{
    /// <summary>Sorting order of the overlay canvas: above states and popups, below the curtain.</summary>
    public const int OverlayOrder = 500;

    /// <summary>Height of the bar in canvas units.</summary>
    private const float BarHeight = 140f;

    public static void Build(Transform? parent = null)
    {
        var go = new GameObject("Overlay", parent);
        var overlay = go.AddComponent<GOverlay>();
        overlay.m_Canvas = DemoUI.RootCanvas(go, OverlayOrder);

        var element = DemoUI.Fill("TopBar", go.Transform);
        var animator = element.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.Controller = BarController();
        var bar = element.AddComponent<GOverlayElement>();

        var panel = DemoUI.Rect("Panel", element.Transform, new Vector2(0f, 1f), Vector2.One);
        panel.Transform.Pivot = new Vector2(0.5f, 1f);
        panel.Transform.SizeDelta = new Vector2(0f, BarHeight);
        panel.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        DemoUI.Solid("Strip", panel.Transform, new Color(0f, 0f, 0f, 0.3f));
        var name = LookKit.Text(panel.Transform, "Caption", "Doubledot", 56f, null, new Vector2(900f, BarHeight));
        name.Color = Color.White;
        panel.SetActive(false);
        bar.m_Panel = panel;

        overlay.m_Elements = new[] { bar };
    }

    // One-second clips: the overlay sets the playback speed so that they last the asked duration.
    private static AnimatorController BarController()
    {
        var controller = new AnimatorController("TopBar") { DefaultState = "Idle" };
        controller.AddState("Idle", new AnimationClip("Idle", 1f)
            .Animate("Panel", AnimatedProperty.CanvasGroupAlpha, AnimationCurve.FromTo(1f, 1f))
            .Animate("Panel", AnimatedProperty.AnchoredPositionY, AnimationCurve.FromTo(0f, 0f)));
        controller.AddState("Show", new AnimationClip("Show", 1f)
            .Animate("Panel", AnimatedProperty.CanvasGroupAlpha, AnimationCurve.FromTo(0f, 1f))
            .Animate("Panel", AnimatedProperty.AnchoredPositionY, AnimationCurve.FromTo(BarHeight, 0f, Ease.OutSine)));
        controller.AddState("Hide", new AnimationClip("Hide", 1f)
            .Animate("Panel", AnimatedProperty.CanvasGroupAlpha, AnimationCurve.FromTo(1f, 0f))
            .Animate("Panel", AnimatedProperty.AnchoredPositionY, AnimationCurve.FromTo(0f, BarHeight, Ease.InSine))
            .AddEvent(1f, nameof(GOverlayElement.OnAnimationHideComplete)));
        return controller;
    }
}
