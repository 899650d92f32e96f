using System.Numerics;
using Quillmere.Engine;

/// <summary>The little board of "How to play": a chain of 2, 2, 4, 4 is linked dot by dot and merges into an 8, over and over,
/// on real time (so it plays over a paused game). With reduced motion the dots fade instead of sliding and nothing pops.</summary>
/// <remarks>Every frame is drawn from the time alone, so the example has no state to go wrong and makes no garbage.</remarks>
public sealed class HelpExample : Component
{
    /// <summary>Seconds of one round: rest, four links, the merge, a pause on the result and a fade back.</summary>
    public const float ROUND = 4.8f;
    private const float FIRST_LINK = 0.6f, LINK_STEP = 0.45f, MERGE = 2.6f, SLIDE = 0.3f, POP = 0.3f, FADE_OUT = 4.3f, FADE = 0.4f;

    /// <summary>The nine dots of the 3 x 3 board, column by column and bottom-up, with their labels and the chain ring of each.</summary>
    public Image[] dots = Array.Empty<Image>();
    public Label[] labels = Array.Empty<Label>();
    public Image[] rings = Array.Empty<Image>();

    /// <summary>The link bars between the chain's dots and the hand that draws the chain.</summary>
    public Transform[] bars = Array.Empty<Transform>();
    public Graphic? hand;
    public float cell = 120;

    /// <summary>The board's levels (column by column, bottom-up), the chain as cell indices, and the level it merges into.</summary>
    public static readonly int[] LEVELS = { 4, 0, 3, 1, 0, 1, 1, 2, 0 };
    public static readonly int[] CHAIN = { 1, 4, 3, 6 };
    public const int MERGED = 2;

    private static readonly string[] s_Labels = MakeLabels();

    [NonSerialized] private float m_Time;

    /// <summary>Seconds into the current round.</summary>
    public float time
    {
        get => m_Time;
        set => m_Time = value % ROUND;
    }

    protected override void OnEnable()
    {
        m_Time = 0;
        Draw();
    }

    protected override void Update()
    {
        m_Time = (m_Time + Time.UnscaledDeltaTime) % ROUND;
        Draw();
    }

    /// <summary>The centre of cell i (column by column, bottom-up) of the 3 x 3 board.</summary>
    public Vector2 Centre(int i) => new((i / 3 - 1) * cell, (i % 3 - 1) * cell);

    private void Draw()
    {
        bool still = AccessSettings.ReducedMotion(Runtime);
        float t = m_Time;
        // The whole board fades in at the start of a round and out at its end.
        float board = Math.Min(Ramp(t, 0f, FADE), 1f - Ramp(t, FADE_OUT, FADE));
        float merge = Ramp(t, MERGE, SLIDE);
        int target = CHAIN[^1];
        for (int i = 0; i < dots.Length; i++)
        {
            int k = Array.IndexOf(CHAIN, i);
            bool merged = t >= MERGE + SLIDE && i == target;
            int level = merged ? MERGED : LEVELS[i];
            float alpha = board;
            var at = Centre(i);
            float scale = 1f;
            if (k >= 0 && i != target)
            {
                alpha *= 1f - merge;
                if (!still) at = Vector2.Lerp(at, Centre(target), merge);
            }
            if (merged && !still) scale = 1f + 0.22f * MathF.Sin(MathF.PI * Ramp(t, MERGE + SLIDE, POP));
            bool linked = k >= 0 && t >= LinkTime(k) && t < MERGE + SLIDE;
            if (linked) scale *= 1.06f;
            var dot = dots[i];
            dot.Color = Res.ColorOf(level).WithAlpha(alpha);
            dot.Transform.AnchoredPosition = at;
            dot.Transform.LocalScale = new Vector3(scale, scale, 1);
            var label = labels[i];
            label.Text = s_Labels[level];
            label.Color = DotSkin.InkFor(Res.ColorOf(level), DotThemeData.Night).WithAlpha(alpha);
            if (k >= 0 && k < rings.Length)
            {
                rings[k].GameObject.SetActive(linked);
                rings[k].Color = rings[k].Color.WithAlpha(board);
            }
        }
        for (int k = 0; k < bars.Length; k++)
        {
            // A bar grows towards the next dot as the hand reaches it, then gives way to the merge.
            float grow = still ? (t >= LinkTime(k + 1) ? 1f : 0f) : Ramp(t, LinkTime(k + 1) - LINK_STEP * 0.6f, LINK_STEP * 0.6f);
            if (t >= MERGE) grow = 0f;
            Vector2 from = Centre(CHAIN[k]), to = Centre(CHAIN[k + 1]);
            var bar = bars[k];
            bar.GameObject.SetActive(grow > 0f);
            bar.AnchoredPosition = from;
            bar.SizeDelta = new Vector2(Vector2.Distance(from, to) * grow, bar.SizeDelta.Y);
            bar.LocalRotation = MathF.Atan2(to.Y - from.Y, to.X - from.X) * 57.29578f;
        }
        DrawHand(t, still, board);
    }

    private void DrawHand(float t, bool still, float board)
    {
        if (hand is null) return;
        bool shown = t >= FIRST_LINK - 0.3f && t < MERGE;
        hand.GameObject.SetActive(shown);
        if (!shown) return;
        int k = 0;
        while (k + 1 < CHAIN.Length && t >= LinkTime(k + 1)) k++;
        var at = Centre(CHAIN[k]);
        if (!still && k + 1 < CHAIN.Length)
            at = Vector2.Lerp(at, Centre(CHAIN[k + 1]), Ramp(t, LinkTime(k + 1) - LINK_STEP * 0.6f, LINK_STEP * 0.6f));
        hand.Transform.AnchoredPosition = at;
        hand.Color = hand.Color.WithAlpha(board);
    }

    private static float LinkTime(int k) => FIRST_LINK + LINK_STEP * k;

    // 0 before `start`, 1 after `start + length`, linear between.
    private static float Ramp(float t, float start, float length) => Math.Clamp((t - start) / length, 0f, 1f);

    private static string[] MakeLabels()
    {
        var labels = new string[8];
        for (int i = 0; i < labels.Length; i++) labels[i] = DotNumber.LabelOf(i);
        return labels;
    }
}
