using Quillmere.Engine;
using Quillmere.UserData;

/// <summary>The stored game in progress: a validity flag, the game's record and its replay record (every move so far), written
/// together at the end of a frame in which they changed.</summary>
/// <remarks>
/// The records' JSON is made in reused buffers, so saving after every move allocates nothing once warm. A record that
/// cannot be used (unreadable, or a value out of bounds) is kept under N + ".damaged" and a new game starts. The replay record
/// is kept under N + ".replay" (its JSON in URL-safe base 64) in the same write as the game, so a move reaches the disk with the save that follows it; one
/// that cannot be read is kept under N + ".replay-damaged" and the game goes on with a record that starts at its saved board.
/// </remarks>
public sealed class GameSave : GUserDataBaseModel, ISaveable
{
    [NonSerialized] private bool m_IsValid;
    [NonSerialized] private GameData m_Data = new();
    [NonSerialized] private Action<ISaveable>? m_OnChange;
    [NonSerialized] private PreferenceStore? m_Store;
    [NonSerialized] private readonly GJsonText m_Json = new(512, 0);
    [NonSerialized] private readonly ReplayRecord m_Replay = new();
    // Characters made ahead for the replay record's entry in the store.
    [NonSerialized] private int m_ReplayReserved;
    // The keys, made once for the asset's name.
    [NonSerialized] private string? m_KeysFor, m_ValidKey, m_DataKey, m_ReplayKey;

    /// <summary>Whether the game's moves are recorded (not for a board that only shows a replay).</summary>
    public bool records = true;

    /// <summary>The record of the game.</summary>
    public GameData data => m_Data;

    /// <summary>The replay record of the game: its parts and moves so far; empty (no part) before the game's first fill.</summary>
    public ReplayRecord replay => m_Replay;

    /// <summary>True when there is a game to continue.</summary>
    public bool isValid => m_IsValid;

    private string ValidKey => KeysReady().m_ValidKey!;
    private string DataKey => KeysReady().m_DataKey!;
    private string ReplayKey => KeysReady().m_ReplayKey!;

    /// <summary>Where a replay record that could not be used is kept.</summary>
    public string ReplayDamagedKey => Name + ".replay-damaged";

    /// <summary>Where a record that could not be used is kept.</summary>
    public string DamagedKey => Name + ".damaged";

    private GameSave KeysReady()
    {
        if (!ReferenceEquals(m_KeysFor, Name))
        {
            m_KeysFor = Name;
            m_ValidKey = Name + ".valid";
            m_DataKey = Name + ".data";
            m_ReplayKey = Name + ".replay";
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
        LoadReplay(store);
    }

    // The moves of the game to continue; without a usable record the game's next start begins one at its saved board.
    private void LoadReplay(PreferenceStore store)
    {
        m_Replay.parts.Clear();
        m_Replay.Reset(0, 0, eReplayKind.Normal, "", 0);
        if (!records || !store.HasKey(ReplayKey)) return;
        string text = store.GetString(ReplayKey);
        var loaded = ReadReplay(text, out var problem, out string detail);
        if (loaded is null)
        {
            store.SetString(ReplayDamagedKey, text);
            store.DeleteKey(ReplayKey);
            Log.Warning($"GameSave.Load - Unreadable replay record under {ReplayKey} ({ReplayJson.Problem(problem)}: {detail}); the game goes on, its replay starts at the saved board, the record is kept under {ReplayDamagedKey}");
            return;
        }
        m_Replay.CopyFrom(loaded);
        m_Replay.Reserve(ReplayRecord.RESERVED_MOVES);
    }

    public void Save()
    {
        var store = Store;
        store.SetInt(ValidKey, m_IsValid ? 1 : 0);
        if (m_IsValid) store.SetString(DataKey, RecordText());
        else if (store.HasKey(DataKey)) store.DeleteKey(DataKey);
        if (!records) return;
        if (m_IsValid && m_Replay.parts.Count > 0) SaveReplay(store);
        else if (store.HasKey(ReplayKey))
        {
            // The entry goes with the room made for it: the next game's first save makes room again, ahead of its moves.
            store.DeleteKey(ReplayKey);
            m_ReplayReserved = 0;
        }
    }

    /// <summary>Characters made ahead for the replay record's text at first: a game of several thousand moves (hours of
    /// play), so a session's saves never make room again.</summary>
    public const int REPLAY_RESERVE = 256 * 1024;

    private void SaveReplay(PreferenceStore store)
    {
        var text = ReplayText();
        store.SetString(ReplayKey, text);
        // Room is made ahead, well before the record needs it, so the saves of the moves between make nothing.
        if (text.Length > m_ReplayReserved / 2)
        {
            m_ReplayReserved = Math.Max(REPLAY_RESERVE, m_ReplayReserved * 2);
            while (m_ReplayReserved < text.Length * 2) m_ReplayReserved *= 2;
            store.ReserveText(ReplayKey, m_ReplayReserved);
            ReserveJson(m_ReplayReserved);
        }
    }

    // The record's JSON in reused buffers: the store copies the characters into its own reused entry.
    private ReadOnlySpan<char> RecordText()
    {
        m_Data.WriteJson(m_Json.Begin());
        return m_Json.Text();
    }

    // The replay record's JSON in URL-safe base 64: text the store keeps as it stands, with nothing to escape (a long value
    // with quotes would make the store's writer borrow buffers as it grows), made in the reused buffers.
    private ReadOnlySpan<char> ReplayText()
    {
        ReplayJson.Write(m_Replay, m_Json.Begin());
        var utf8 = m_Json.Utf8;
        var chars = m_Json.Chars((utf8.Length + 2) / 3 * 4);
        Convert.TryToBase64Chars(utf8, chars, out int length);
        for (int i = 0; i < length; i++)
            if (chars[i] == '+') chars[i] = '-';
            else if (chars[i] == '/') chars[i] = '_';
        while (length > 0 && chars[length - 1] == '=') length--;
        return chars[..length];
    }

    /// <summary>Reads a replay record as the store keeps it (its JSON in URL-safe base 64, or the JSON itself); null, with what is
    /// wrong, when it is not a record this game replays.</summary>
    public static ReplayRecord? ReadReplay(string text, out eReplayProblem problem, out string detail)
    {
        if (text.TrimStart().StartsWith('{')) return ReplayJson.Read(text, out problem, out detail);
        byte[] utf8;
        try
        {
            var chars = new char[text.Length + 3];
            int n = 0;
            foreach (char c in text) chars[n++] = c == '-' ? '+' : c == '_' ? '/' : c;
            while (n % 4 != 0) chars[n++] = '=';
            utf8 = Convert.FromBase64CharArray(chars, 0, n);
        }
        catch (FormatException e)
        {
            problem = eReplayProblem.Damaged;
            detail = e.Message;
            return null;
        }
        return ReplayJson.Read(utf8, out problem, out detail);
    }

    // Grows the JSON buffers ahead to hold <paramref name="chars"/> characters.
    private void ReserveJson(int chars) => m_Json.Reserve(chars, chars * 4 / 3 + 4);

    /// <summary>Never written by the periodic pass: only after being marked changed.</summary>
    public bool FrequencyDirty() => false;

    /// <summary>Asks for a write at the end of this frame.</summary>
    public void MarkDirty() => m_OnChange?.Invoke(this);

    /// <summary>Copies the machine's game into the record and asks for a write.</summary>
    public void MarkDirty(GameMachine game)
    {
        m_Data.Update(game);
        m_Replay.score = game.score;
        m_Replay.time = game.time;
        MarkDirty();
    }

    /// <summary>Starts a fresh record of a game to continue; its replay record starts at the game's first fill.</summary>
    public void NewGame()
    {
        m_IsValid = true;
        m_Data = new GameData();
        m_Replay.Reset(m_Replay.columns, m_Replay.rows, eReplayKind.Normal, "", 0);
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
