using System.Globalization;
using System.Numerics;
using Quillmere.Audio;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.Flow;
using Quillmere.ObjectPool;

namespace Quillmere.Currency;

/// <summary>The flying-coin effect: coins burst out of a source, hover, shrink and fly into the currency's counter, which
/// counts up as they land. It also holds the purchase hook that credits bought coin packs.</summary>
/// <remarks>
/// The effect never changes the currency: the caller credits the balance itself, and the effect hides the new amount on the
/// counter and releases it in parts as each coin lands. Everything runs on real time, so the effect plays on while the
/// game is frozen. Coins come from a pool and go back to it when they land.
/// </remarks>
public sealed class GCurrencyEffect : GMonoSingleton<GCurrencyEffect>, IService
{
    /// <summary>One currency the effect and the purchase hook know.</summary>
    [Serializable]
    public sealed class Data
    {
        /// <summary>The currency's name as product payouts give it (their subtype).</summary>
        public string name = "";

        public GIntVVar? currency;

        /// <summary>Coins of each pack, by pack number.</summary>
        public GIntVSet? pack;
    }

    /// <summary>Seconds after the start at which the coins begin to shrink.</summary>
    public const float SHRINK_AT = 1.0f;

    /// <summary>Scale of a coin as it bursts out; it shrinks to 1 before it flies.</summary>
    public const float BURST_SCALE = 2f;

    /// <summary>Coins of the pool, copies of the currency's icon.</summary>
    public GPool? m_Pool;

    /// <summary>The canvas the coins fly on, above the screens and the counter.</summary>
    public Canvas? m_Canvas;

    public Data[] m_Data = Array.Empty<Data>();

    /// <summary>How far from the source the coins burst, in canvas units (the random offset's unit circle is scaled to it).</summary>
    public float m_BurstRadius = 160f;

    /// <summary>Played as each coin lands.</summary>
    public GSingleSFX? m_CoinSound;

    /// <summary>While true the coins do not travel: they fade in at the counter, which climbs in the same steps.</summary>
    public GBoolRVar m_ReducedMotion = new(false);

    [NonSerialized] private GFlow? m_Flow;
    [NonSerialized] private Action<Camera?>? m_OnCamera;
    [NonSerialized] private int m_Flying;

    public GFlow flow { set => m_Flow = value; }

    /// <summary>Number of coins in the air.</summary>
    public int flying => m_Flying;

    /// <summary>Keeps the coins' canvas on the shared camera, then reports ready.</summary>
    public void Load(Action complete)
    {
        if (m_Flow != null)
        {
            m_OnCamera ??= SetCamera;
            m_Flow.cameraProperty.Subscribe(m_OnCamera);
        }
        complete?.Invoke();
    }

    private void SetCamera(Camera? camera)
    {
        if (m_Canvas != null) m_Canvas.WorldCamera = camera;
    }

    protected override void OnDestroy()
    {
        if (m_Flow != null && m_OnCamera is not null) m_Flow.cameraProperty.UnSubscribe(m_OnCamera);
        base.OnDestroy();
    }

    /// <summary>How many coins fly for an amount: the amount itself up to 10, then 5, 9, 15, 20 and at most 25.</summary>
    public static int GetSpawnCount(int amount) => amount switch
    {
        <= 0 => 0,
        <= 10 => amount,
        <= 100 => 5,
        <= 900 => 9,
        <= 5_000 => 15,
        <= 11_000 => 20,
        _ => 25,
    };

    /// <summary>Seconds after the start at which coin <paramref name="index"/> lands.</summary>
    public static float LandingTime(int index) => SHRINK_AT + 0.3f + 0.03f * index + (0.3f + 0.03f * index);

    // What one effect has left to do: the counter it fills, the share of each coin and the caller's completion. Pooled: a
    // flight goes back when its last coin has landed.
    private sealed class Flight
    {
        public GPanelCurrency? panel;
        public int count, part, last, landed;
        public Action? complete;
    }

    // One coin in the air: where it bursts from and to, where it lands, and how long it has flown.
    private struct Coin
    {
        public GameObject obj;
        public Transform transform;
        public CanvasGroup? group;
        public Flight flight;
        public Vector2 source, burst, target;
        public float time, burstTime, shrinkTime, flyTime;
        public bool still;
    }

    // The bursts' scatter has a random source of its own: flying coins never change the game's random sequence.
    [NonSerialized] private readonly RandomSource m_Random = new(0xC014F1E5);
    // Room made ahead for several effects in the air at once (25 coins at most each), so overlapping rewards grow nothing.
    [NonSerialized] private readonly Stack<Flight> m_Flights = new(new[] { new Flight(), new Flight(), new Flight(), new Flight() });
    [NonSerialized] private readonly List<Coin> m_Coins = new(100);

    /// <summary>Flies <paramref name="count"/> of <paramref name="currency"/> from <paramref name="from"/> into its counter, then calls <paramref name="complete"/>.</summary>
    /// <remarks>Without a counter of the currency on screen the amount is shown at once and <paramref name="complete"/> is called.
    /// Coins and flights are pooled and stepped by the service, so an effect once warm makes no garbage.</remarks>
    /// <param name="currency">The currency, whose balance the caller has raised.</param>
    /// <param name="count">The amount that flies.</param>
    /// <param name="from">Where the coins burst out; the counter itself when null.</param>
    /// <param name="complete">Called when the last coin has landed.</param>
    /// <param name="hidden">The caller has already hidden the amount on the counter (<see cref="GPanelCurrency.Hide"/>), to fly
    /// it later: the coins reveal it as they land.</param>
    public void Spawn(GIntVVar? currency, int count, Transform? from, Action? complete, bool hidden = false)
    {
        if (count <= 0)
        {
            complete?.Invoke();
            return;
        }
        var panel = GPanelCurrency.Get(currency);
        if (panel is null || panel.image is null || m_Pool is null)
        {
            // A caller that blocked input until the coins land must get it back: the amount simply arrives at once.
            Log.Warning($"GCurrencyEffect.Spawn - No counter of '{currency?.Name}' on screen; its {count.ToString(CultureInfo.InvariantCulture)} arrive at once");
            if (hidden) panel?.AddFake(count);
            complete?.Invoke();
            return;
        }
        int n = GetSpawnCount(count);
        var flight = m_Flights.Count > 0 ? m_Flights.Pop() : new Flight();
        flight.panel = panel;
        flight.count = n;
        flight.part = count / n;
        flight.last = count - flight.part * (n - 1);
        flight.landed = 0;
        flight.complete = complete;
        // Added to what an earlier effect still hides, so the counter never shows coins that have not arrived.
        if (!hidden) panel.Hide(count);

        Vector2 source = from is not null ? from.WorldPosition : panel.image.WorldPosition;
        Vector2 target = panel.image.WorldPosition;
        var size = panel.image.SizeDelta;
        bool reduced = m_ReducedMotion.value;
        var random = m_Random;
        for (int i = 0; i < n; i++)
        {
            var coin = m_Pool.Spawn();
            if (coin is null)
            {
                Land(flight);
                continue;
            }
            m_Flying++;
            var t = coin.Transform;
            t.SizeDelta = size;
            var group = coin.GetComponent<CanvasGroup>();
            var c = new Coin { obj = coin, transform = t, group = group, flight = flight, source = source, target = target, still = reduced };
            if (reduced)
            {
                t.SetWorldPosition(target);
                t.LocalScale = Vector3.One;
                if (group is not null) group.Alpha = 0f;
                // A fade in, then a wait that grows with the coin's place.
                c.burstTime = STILL_FADE;
                c.flyTime = STILL_FADE + 0.15f + 0.04f * i;
            }
            else
            {
                if (group is not null) group.Alpha = 1f;
                t.SetWorldPosition(source);
                t.LocalScale = new Vector3(BURST_SCALE, BURST_SCALE, BURST_SCALE);
                c.burst = source + random.InsideUnitCircle() * m_BurstRadius;
                c.burstTime = 0.3f + 0.05f * i;
                c.shrinkTime = 0.3f + 0.03f * i;
                c.flyTime = 0.3f + 0.03f * i;
            }
            m_Coins.Add(c);
        }
        Runtime.RequestFrame();
    }

    /// <summary>Seconds a coin fades in at the counter with reduced motion.</summary>
    public const float STILL_FADE = 0.15f;

    // Each coin: out to its burst point (out-quad), shrinking from 1 s on (out-quad), then in to the counter once both are
    // done (in-quad); on real time, so a frozen game does not hold the coins.
    protected override void Update()
    {
        if (m_Coins.Count == 0) return;
        float dt = Runtime.Clock.UnscaledDeltaTime;
        for (int i = 0; i < m_Coins.Count; i++)
        {
            var c = m_Coins[i];
            c.time += dt;
            bool landed;
            if (!c.obj.IsAlive()) landed = true;
            else if (c.still) landed = StepStill(ref c);
            else landed = StepFlying(ref c);
            if (!landed)
            {
                m_Coins[i] = c;
                continue;
            }
            m_Coins.RemoveAt(i--);
            m_Flying--;
            if (c.obj.IsAlive()) c.obj.Despawn();
            Land(c.flight);
        }
        // The coins move on their own clock, which no tween or routine shows the window: it asks for the frames they need.
        if (m_Coins.Count > 0) Runtime.RequestFrame();
    }

    private static bool StepStill(ref Coin c)
    {
        if (c.group is not null) c.group.Alpha = OutQuad(Math.Min(1f, c.time / c.burstTime));
        return c.time >= c.flyTime;
    }

    private static bool StepFlying(ref Coin c)
    {
        float t = c.time;
        var transform = c.transform;
        float shrink = Math.Clamp((t - SHRINK_AT) / c.shrinkTime, 0f, 1f);
        float scale = BURST_SCALE + (1f - BURST_SCALE) * OutQuad(shrink);
        transform.LocalScale = new Vector3(scale, scale, scale);
        // The flight in starts when both the burst and the shrink have ended.
        float flyFrom = Math.Max(c.burstTime, SHRINK_AT + c.shrinkTime);
        if (t < flyFrom)
        {
            float k = OutQuad(Math.Min(1f, t / c.burstTime));
            transform.SetWorldPosition(Vector2.Lerp(c.source, c.burst, k));
            return false;
        }
        float f = Math.Min(1f, (t - flyFrom) / c.flyTime);
        transform.SetWorldPosition(Vector2.Lerp(c.burst, c.target, f * f));
        return f >= 1f;
    }

    private static float OutQuad(float x) => 1f - (1f - x) * (1f - x);

    // One coin has arrived: the counter shows its share, the last one completes the effect.
    private void Land(Flight flight)
    {
        flight.landed++;
        var panel = flight.panel;
        if (panel.IsAlive())
        {
            panel!.AddFake(flight.landed < flight.count ? flight.part : flight.last);
            if (panel.image is { } icon)
            {
                // The coin icon answers each landing with a small pop.
                icon.KillTweens();
                icon.LocalScale = new Vector3(1.18f, 1.18f, 1f);
                icon.TweenScale(1f, 0.12f).SetUpdate(true).SetRecyclable();
            }
        }
        m_CoinSound?.Play();
        if (flight.landed < flight.count) return;
        var complete = flight.complete;
        flight.panel = null;
        flight.complete = null;
        m_Flights.Push(flight);
        complete?.Invoke();
    }

    /// <summary>Purchase hook: a product paying out a known currency with a valid pack number credits that pack.</summary>
    public void OnPurchaseComplete(Product product)
    {
        var payout = product?.definition.payout;
        if (payout is null || payout.type != PayoutType.Currency) return;
        foreach (var entry in m_Data)
        {
            if (entry is null || entry.name != payout.subtype) continue;
            if (entry.pack is { } packs && entry.currency is { } currency
                && int.TryParse(payout.data, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number) && number >= 0 && number < packs.Count)
            {
                currency.Add(packs[number]);
                return;
            }
            Log.Error($"GCurrencyEffect.OnPurchaseComplete - '{product!.definition.id}' pays pack '{payout.data}', which '{entry.name}' does not have; nothing is credited");
            return;
        }
        Log.Error($"GCurrencyEffect.OnPurchaseComplete - '{product!.definition.id}' pays '{payout.subtype}', a currency the effect does not know; nothing is credited");
    }
}
