/*
 * Checks that UI frames allocate no managed memory: one test repeats a hover and press cycle over
 * a warmed canvas, the other draws graphics and labels for the first time. Both build their scene
 * with UIFixture in a HeadlessHost and measure through AllocationMeter, so the measured lambdas
 * must not allocate anything themselves. One-time costs have to be paid before measuring starts,
 * or they would count as frame allocations.
 */
namespace Quillmere.Engine.Tests.UI;

public class SteadyFrameTests
{
    // What the window renderer does each frame, without a GPU: rebuild the draw list and fetch every mesh and text layout.
    private static int Draw(Runtime rt)
    {
        // Each glyph counts as four vertices, so a label of 6 glyphs adds 24. Callers need only a
        // positive total, as proof that something was drawn.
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
            // Centres run from y = 600 down to -400 in steps of 200, and a height of 150 leaves
            // gaps of 50, so the two pointer positions below fall on buttons 0 and 1.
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
            // Even frames point at button 0 and odd ones at button 1, so each move leaves one and
            // enters the other. The press at k % 4 == 0 is released at k % 4 == 2, with the
            // pointer over button 1 in between.
            var p = k % 2 == 0 ? a : c;
            host.PointerMove(p);
            if (k % 4 == 0) host.PointerDown(p);
            if (k % 4 == 2) host.PointerUp(p);
            host.Step();
            Assert.True(Draw(rt) > 0);
        }
        for (int k = 0; k < 40; k++) Frame(k);

        int frame = 0;
        // 40 is a multiple of the four-frame cycle, so wrapping from 39 to 0 keeps presses and
        // releases paired.
        long allocated = AllocationMeter.LeastBytes(() => Frame(frame++ % 40), 40);
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 40 steady frames");
        // Without this check the test would also pass if no pointer event arrived and no fade ran.
        Assert.True(buttons[0].GetComponent<Tint>()!.Events > 0);
    }

    [Fact]
    public void A_graphic_and_a_short_label_drawn_for_the_first_time_allocate_nothing()
    {
        // Pooled objects made at load are often drawn for the first time in the middle of play.
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        var canvas = UIFixture.Canvas(rt, "Canvas");
        var discs = new List<Image>();
        var numbers = new List<Label>();
        for (int i = 0; i < 5; i++)
        {
            var disc = UIFixture.Box(canvas.Transform, "Disc" + i, 0, 0, 150, 150);
            disc.Sprite = SpriteFactory.Disc(64);
            discs.Add(disc);
            var number = UIFixture.Box<Label>(disc.Transform, "Number", 0, 0, 150, 150);
            number.Text = (2 << i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            numbers.Add(number);
        }
        host.Step();
        var rect = new Rect(-75, -75, 150, 150);
        // The first of each kind warms the code and reads the font; each window below then draws one never drawn before.
        discs[0].GetMesh(rect);
        numbers[0].GetLayout(rect);
        // Index 0 is spent on warming up, so four windows of one call use up indexes 1 to 4. More
        // windows need more discs and labels.
        int d = 1, n = 1;
        Assert.Equal(0, AllocationMeter.LeastBytes(() => discs[d++].GetMesh(rect), 1, windows: 4));
        Assert.Equal(0, AllocationMeter.LeastBytes(() => numbers[n++].GetLayout(rect), 1, windows: 4));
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
