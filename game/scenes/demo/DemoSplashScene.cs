using System.Numerics;
using Quillmere.Engine;
using Quillmere.Flow;

namespace Doubledot;

/// <summary>The splash: the game's name on a dark screen, kept up for the designer's splash duration.</summary>
internal static class DemoSplashScene
{
    public static void Build(Scene scene)
    {
        var go = new GameObject("Splash");
        var loading = go.AddComponent<GLoading>();
        loading.m_Canvas = DemoUI.RootCanvas(go, 0);
        loading.m_Duration = DemoData.FloatValue("Flow.SplashDuration");
        DemoUI.Solid("Background", go.Transform, DemoUI.Background);
        DemoUI.Text("Title", go.Transform, "Doubledot", 140f, new Vector2(0f, 0.5f), new Vector2(1f, 0.62f), DemoUI.Accent, bold: true);
        DemoUI.Text("Loading", go.Transform, "Loading…", 52f, new Vector2(0f, 0.4f), new Vector2(1f, 0.46f), Color.White);
    }
}
