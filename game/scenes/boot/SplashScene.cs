/*
 * Builds the splash under one root object and wires its parts together; nothing here animates.
 * GLoading gets the canvas and the duration, while SplashMotion gets the logo, the bar's fill, its
 * full width and that same duration.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.UI;

namespace Doubledot;

/// <summary>The splash: the game's mark breathing on the backdrop, its name, and a thin bar that fills over the splash's time.</summary>
internal static class SplashScene
{
    private const float BAR_WIDTH = 420, BAR_HEIGHT = 10;

    public static void Build(Scene scene)
    {
        var go = new GameObject("Splash");
        var loading = go.AddComponent<GLoading>();
        loading.m_Canvas = SceneCanvas.Root(go, 0);
        loading.m_Duration = DesignerData.FloatValue("Flow.SplashDuration");
        LookKit.Backdrop(go.Transform);
        var look = LookKit.Look(go.Runtime);
        var logo = LookKit.Logo(go.Transform, 420);
        logo.Transform.AnchoredPosition = new Vector2(0, 160);
        var title = LookKit.Text(go.Transform, "Title", "Doubledot", look.typeTitle * 1.5f, "Look.Text", new Vector2(900, 140));
        title.Transform.AnchoredPosition = new Vector2(0, -140);
        var track = GControlBuilder.Panel(go.Transform, "Progress", new Vector2(BAR_WIDTH, BAR_HEIGHT), new Color(1, 1, 1, 0.14f), BAR_HEIGHT / 2, catchesPointer: false);
        track.Transform.AnchoredPosition = new Vector2(0, -300);
        // Starts at zero width, as a child of the track so that it follows the track's position.
        var fill = GControlBuilder.Panel(track.Transform, "Fill", new Vector2(0, BAR_HEIGHT), look.accent, BAR_HEIGHT / 2, catchesPointer: false);
        // Anchor and pivot both sit at the left middle, so a growing width extends rightwards from
        // the track's left edge.
        fill.Transform.AnchorMin = fill.Transform.AnchorMax = new Vector2(0, 0.5f);
        fill.Transform.Pivot = new Vector2(0, 0.5f);
        var motion = go.AddComponent<SplashMotion>();
        motion.logo = logo.Transform;
        motion.fill = fill.Transform;
        motion.width = BAR_WIDTH;
        // Read back from the loading component, so it must follow that assignment for both to
        // share one time.
        motion.duration = loading.m_Duration;
    }
}
