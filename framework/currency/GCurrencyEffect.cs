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

    // What one effect has left to do: the counter it fills, the share of each coin and the caller's completion.
    private sealed class Flight
    {
        public GPanelCurrency? panel;
        public int count, part, last, landed;
        public Action? complete;
    }

    // One coin on its way, with the completion its sequence calls (made once): coins and effects are pooled, so an effect
    // flown again makes no garbage.
    private sealed class CoinFlight
    {
        public GCurrencyEffect? effect;
        public GameObject? coin;
        public Flight? flight;
        public readonly Action landed;

        public CoinFlight() => landed = () => effect!.Arrived(this);
    }

    [NonSerialized] private readonly Stack<Flight> m_Flights = new();
    [NonSerialized] private readonly Stack<CoinFlight> m_CoinFlights = new();

    /// <summary>Flies <paramref name="count"/> of <paramref name="currency"/> from <paramref name="from"/> into its counter, then calls <paramref name="complete"/>.</summary>
    /// <remarks>Without a counter of the currency on screen the amount is shown at once and <paramref name="complete"/> is called.</remarks>
    public void Spawn(GIntVVar? currency, int count, Transform? from, Action? complete)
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
            complete?.Invoke();
            return;
        }
        int n = GetSpawnCount(count);
        var flight = m_Flights.Count > 0 ? m_Flights.Pop() : new Flight();
        (flight.panel, flight.count, flight.part, flight.complete, flight.landed) = (panel, n, count / n, complete, 0);
        flight.last = count - flight.part * (n - 1);
        // Added to what an earlier effect still hides, so the counter never shows coins that have not arrived.
        panel.Fake(panel.fake + count);

        Vector2 source = from is not null ? from.WorldPosition : panel.image.WorldPosition;
        Vector2 target = panel.image.WorldPosition;
        var size = panel.image.SizeDelta;
        bool reduced = m_ReducedMotion.value;
        var random = Runtime.Random;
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
            var sequence = Tweens.Sequence();
            if (reduced)
            {
                t.SetWorldPosition(target);
                t.LocalScale = Vector3.One;
                if (group is not null)
                {
                    group.Alpha = 0f;
                    sequence.Append(group.TweenAlpha(1f, 0.15f));
                }
                sequence.AppendInterval(0.15f + 0.04f * i);
            }
            else
            {
                if (group is not null) group.Alpha = 1f;
                t.SetWorldPosition(source);
                t.LocalScale = new Vector3(BURST_SCALE, BURST_SCALE, BURST_SCALE);
                var offset = random.InsideUnitCircle() * m_BurstRadius;
                sequence.Append(t.TweenWorldPosition(source + offset, 0.3f + 0.05f * i).SetEase(Ease.OutQuad));
                sequence.Insert(SHRINK_AT, t.TweenScale(1f, 0.3f + 0.03f * i));
                sequence.Append(t.TweenWorldPosition(target, 0.3f + 0.03f * i).SetEase(Ease.InQuad));
            }
            var onWay = m_CoinFlights.Count > 0 ? m_CoinFlights.Pop() : new CoinFlight();
            (onWay.effect, onWay.coin, onWay.flight) = (this, coin, flight);
            sequence.SetUpdate(true).SetTarget(coin).SetRecyclable().OnComplete(onWay.landed);
        }
    }

    private void Arrived(CoinFlight onWay)
    {
        var (coin, flight) = (onWay.coin!, onWay.flight!);
        (onWay.coin, onWay.flight) = (null, null);
        m_CoinFlights.Push(onWay);
        m_Flying--;
        coin.Despawn();
        Land(flight);
    }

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
        if (flight.landed != flight.count) return;
        var complete = flight.complete;
        (flight.panel, flight.complete) = (null, null);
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
