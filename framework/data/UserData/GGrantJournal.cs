using System.Globalization;
using System.Text.Json;
using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.UserData;

/// <summary>What the player was promised and not yet credited, kept in the preference store beside the balances, so a crash
/// between a promise and the save of its coins loses none and credits none twice.</summary>
/// <remarks>
/// Two kinds of record, in one text entry under the asset's name:
/// <list type="bullet">
/// <item>a purchase being delivered (product and store transaction): on disk before the purchase is handed to the game, and
/// cleared in the same write as what it credits, which also keeps the transaction among the last ones delivered, so a store
/// that hands it over again is answered without a second credit;</item>
/// <item>coins promised (currency, amount): made when the promise is given (a rewarded video watched to its end, a
/// compliment on screen) and cleared in the same write as the credit.</item>
/// </list>
/// A record that has been kept stays in what the journal writes at once (the record of the next promise) until the end of the
/// frame, when the user-data service writes it together with the balance it credited: the store therefore holds either the
/// record or the credit, never both and never neither. At start the coins still promised are credited, once; the purchases still being delivered are handed
/// to the game again by the purchase service once the store is set up (<see cref="PendingDeliveries"/>). A record that cannot
/// be read is kept under N + ".damaged" and logged. Keeping a promise allocates nothing once warm: the record is written in
/// reused buffers and promises are reused.
/// </remarks>
public sealed class GGrantJournal : GUserDataBaseModel, ISaveable
{
    /// <summary>How many delivered transactions are remembered, newest last.</summary>
    public const int DELIVERED_KEPT = 32;

    /// <summary>The currencies promises may be made in (designer data); coins promised in one are credited at start.</summary>
    public GIntVVar[] m_Currencies = Array.Empty<GIntVVar>();

    /// <summary>A purchase handed to the game and not yet credited.</summary>
    public sealed class Delivery
    {
        public Delivery(string product, string transaction)
        {
            this.product = product;
            this.transaction = transaction;
        }

        public string product { get; }
        public string transaction { get; }

        // Handled in this frame: gone from the record at the end of the frame, with the credit (remembered as delivered when
        // it was credited).
        internal bool done, credited;
    }

    /// <summary>Coins promised and not yet credited.</summary>
    public sealed class Promise
    {
        public int id;
        public string currency = "";
        public int amount;
        public string reason = "";
        internal bool done;
    }

    /// <summary>What <see cref="BeginDelivery"/> found.</summary>
    public enum eDelivery
    {
        /// <summary>The purchase is recorded on disk and goes to the game now.</summary>
        Deliver,

        /// <summary>The transaction was credited already: answer complete, credit nothing.</summary>
        AlreadyDelivered,
    }

    [NonSerialized] private readonly List<Delivery> m_Deliveries = new();
    [NonSerialized] private readonly List<Promise> m_Promises = new(4), m_Spare = new(4);
    [NonSerialized] private readonly List<string> m_Delivered = new();
    [NonSerialized] private int m_LastPromise;
    // Transactions handed to the game in this run: a store that hands one over again meanwhile is not credited twice.
    [NonSerialized] private readonly HashSet<string> m_Handed = new(StringComparer.Ordinal);
    [NonSerialized] private Action<ISaveable>? m_OnChange;
    [NonSerialized] private PreferenceStore? m_Store;
    [NonSerialized] private readonly GJsonText m_Json = new(256, 256);

    private sealed class Holder
    {
        public GGrantJournal? journal;
    }

    /// <summary>The journal set up in <paramref name="runtime"/>'s user data, or null (a world without one).</summary>
    public static GGrantJournal? Of(Runtime runtime) => runtime.FindService<Holder>()?.journal;

    /// <summary>Purchases being delivered, oldest first.</summary>
    public IEnumerable<Delivery> PendingDeliveries => m_Deliveries.Where(static d => !d.done);

    /// <summary>Number of coin promises not yet kept.</summary>
    public int PendingPromises
    {
        get
        {
            int n = 0;
            foreach (var p in m_Promises) if (!p.done) n++;
            return n;
        }
    }

    /// <summary>The store of the running world; set explicitly by tools that work without one.</summary>
    public PreferenceStore Store
    {
        get => m_Store ?? Runtime.Require().Prefs;
        set => m_Store = value;
    }

    private string DamagedKey => Name + ".damaged";

    public override void Setup(List<ISaveable> listElement, Action<ISaveable> onChange)
    {
        m_OnChange = onChange;
        listElement.Add(this);
        if (Runtime.Current is { } runtime) runtime.GetService(static _ => new Holder()).journal = this;
        Load();
        CreditPromises();
    }

    /// <summary>Reads the record; an unreadable one is set aside and logged, and the journal starts empty.</summary>
    public void Load()
    {
        Clear();
        m_Handed.Clear();
        var store = Store;
        if (!store.HasKey(Name)) return;
        string text = store.GetString(Name);
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not a record");
            foreach (var d in Items(root, "deliveries"))
            {
                string product = d.GetProperty("product").GetString() ?? "";
                if (product.Length > 0) m_Deliveries.Add(new Delivery(product, d.GetProperty("transaction").GetString() ?? ""));
            }
            foreach (var p in Items(root, "promises"))
            {
                var promise = new Promise
                {
                    id = p.GetProperty("id").GetInt32(),
                    currency = p.GetProperty("currency").GetString() ?? "",
                    amount = p.GetProperty("amount").GetInt32(),
                    reason = p.TryGetProperty("reason", out var r) ? r.GetString() ?? "" : "",
                };
                if (promise.amount > 0) m_Promises.Add(promise);
            }
            foreach (var t in Items(root, "delivered"))
                if (t.GetString() is { Length: > 0 } transaction) m_Delivered.Add(transaction);
            if (root.TryGetProperty("lastPromise", out var last)) m_LastPromise = last.GetInt32();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Clear();
            store.SetString(DamagedKey, text);
            store.DeleteKey(Name);
            Log.Error($"GGrantJournal.Load - Unreadable record under {Name} ({e.Message}); it is kept under {DamagedKey}, and what it promised is not credited");
        }
    }

    private static IEnumerable<JsonElement> Items(JsonElement root, string name) =>
        root.TryGetProperty(name, out var list) ? list.EnumerateArray() : Enumerable.Empty<JsonElement>();

    private void Clear()
    {
        m_Deliveries.Clear();
        m_Promises.Clear();
        m_Delivered.Clear();
        m_LastPromise = 0;
    }

    // Coins promised before the last run ended are credited now, in the write that lets their promises go.
    private void CreditPromises()
    {
        if (m_Promises.Count == 0) return;
        foreach (var promise in m_Promises.ToArray())
        {
            var currency = Array.Find(m_Currencies, c => c is not null && c.Name == promise.currency);
            if (currency is null)
            {
                Log.Error($"GGrantJournal.Setup - {promise.amount.ToString(CultureInfo.InvariantCulture)} '{promise.currency}' were promised ({promise.reason}), a currency the journal does not know; the promise is kept");
                continue;
            }
            int added = currency.Add(promise.amount);
            promise.done = true;
            Log.Info($"GGrantJournal.Setup - Credited {added.ToString(CultureInfo.InvariantCulture)} '{promise.currency}' promised before the last run ended ({promise.reason})");
        }
        MarkDirty();
    }

    /// <summary>Records a purchase about to be handed to the game, on disk before this returns (unless the transaction was
    /// credited already, or is on record from an earlier run).</summary>
    public eDelivery BeginDelivery(string product, string transaction)
    {
        if (transaction.Length > 0 && (m_Delivered.Contains(transaction, StringComparer.Ordinal) || !m_Handed.Add(transaction)))
            return eDelivery.AlreadyDelivered;
        if (transaction.Length == 0 || FindDelivery(transaction) is not { done: false })
        {
            m_Deliveries.Add(new Delivery(product, transaction));
            WriteNow();
        }
        return eDelivery.Deliver;
    }

    /// <summary>The game has handled the purchase: complete (credited: its record goes in the write that saves the credit, and
    /// the transaction is remembered as delivered) or left pending with the store (its record goes; the store hands it over
    /// again).</summary>
    public void EndDelivery(string product, string transaction, bool complete)
    {
        var delivery = m_Deliveries.FindLast(d => !d.done && d.product == product && d.transaction == transaction);
        if (delivery is not null)
        {
            delivery.done = true;
            delivery.credited = complete;
        }
        if (!complete) m_Handed.Remove(transaction);
        MarkDirty();
    }

    private Delivery? FindDelivery(string transaction) => m_Deliveries.FindLast(d => d.transaction == transaction);

    /// <summary>Promises <paramref name="amount"/> of <paramref name="currency"/>; with <paramref name="durable"/> the promise is
    /// on disk before this returns, else it is written at the end of the frame. Returns the promise's number for
    /// <see cref="Credit"/> (0, and nothing recorded, for a currency the journal does not keep).</summary>
    public int MakePromise(GIntVVar? currency, int amount, string reason, bool durable)
    {
        if (currency is null || amount <= 0 || Array.IndexOf(m_Currencies, currency) < 0) return 0;
        int id = m_LastPromise = m_LastPromise == int.MaxValue ? 1 : m_LastPromise + 1;
        Promise promise;
        if (m_Spare.Count > 0)
        {
            promise = m_Spare[^1];
            m_Spare.RemoveAt(m_Spare.Count - 1);
        }
        else promise = new Promise();
        promise.id = id;
        promise.currency = currency.Name;
        promise.amount = amount;
        promise.reason = reason;
        m_Promises.Add(promise);
        if (durable) WriteNow();
        else MarkDirty();
        return id;
    }

    /// <summary>Credits <paramref name="amount"/> of <paramref name="currency"/> and lets promise <paramref name="id"/> go, in
    /// the same write; without a promise (0, or one this journal does not hold) it simply credits.</summary>
    /// <returns>What was added (less than asked at the currency's cap).</returns>
    public int Credit(int id, GIntVVar currency, int amount)
    {
        int added = currency.Add(amount);
        Cancel(id);
        return added;
    }

    /// <summary>Lets promise <paramref name="id"/> go without crediting it.</summary>
    public void Cancel(int id)
    {
        if (id == 0) return;
        foreach (var promise in m_Promises)
        {
            if (promise.id != id || promise.done) continue;
            promise.done = true;
            MarkDirty();
            return;
        }
    }

    // The end of the frame's write, with the balances: what was handled leaves the record.
    private void LetGoOfHandled()
    {
        for (int i = m_Deliveries.Count - 1; i >= 0; i--)
        {
            var d = m_Deliveries[i];
            if (!d.done) continue;
            m_Deliveries.RemoveAt(i);
            if (!d.credited || d.transaction.Length == 0) continue;
            m_Delivered.Add(d.transaction);
            if (m_Delivered.Count > DELIVERED_KEPT) m_Delivered.RemoveRange(0, m_Delivered.Count - DELIVERED_KEPT);
        }
        for (int i = m_Promises.Count - 1; i >= 0; i--)
        {
            var promise = m_Promises[i];
            if (!promise.done) continue;
            m_Promises.RemoveAt(i);
            promise.done = false;
            promise.currency = promise.reason = "";
            m_Spare.Add(promise);
        }
    }

    // The record in the store and on disk now: what follows may be the last thing this process does. Records handled in this
    // frame stay in it: their credits reach the store only at the end of the frame.
    private void WriteNow()
    {
        Write();
        var store = Store;
        if (!store.IsReadOnly && !store.Flush())
            Log.Error($"GGrantJournal.Save - The record under {Name} could not be saved; a crash now would lose what it holds");
    }

    private void MarkDirty() => m_OnChange?.Invoke(this);

    /// <summary>The end-of-frame write (with the balances it credited): what was handled leaves the record, and the record goes
    /// into the store.</summary>
    public void Save()
    {
        LetGoOfHandled();
        Write();
    }

    // The record into the store, made in reused buffers.
    private void Write()
    {
        var w = m_Json.Begin();
        w.WriteStartObject();
        w.WriteStartArray(s_Deliveries);
        foreach (var d in m_Deliveries)
        {
            w.WriteStartObject();
            w.WriteString(s_Product, d.product);
            w.WriteString(s_Transaction, d.transaction);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray(s_PromisesName);
        foreach (var p in m_Promises)
        {
            w.WriteStartObject();
            w.WriteNumber(s_Id, p.id);
            w.WriteString(s_Currency, p.currency);
            w.WriteNumber(s_Amount, p.amount);
            w.WriteString(s_Reason, p.reason);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray(s_DeliveredName);
        foreach (var t in m_Delivered) w.WriteStringValue(t);
        w.WriteEndArray();
        w.WriteNumber(s_LastPromise, m_LastPromise);
        w.WriteEndObject();
        Store.SetString(Name, m_Json.Text());
    }

    private static readonly JsonEncodedText s_Deliveries = JsonEncodedText.Encode("deliveries"), s_PromisesName = JsonEncodedText.Encode("promises"),
        s_DeliveredName = JsonEncodedText.Encode("delivered"), s_LastPromise = JsonEncodedText.Encode("lastPromise"),
        s_Product = JsonEncodedText.Encode("product"), s_Transaction = JsonEncodedText.Encode("transaction"), s_Id = JsonEncodedText.Encode("id"),
        s_Currency = JsonEncodedText.Encode("currency"), s_Amount = JsonEncodedText.Encode("amount"), s_Reason = JsonEncodedText.Encode("reason");

    /// <summary>Written at the end of the frame it changed in, with the balances.</summary>
    public bool FrequencyDirty() => false;
}
