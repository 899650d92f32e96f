using System.Numerics;

namespace Quillmere.Engine.Tests.UI;

public class SteadyFrameTests
{
    // What the window renderer does each frame, without a GPU: rebuild the draw list and fetch every mesh and text layout.
    private static int Draw(Runtime rt)
    {
        int vertices = 0;
        var list = UISystem.For(rt).Rebuild();
        for (int i = 0; i < list.Items.Count; i++)
        {
            var item = list.Items[i];
            if (item.Graphic is Label label) vertices += label.GetLayout(item.Rect).Glyphs.Count * 4;
            else vertices += item.Graphic.GetMesh(item.Rect).CurrentVertCount;
        }
        return vertices;
    }

    [Fact]
    public void Hovering_pressing_fading_and_drawing_allocate_nothing_once_warm()
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        var canvas = UIFixture.Canvas(rt, "Canvas");
        canvas.AddComponent<CanvasGroup>().Alpha = 0.9f;
        var buttons = new List<Image>();
        for (int i = 0; i < 6; i++)
        {
            var b = UIFixture.Box(canvas.Transform, "Button" + i, 0, 600 - i * 200, 500, 150);
            b.Sprite = SpriteFactory.RoundedRect(24);
            b.Type = ImageType.Sliced;
            b.GameObject.AddComponent<Shadow>();
            b.GameObject.AddComponent<Tint>();
            var label = UIFixture.Box<Label>(b.Transform, "Caption", 0, 0, 500, 150);
            label.Text = $"<b>Item</b> <color=#FFCC00>{i}</color> ×2 ✓";
            buttons.Add(b);
        }
        var a = UIFixture.Screen(rt, 0, 600);
        var c = UIFixture.Screen(rt, 0, 400);
        void Frame(int k)
        {
            var p = k % 2 == 0 ? a : c;
            host.PointerMove(p);
            if (k % 4 == 0) host.PointerDown(p);
            if (k % 4 == 2) host.PointerUp(p);
            host.Step();
            Assert.True(Draw(rt) > 0);
        }
        for (int k = 0; k < 40; k++) Frame(k);

        int frame = 0;
        long allocated = AllocationMeter.LeastBytes(() => Frame(frame++ % 40), 40);
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 40 steady frames");
        Assert.True(buttons[0].GetComponent<Tint>()!.Events > 0);
    }

    private sealed class Tint : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
    {
        public int Events;
        private void Fade(Color c) { Events++; GetComponent<Image>()!.CrossFadeColor(c, 0.1f, true, true); }
        public void OnPointerEnter(PointerEventData e) => Fade(Color.Gray);
        public void OnPointerExit(PointerEventData e) => Fade(Color.White);
        public void OnPointerDown(PointerEventData e) => Fade(Color.Black);
        public void OnPointerUp(PointerEventData e) => Fade(Color.White);
    }
}
