/*
 * Measures a UI frame on the CPU, from pointer input to the geometry a renderer would request.
 * Build lays out a board with buttons and a popup and warms it up by calling Step; the benchmark
 * and AllocCheck then call the same Step on the finished host. Whoever calls Build owns the host
 * and must dispose it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmere.Engine;

namespace Doubledot.Bench;

/// <summary>Cost of the UI per frame on the CPU: pointer events through the event system, the draw list, meshes and text layouts.</summary>
/// <remarks>A board-sized screen: a 7×7 grid of numbered discs with shadows, a panel, buttons with captions and a popup canvas.</remarks>
[MemoryDiagnoser]
public class UIFrameBench
{
    private HeadlessHost? m_Host;
    /// <summary>
    /// Carries on across benchmark calls, so the pointer keeps moving instead of repeating one
    /// position.
    /// </summary>
    private int m_Frame;

    [GlobalSetup]
    public void Setup() => m_Host = Build();

    [GlobalCleanup]
    public void Cleanup() => m_Host?.Dispose();

    [Benchmark(Description = "UI frame: pointer move, event delivery, draw list and meshes for 106 graphics")]
    public int Frame() => Step(m_Host!, m_Frame++);

    /// <summary>One frame with a pointer moving across the board, then what the renderer asks of the engine.</summary>
    public static int Step(HeadlessHost host, int frame)
    {
        // X wraps after 420 frames and y after 200, so the pair repeats only every 4,200 frames;
        // frame 450 gives (90, 350).
        host.PointerMove(new Vector2(60 + frame % 420, 300 + frame % 200));
        host.Runtime.RunFrame(1.0 / 60.0);
        int vertices = 0;
        var list = UISystem.For(host.Runtime).Rebuild();
        for (int i = 0; i < list.Items.Count; i++)
        {
            var item = list.Items[i];
            // Labels are counted as four vertices per glyph from their layout, other graphics by
            // their mesh. Asking for these makes the layout and mesh work part of the measured
            // frame, and returning the sum keeps it in use.
            vertices += item.Graphic is Label label ? label.GetLayout(item.Rect).Glyphs.Count * 4 : item.Graphic.GetMesh(item.Rect).CurrentVertCount;
        }
        return vertices;
    }

    /// <summary>
    /// The graphics add up to 106: one panel, 49 discs with 49 labels, three buttons with three
    /// captions, and the popup's shield.
    /// </summary>
    public static HeadlessHost Build()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var canvasGo = new GameObject(rt, "Canvas");
        canvasGo.AddComponent<Canvas>();
        var panel = Box(canvasGo.Transform, "Panel", 0, 100, 980, 980).AddComponent<Image>();
        panel.Sprite = SpriteFactory.RoundedRect(48);
        panel.Type = ImageType.Sliced;
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 7; y++)
            {
                // Seven steps of 140 from -420 to 420 centre the grid on the panel, with gaps of
                // 20 between the 120-wide discs.
                var dot = Box(panel.Transform, $"Dot {x},{y}", -420 + x * 140, -420 + y * 140, 120, 120);
                dot.AddComponent<Image>().Sprite = SpriteFactory.Disc();
                dot.AddComponent<Shadow>();
                var label = Box(dot.Transform, "Value", 0, 0, 120, 120).AddComponent<Label>();
                // The values run from 2 to 4096 and wrap: x + y = 11 gives 4096, and 12 gives 2
                // again.
                label.Text = (2 << ((x + y) % 12)).ToString();
                label.Bold = true;
            }
        for (int i = 0; i < 3; i++)
        {
            var button = Box(canvasGo.Transform, "Button" + i, -320 + i * 320, -700, 280, 140).AddComponent<Image>();
            button.Sprite = SpriteFactory.RoundedRect(32);
            button.Type = ImageType.Sliced;
            Box(button.Transform, "Caption", 0, 0, 280, 140).AddComponent<Label>().Text = "<b>Tip</b> ×2";
        }
        var popupGo = new GameObject(rt, "Popup");
        popupGo.AddComponent<Canvas>().SortingOrder = 1;
        // The shield is as large as the whole screen, so raycast blocking is turned off to let the
        // pointer reach the board beneath.
        popupGo.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Box(popupGo.Transform, "Shield", 0, 0, 1080, 1920).AddComponent<Image>().Color = new Color(0, 0, 0, 0.3f);
        // Runs the measured step itself, so layouts, meshes and lists are built before anyone
        // starts counting.
        for (int i = 0; i < 200; i++) Step(host, i);
        return host;
    }

    /// <summary>
    /// Takes the runtime from the parent, so the new object always joins the same one; x and y are
    /// anchored positions under that parent.
    /// </summary>
    private static GameObject Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(parent.GameObject.Runtime, name, parent);
        go.Transform.AnchoredPosition = new Vector2(x, y);
        go.Transform.SizeDelta = new Vector2(w, h);
        return go;
    }
}
