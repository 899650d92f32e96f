using System.Numerics;
using Quillmere.Engine;

/// <summary>The compliment's celebration: a colour burst behind the new dot (a glow, slowly turning rays and rings that spread),
/// growing with the milestone; at a party also a ring of dots bursting out of the dot and confetti raining over the screen.
/// With reduced motion the burst is a short fade of the glow and rays where they stand, and there is no party.</summary>
/// <remarks>
/// Every piece is made once, when the popup is built, and reused by each celebration; the frame's work only moves them, so a
/// party makes no garbage. The pieces stay active and wait fully transparent (which draws nothing), so no celebration switches
/// objects on and off, and the first party grows no list of the screen's graphics mid-play. It runs on real time: the game beneath is frozen or not, the
/// party plays the same.
/// </remarks>
public sealed class Celebration : Component
{
    /// <summary>Most sparks of the ring of dots, and most pieces of confetti, a celebration can use.</summary>
    public const int MAX_SPARKS = 40, MAX_CONFETTI = 160;

    /// <summary>Seconds of the sparks' flight, and of the short fade that stands for the burst with reduced motion.</summary>
    public const float SPARK_TIME = 0.9f, STILL_TIME = 0.6f;

    /// <summary>Canvas units from the new dot's centre where the sparks start: just outside its rim.</summary>
    public const float SPARK_FROM = 150f;

    // Designer data, set by the scene builder: the burst's parts behind the dot, the sparks and confetti over the popup.
    public Image? m_Glow, m_Rays;
    public Image[] m_Rings = Array.Empty<Image>();
    public Image[] m_Sparks = Array.Empty<Image>();
    public Image[] m_Confetti = Array.Empty<Image>();

    /// <summary>The popup's whole-screen rectangle the confetti falls across, and the new dot the sparks burst from.</summary>
    public Transform? m_Screen, m_Dot;

    private struct Piece
    {
        public Vector2 position, velocity;
        public float delay, spin, flip, phase, sway;
        public bool live;
    }

    [NonSerialized] private readonly RandomSource m_Random = new(0xC0FFEE);
    [NonSerialized] private readonly Piece[] m_Pieces = new Piece[MAX_CONFETTI];
    [NonSerialized] private float m_Time = -1f;
    [NonSerialized] private int m_Rank, m_RingCount, m_SparkCount, m_ConfettiCount;
    [NonSerialized] private bool m_Still, m_Party;
    [NonSerialized] private Color m_Colour;
    [NonSerialized] private Vector2 m_SparkFrom;
    [NonSerialized] private float m_Bottom;

    /// <summary>True while any part of the celebration still moves.</summary>
    public bool playing => m_Time >= 0f;

    /// <summary>Pieces of confetti still falling.</summary>
    public int confettiFalling
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_ConfettiCount; i++) if (m_Pieces[i].live && m_Pieces[i].delay <= 0f) n++;
            return n;
        }
    }

    /// <summary>Starts the celebration of a rung: <paramref name="rank"/> counts the rungs below it (the burst grows with it),
    /// <paramref name="colour"/> is the new level's colour.</summary>
    public void Play(int rank, int rays, bool party, int confetti, Color colour, bool reducedMotion)
    {
        Stop();
        m_Rank = Math.Max(0, rank);
        m_Still = reducedMotion;
        m_Party = party && !reducedMotion;
        m_Colour = colour;
        m_Time = 0f;
        Runtime.RequestFrame();
        if (m_Glow is not null) m_Glow.Color = Color.Lerp(colour, Color.White, 0.25f).WithAlpha(0f);
        if (m_Rays is not null)
        {
            var sprite = RaysSprite(rays);
            if (!ReferenceEquals(m_Rays.Sprite, sprite)) m_Rays.Sprite = sprite;
            m_Rays.Color = Color.Lerp(colour, Color.White, 0.45f).WithAlpha(0f);
            m_Rays.Transform.LocalRotation = 0f;
        }
        if (m_Still) return;
        m_RingCount = Math.Min(m_Rank + 1, m_Rings.Length);
        if (!m_Party) return;
        m_SparkCount = Math.Min(m_Sparks.Length, 20 + 4 * m_Rank);
        if (m_Dot is not null && m_Screen is not null) m_SparkFrom = m_Screen.InverseTransformPoint(m_Dot.WorldPosition);
        for (int i = 0; i < m_SparkCount; i++)
        {
            var spark = m_Sparks[i];
            // Alternating the level's colour, white and gold round the ring.
            spark.Color = ((i % 3) switch { 0 => colour, 1 => Color.White, _ => new Color(1f, 0.8f, 0.3f) }).WithAlpha(0f);
            spark.Transform.AnchoredPosition = m_SparkFrom;
        }
        m_ConfettiCount = Math.Min(m_Confetti.Length, Math.Max(0, confetti));
        var area = m_Screen?.Size ?? new Vector2(1080, 1920);
        m_Bottom = -area.Y / 2f - 80f;
        for (int i = 0; i < m_ConfettiCount; i++)
        {
            ref var p = ref m_Pieces[i];
            p.position = new Vector2(m_Random.Range(-area.X / 2f, area.X / 2f), area.Y / 2f + m_Random.Range(20f, 260f));
            p.velocity = new Vector2(m_Random.Range(-90f, 90f), -m_Random.Range(380f, 720f));
            // Above 0, so every piece comes in through its wait.
            p.delay = m_Random.Range(0.01f, 0.7f);
            p.spin = m_Random.Range(-360f, 360f);
            p.flip = m_Random.Range(2f, 5f);
            p.phase = m_Random.Range(0f, MathF.Tau);
            p.sway = m_Random.Range(20f, 60f);
            p.live = true;
            var piece = m_Confetti[i];
            piece.Color = ConfettiColour(i, colour).WithAlpha(0f);
            piece.Transform.AnchoredPosition = p.position;
        }
    }

    /// <summary>Ends the celebration at once: every piece hidden.</summary>
    public void Stop()
    {
        m_Time = -1f;
        if (m_Glow is not null) Hide(m_Glow);
        if (m_Rays is not null) Hide(m_Rays);
        foreach (var r in m_Rings) Hide(r);
        m_RingCount = 0;
        foreach (var s in m_Sparks) Hide(s);
        foreach (var c in m_Confetti) Hide(c);
        for (int i = 0; i < m_Pieces.Length; i++) m_Pieces[i].live = false;
        m_SparkCount = m_ConfettiCount = 0;
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        if (m_Time < 0f) return;
        float dt = Runtime.Clock.UnscaledDeltaTime;
        m_Time += dt;
        float t = m_Time;
        if (m_Still) StepStill(t);
        else
        {
            bool moving = StepBurst(t, dt);
            if (m_Party) moving |= StepSparks(t) | StepConfetti(dt);
            // The glow and the rays stay while the popup is open; only the motion ends.
            if (!moving) m_Time = -2f;
        }
        // The burst runs on a clock of its own, which no tween shows the window: it asks for the frames it needs.
        if (m_Time >= 0f) Runtime.RequestFrame();
    }

    // A short fade where the burst stands, nothing moving.
    private void StepStill(float t)
    {
        float k = Math.Clamp(t / STILL_TIME, 0f, 1f);
        // Up to its height in the first third, then down to a calm glow.
        float a = k < 0.33f ? k / 0.33f : 1f - 0.6f * (k - 0.33f) / 0.67f;
        if (m_Glow is not null) m_Glow.Color = m_Glow.Color.WithAlpha(0.8f * a);
        if (m_Rays is not null)
        {
            m_Rays.Transform.LocalScale = Vector3.One;
            m_Rays.Color = m_Rays.Color.WithAlpha(0.35f * a);
        }
        if (k >= 1f) m_Time = -2f;
    }

    // The glow swells and settles, the rays open out and keep turning, the rings spread one after another.
    private bool StepBurst(float t, float dt)
    {
        float grow = 1f + 0.12f * m_Rank;
        if (m_Glow is not null)
        {
            float a = t < 0.25f ? t / 0.25f * 0.9f : Math.Max(0.45f, 0.9f - (t - 0.25f) * 0.9f);
            m_Glow.Color = m_Glow.Color.WithAlpha(a);
            float s = grow * (0.7f + 0.3f * OutBack(Math.Min(1f, t / 0.45f)));
            m_Glow.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (m_Rays is not null)
        {
            float s = grow * (0.4f + 0.6f * OutBack(Math.Min(1f, t / 0.5f)));
            m_Rays.Transform.LocalScale = new Vector3(s, s, 1f);
            m_Rays.Color = m_Rays.Color.WithAlpha(0.7f * Math.Min(1f, t / 0.4f));
            m_Rays.Transform.LocalRotation += (14f + 4f * m_Rank) * dt;
        }
        bool moving = false;
        for (int i = 0; i < m_RingCount; i++)
        {
            var ring = m_Rings[i];
            float k = (t - 0.1f * i) / 0.75f;
            if (k >= 1f)
            {
                Hide(ring);
                continue;
            }
            moving = true;
            k = Math.Max(0f, k);
            float s = 0.6f + (1.6f + 0.25f * m_Rank) * OutCubic(k);
            ring.Transform.LocalScale = new Vector3(s, s, 1f);
            ring.Color = Color.Lerp(m_Colour, Color.White, 0.5f).WithAlpha(0.9f * (1f - k));
        }
        // The rays keep turning while the popup is up.
        return moving || m_Rays is not null;
    }

    // The ring of dots: out from the new dot, shrinking, fading in the second half.
    private bool StepSparks(float t)
    {
        if (m_SparkCount == 0) return false;
        float k = Math.Clamp((t - 0.05f) / SPARK_TIME, 0f, 1f);
        // Out from the new dot's rim (never over its number), in a blink, then fading in the second half.
        float radius = SPARK_FROM + (360f + 40f * m_Rank - SPARK_FROM) * OutCubic(k);
        float size = 1.1f - 0.6f * k;
        float alpha = k < 0.5f ? Math.Min(1f, k * 10f) : 1f - (k - 0.5f) / 0.5f;
        for (int i = 0; i < m_SparkCount; i++)
        {
            var spark = m_Sparks[i];
            float angle = MathF.Tau * i / m_SparkCount + 0.6f * k;
            // Every other spark runs a little behind, so the ring reads as two.
            float r = radius * (i % 2 == 0 ? 1f : 0.78f);
            spark.Transform.AnchoredPosition = m_SparkFrom + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
            spark.Transform.LocalScale = new Vector3(size, size, 1f);
            spark.Color = spark.Color.WithAlpha(k >= 1f ? 0f : alpha);
        }
        if (k >= 1f) m_SparkCount = 0;
        return k < 1f;
    }

    // Confetti: each piece waits its turn, falls with a sway, spins and flutters (its width follows the flip), and leaves at the foot.
    private bool StepConfetti(float dt)
    {
        bool any = false;
        for (int i = 0; i < m_ConfettiCount; i++)
        {
            ref var p = ref m_Pieces[i];
            var piece = m_Confetti[i];
            if (!p.live) continue;
            any = true;
            if (p.delay > 0f)
            {
                p.delay -= dt;
                if (p.delay > 0f) continue;
                piece.Color = piece.Color.WithAlpha(1f);
            }
            p.phase += p.flip * dt;
            p.position += p.velocity * dt;
            var t = piece.Transform;
            t.AnchoredPosition = p.position + new Vector2(MathF.Sin(p.phase * 0.5f) * p.sway, 0f);
            t.LocalRotation += p.spin * dt;
            t.LocalScale = new Vector3(MathF.Cos(p.phase), 1f, 1f);
            if (p.position.Y >= m_Bottom) continue;
            p.live = false;
            Hide(piece);
        }
        return any;
    }

    // A piece waiting for the next party: fully transparent, so nothing of it is drawn.
    private static void Hide(Image piece) => piece.Color = piece.Color.WithAlpha(0f);

    private static Color ConfettiColour(int i, Color level) => (i % 6) switch
    {
        0 => level,
        1 => new Color(1f, 0.8f, 0.3f),
        2 => Color.White,
        _ => Res.ColorOf(i * 7 % 9),
    };

    private static float OutCubic(float x)
    {
        float u = 1f - x;
        return 1f - u * u * u;
    }

    private static float OutBack(float x)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = x - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }

    private static readonly Sprite?[] s_Rays = new Sprite?[49];

    /// <summary>The burst's rays: <paramref name="count"/> soft wedges round the centre, fading towards the rim.</summary>
    public static Sprite RaysSprite(int count)
    {
        count = Math.Clamp(count, 4, 48);
        // Kept by count: a compliment opening asks again and makes nothing.
        return s_Rays[count] ??= MakeRays(count);
    }

    // Apart from the lookup: its drawing closes over the count, which would cost an object on every call.
    private static Sprite MakeRays(int count)
    {
        // Soft wedges stay smooth scaled up, so a small texture serves.
        const int size = 256;
        return SpriteFactory.FromCoverage($"rays:{count}:{size}", size, size, (x, y) =>
        {
            float dx = x - size / 2f, dy = y - size / 2f;
            float r = MathF.Sqrt(dx * dx + dy * dy) / (size / 2f);
            if (r >= 1f) return 0f;
            // A wedge is the positive half of a cosine round the circle, its edges softened; the rays fade in from the
            // centre (the dot covers it) and out towards the rim.
            float wave = MathF.Cos(MathF.Atan2(dy, dx) * count);
            float wedge = Math.Clamp((wave - 0.35f) / 0.3f, 0f, 1f);
            float radial = Math.Clamp(r / 0.25f, 0f, 1f) * (1f - r) * (1f - r);
            return wedge * radial;
        });
    }
}
