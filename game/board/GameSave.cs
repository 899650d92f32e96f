using System.Buffers;
using System.Text;
using System.Text.Json;
using Quillmere.Engine;
using Quillmere.UserData;

/// <summary>The stored game in progress: a validity flag and the game's record, written at the end of a frame in which it changed.</summary>
/// <remarks>
/// The record's JSON is made in reused buffers, so saving after every move allocates nothing once warm. A record that
/// cannot be used (unreadable, or a value out of bounds) is kept under N + ".damaged" and a new game starts.
/// </remarks>
public sealed class GameSave : GUserDataBaseModel, ISaveable
{
    [NonSerialized] private bool m_IsValid;
    [NonSerialized] private GameData m_Data = new();
    [NonSerialized] private Action<ISaveable>? m_OnChange;
    [NonSerialized] private PreferenceStore? m_Store;
    [NonSerialized] private ArrayBufferWriter<byte>? m_JsonBytes;
    [NonSerialized] private Utf8JsonWriter? m_JsonWriter;
    [NonSerialized] private char[] m_JsonChars = Array.Empty<char>();
    // The keys, made once for the asset's name.
    [NonSerialized] private string? m_KeysFor, m_ValidKey, m_DataKey;

    /// <summary>The record of the game.</summary>
    public GameData data => m_Data;

    /// <summary>True when there is a game to continue.</summary>
    public bool isValid => m_IsValid;

    private string ValidKey => KeysReady().m_ValidKey!;
    private string DataKey => KeysReady().m_DataKey!;

    /// <summary>Where a record that could not be used is kept.</summary>
    public string DamagedKey => Name + ".damaged";

    private GameSave KeysReady()
    {
        if (!ReferenceEquals(m_KeysFor, Name))
        {
            m_KeysFor = Name;
            m_ValidKey = Name + ".valid";
            m_DataKey = Name + ".data";
        }
        return this;
    }

    public override void Setup(List<ISaveable> listElement, Action<ISaveable> onChange)
    {
        m_OnChange = onChange;
        listElement.Add(this);
        Load();
    }

    /// <summary>Reads the flag and, for a valid game, its record; an unreadable record starts a new one.</summary>
    public void Load()
    {
        var store = Store;
        m_IsValid = store.GetInt(ValidKey, 0) == 1;
        m_Data = new GameData();
        if (!m_IsValid) return;
        var text = store.HasKey(DataKey) ? store.GetString(DataKey) : null;
        var loaded = GameData.FromJson(text, out var error);
        if (loaded is null)
        {
            // Set aside rather than lost: the next save replaces the record under the data key.
            if (text is not null) store.SetString(DamagedKey, text);
            string kept = text is not null ? $"; the record is kept under {DamagedKey}" : "";
            Log.Warning($"GameSave.Load - Unreadable game record under {DataKey} ({error}); starting a new game{kept}");
            m_IsValid = false;
            return;
        }
        m_Data = loaded;
    }

    public void Save()
    {
        var store = Store;
        store.SetInt(ValidKey, m_IsValid ? 1 : 0);
        if (m_IsValid) store.SetString(DataKey, RecordText());
        else if (store.HasKey(DataKey)) store.DeleteKey(DataKey);
    }

    // The record's JSON in reused buffers: the store copies the characters into its own reused entry.
    private ReadOnlySpan<char> RecordText()
    {
        var bytes = m_JsonBytes ??= new ArrayBufferWriter<byte>(512);
        bytes.ResetWrittenCount();
        var writer = m_JsonWriter ??= new Utf8JsonWriter(bytes);
        writer.Reset(bytes);
        m_Data.WriteJson(writer);
        var utf8 = bytes.WrittenSpan;
        if (m_JsonChars.Length < utf8.Length) m_JsonChars = new char[Math.Max(utf8.Length, m_JsonChars.Length * 2)];
        int length = Encoding.UTF8.GetChars(utf8, m_JsonChars);
        return m_JsonChars.AsSpan(0, length);
    }

    /// <summary>Never written by the periodic pass: only after being marked changed.</summary>
    public bool FrequencyDirty() => false;

    /// <summary>Asks for a write at the end of this frame.</summary>
    public void MarkDirty() => m_OnChange?.Invoke(this);

    /// <summary>Copies the machine's game into the record and asks for a write.</summary>
    public void MarkDirty(GameMachine game)
    {
        m_Data.Update(game);
        MarkDirty();
    }

    /// <summary>Starts a fresh record of a game to continue.</summary>
    public void NewGame()
    {
        m_IsValid = true;
        m_Data = new GameData();
        MarkDirty();
    }

    /// <summary>Starts a new game only when there is none to continue.</summary>
    public void NewOrLoadGame()
    {
        if (!m_IsValid) NewGame();
    }

    /// <summary>Ends the game: the next write removes its record.</summary>
    public void ClearGame()
    {
        m_IsValid = false;
        MarkDirty();
    }

    /// <summary>Makes the record the game to continue again (after a revive).</summary>
    public void ContinuteLastGame()
    {
        m_IsValid = true;
        MarkDirty();
    }

    /// <summary>The store of the running world; set explicitly by tools that work without one.</summary>
    public PreferenceStore Store
    {
        get => m_Store ?? Runtime.Require().Prefs;
        set => m_Store = value;
    }
}
