using System.Globalization;
using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.Currency;

/// <summary>A currency counter: shows a currency variable minus the amount still flying towards it, refreshed at most once a frame.</summary>
/// <remarks>
/// The flying-coin effect (<see cref="GCurrencyEffect"/>) hides an amount with <see cref="Fake"/> and releases it in parts
/// with <see cref="AddFake"/> as each coin lands, so the counter climbs as the coins arrive.
/// </remarks>
public class GPanelCurrency : Component
{
    // Every enabled panel, in order of enabling; one list per runtime thread, as each headless world runs its own screens.
    [ThreadStatic] private static List<GPanelCurrency>? s_Instance;

    /// <summary>The currency shown.</summary>
    public GIntVVar? m_Currency;

    /// <summary>The shown number.</summary>
    public Label? m_TextValue;

    /// <summary>The currency icon: the effect's coins take its size and fly to it.</summary>
    public Transform? m_Image;

    [NonSerialized] private bool m_NeedUpdate;
    [NonSerialized] private readonly GDataReact<int> m_Fake = new();
    [NonSerialized] private Action<int>? m_OnChanged;
    [NonSerialized] private bool m_FakeSubscribed;

    public Transform? image => m_Image;

    public GIntVVar? currency => m_Currency;

    /// <summary>The amount not yet arrived, subtracted from the shown value.</summary>
    public int fake => m_Fake.value;

    /// <summary>The number the counter shows (once refreshed).</summary>
    public int shownValue => (m_Currency?.value ?? 0) - m_Fake.value;

    private static List<GPanelCurrency> Instances => s_Instance ??= new List<GPanelCurrency>();

    /// <summary>The most recently enabled panel of this very currency variable, or none.</summary>
    public static GPanelCurrency? Get(GIntVVar? currency)
    {
        if (currency is null) return null;
        var list = Instances;
        for (int i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i].m_Currency, currency) && list[i].IsAlive()) return list[i];
        return null;
    }

    /// <summary>Hides <paramref name="amount"/> of the currency until it arrives.</summary>
    public void Fake(int amount) => m_Fake.value = amount;

    /// <summary>Hides <paramref name="amount"/> more, on top of what is hidden already.</summary>
    public void Hide(int amount) => m_Fake.value = m_Fake.value + Math.Max(0, amount);

    /// <summary>Releases <paramref name="amount"/> of the hidden currency; the hidden amount never goes below 0.</summary>
    public void AddFake(int amount) => m_Fake.value = Math.Max(0, m_Fake.value - amount);

    protected override void Awake()
    {
        m_OnChanged = MarkNeedUpdate;
        // The hidden amount belongs to the panel: subscribed for its whole life, so showing and hiding it allocates nothing.
        m_Fake.Subscribe(m_OnChanged);
        m_FakeSubscribed = true;
    }

    protected override void OnEnable()
    {
        Instances.Add(this);
        m_Currency?.Subscribe(m_OnChanged!, true);
        m_Fake.value = 0;
        m_NeedUpdate = true;
    }

    protected override void OnDisable()
    {
        Instances.Remove(this);
        if (m_OnChanged is not null) m_Currency?.UnSubscribe(m_OnChanged);
    }

    protected override void OnDestroy()
    {
        if (m_FakeSubscribed && m_OnChanged is not null) m_Fake.UnSubscribe(m_OnChanged);
        m_FakeSubscribed = false;
    }

    private void MarkNeedUpdate(int _) => m_NeedUpdate = true;

    protected override void Update()
    {
        if (!m_NeedUpdate) return;
        m_NeedUpdate = false;
        int value = shownValue;
        if (m_TextValue is not null)
        {
            // Written into the label's own characters: a counter climbing under the coins makes no new string.
            Span<char> text = stackalloc char[16];
            if (value.TryFormat(text, out int length, default, CultureInfo.InvariantCulture)) m_TextValue.SetText(text[..length]);
        }
        var log = Runtime.Logger;
        if (log.IsEnabled(LogLevel.Debug)) log.Debug($"GPanelCurrency - {m_Currency?.Name} shows {value.ToString(CultureInfo.InvariantCulture)}");
    }
}
