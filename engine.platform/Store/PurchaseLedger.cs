using System.Text.Json;

namespace Quillmere.Engine.Platform;

/// <summary>The simulated store's record of what the player owns and what waits for delivery, kept crash-safely in one file.</summary>
/// <remarks>
/// Owned non-consumables survive the loss of the player's settings, so a restore brings them back. A purchase that the
/// game left pending is delivered again at the next start, as a store does. The file is a <see cref="JsonDataFile{T}"/>:
/// one that cannot be read is set aside and logged, and the ledger starts empty.
/// </remarks>
internal sealed class PurchaseLedger
{
    private sealed class Data
    {
        public List<string> owned { get; set; } = new();
        public List<PendingPurchase> pending { get; set; } = new();
    }

    /// <summary>A delivered purchase the game has not finished.</summary>
    internal sealed class PendingPurchase
    {
        public string product { get; set; } = "";
        public string transaction { get; set; } = "";
    }

    private readonly JsonDataFile<Data> m_File;
    private readonly Data m_Data;

    public PurchaseLedger(string path, Logger log, Func<DateTime> now, bool readOnly)
    {
        m_File = new JsonDataFile<Data>(path, "SimulatedStore", "starting with no purchases", log, now, readOnly);
        m_Data = m_File.Load(Check) ?? new Data();
    }

    public IReadOnlyList<string> Owned => m_Data.owned;

    public IReadOnlyList<PendingPurchase> Pending => m_Data.pending;

    public bool Owns(string id) => m_Data.owned.Contains(id, StringComparer.Ordinal);

    public void AddOwned(string id)
    {
        if (Owns(id)) return;
        m_Data.owned.Add(id);
        Save();
    }

    public void AddPending(string id, string transaction)
    {
        m_Data.pending.Add(new PendingPurchase { product = id, transaction = transaction });
        Save();
    }

    public void RemovePending(PendingPurchase p)
    {
        if (m_Data.pending.Remove(p)) Save();
    }

    private static Data Check(Data? data)
    {
        if (data is null) throw new JsonException("the file holds no record");
        data.owned ??= new();
        data.pending ??= new();
        data.owned.RemoveAll(string.IsNullOrEmpty);
        data.pending.RemoveAll(p => p is null || string.IsNullOrEmpty(p.product));
        return data;
    }

    private void Save() => m_File.Save(m_Data);
}
