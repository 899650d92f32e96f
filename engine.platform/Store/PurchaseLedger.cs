using System.Text.Json;

namespace Quillmere.Engine.Platform;

/// <summary>The simulated store's record of what the player owns and what waits for delivery, kept crash-safely in one file.</summary>
/// <remarks>
/// Owned non-consumables survive the loss of the player's settings, so a restore brings them back. A purchase that the
/// game left pending is delivered again at the next start, as a store does. A file that cannot be read is set aside with
/// a ".corrupt-TIME" suffix and logged, and the ledger starts empty.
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

    private readonly string m_Path;
    private readonly Logger m_Log;
    private readonly Func<DateTime> m_Now;
    private readonly bool m_ReadOnly;
    private Data m_Data = new();

    public PurchaseLedger(string path, Logger log, Func<DateTime> now, bool readOnly)
    {
        m_Path = path;
        m_ReadOnly = readOnly;
        m_Log = log;
        m_Now = now;
        Load();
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

    private void Load()
    {
        if (!File.Exists(m_Path)) return;
        try
        {
            var data = JsonSerializer.Deserialize<Data>(File.ReadAllText(m_Path));
            if (data is null) throw new JsonException("the file holds no record");
            data.owned ??= new();
            data.pending ??= new();
            data.owned.RemoveAll(string.IsNullOrEmpty);
            data.pending.RemoveAll(p => p is null || string.IsNullOrEmpty(p.product));
            m_Data = data;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            m_Data = new Data();
            if (m_ReadOnly)
            {
                m_Log.Error($"SimulatedStore.Load - '{Path.GetFileName(m_Path)}' cannot be read ({e.Message}); starting with no purchases, the file is left as it is");
                return;
            }
            string aside = CorruptFile.SetAside(m_Path, m_Now());
            m_Log.Error($"SimulatedStore.Load - '{Path.GetFileName(m_Path)}' cannot be read ({e.Message}); kept as {aside}, starting with no purchases");
        }
    }

    private void Save()
    {
        // A data folder that cannot be written keeps this run's changes in memory only.
        if (m_ReadOnly) return;
        try { DurableFile.Replace(m_Path, JsonSerializer.SerializeToUtf8Bytes(m_Data, s_Options)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Log.Error($"SimulatedStore.Save - Cannot write '{Path.GetFileName(m_Path)}': {e.Message}");
        }
    }

    private static readonly JsonSerializerOptions s_Options = new() { WriteIndented = true };
}
