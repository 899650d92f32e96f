using Quillmere.Engine;
using Quillmere.UserData;

/// <summary>The stored statistics: one record under N + ".data", written crash-safely by the user-data service when asked (at a
/// game's end, on pause and on quit). A record that cannot be used is kept under N + ".damaged" and the figures start afresh.</summary>
public sealed class GameStats : GUserDataBaseModel, ISaveable
{
    [NonSerialized] private StatsData m_Data = new();
    [NonSerialized] private Action<ISaveable>? m_OnChange;
    [NonSerialized] private PreferenceStore? m_Store;

    /// <summary>The figures.</summary>
    public StatsData data => m_Data;

    // Made once for the name it was made for: a save makes no new key.
    public string DataKey => m_DataKey is { } key && m_KeyName == Name ? key : (m_DataKey = (m_KeyName = Name) + ".data");

    [NonSerialized] private string? m_DataKey, m_KeyName;

    /// <summary>Where a record that could not be used is kept.</summary>
    public string DamagedKey => Name + ".damaged";

    public override void Setup(List<ISaveable> listElement, Action<ISaveable> onChange)
    {
        m_OnChange = onChange;
        listElement.Add(this);
        Load();
    }

    /// <summary>Reads the record; a missing one is a first run, an unreadable one is set aside and logged.</summary>
    public void Load()
    {
        var store = Store;
        m_Data = new StatsData();
        if (!store.HasKey(DataKey)) return;
        string text = store.GetString(DataKey);
        var loaded = StatsData.FromJson(text, out var error);
        if (loaded is null)
        {
            store.SetString(DamagedKey, text);
            store.DeleteKey(DataKey);
            Log.Warning($"GameStats.Load - Unreadable statistics under {DataKey} ({error}); counting afresh, the record is kept under {DamagedKey}");
            return;
        }
        m_Data = loaded;
    }

    public void Save() => Store.SetString(DataKey, RecordText());

    [NonSerialized] private readonly GJsonText m_Json = new();

    // The record's JSON in reused buffers (the store copies the characters): saving the figures on every pause makes no garbage.
    private ReadOnlySpan<char> RecordText()
    {
        m_Data.WriteJson(m_Json.Begin());
        return m_Json.Text();
    }

    /// <summary>Only written when asked.</summary>
    public bool FrequencyDirty() => false;

    /// <summary>Asks for a write at the end of this frame.</summary>
    public void MarkDirty() => m_OnChange?.Invoke(this);

    /// <summary>The store of the running world; set explicitly by tools that work without one.</summary>
    public PreferenceStore Store
    {
        get => m_Store ?? Runtime.Require().Prefs;
        set => m_Store = value;
    }
}
