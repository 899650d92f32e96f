using System.Globalization;
using Quillmere.Engine;
using Quillmere.Flow;

/// <summary>Opens replays from outside the game (a file, a code on the clipboard) and puts a game's code on the clipboard. A file
/// or code that cannot be watched gets one message saying why, and changes nothing.</summary>
public static class ReplayOpener
{
    /// <summary>The name of the replay screen, and of the message popup, in the flow.</summary>
    public const string SCREEN = "Replay", MESSAGE = "ReplayMessage";

    /// <summary>The messages for what cannot be watched.</summary>
    public const string DAMAGED = "This replay is damaged and cannot be watched.",
        NEWER = "This replay was made by a newer version of Doubledot. Update the game to watch it.",
        OTHER_RULES = "This replay was played by other rules and cannot be watched here.",
        TOO_LARGE = "This replay is too large to be a game of Doubledot.",
        NO_CODE = "The clipboard holds no replay code. Copy a code first, then open it.",
        UNREADABLE = "This replay file cannot be read.";

    /// <summary>The message of a problem.</summary>
    public static string MessageOf(eReplayProblem problem) => problem switch
    {
        eReplayProblem.Newer => NEWER,
        eReplayProblem.OtherRules => OTHER_RULES,
        eReplayProblem.TooLarge => TOO_LARGE,
        _ => DAMAGED,
    };

    /// <summary>Opens the replay screen on <paramref name="record"/> over what is in front.</summary>
    public static bool Watch(ReplayRecord record, string from)
    {
        var flow = GFlow.instance;
        if (flow is null || record.parts.Count == 0) return false;
        flow.Popup(SCREEN, true, new Replay.Data { record = record, from = from });
        return true;
    }

    /// <summary>A record from outside, checked against this game's board too: a board of another size is other rules.</summary>
    public static ReplayRecord? Fit(Runtime runtime, ReplayRecord? record, ref eReplayProblem problem)
    {
        if (record is null) return null;
        var (columns, rows) = Doubledot.BoardScenes.LoadConfig(runtime).Cells(runtime.Logger);
        if (record.columns == columns && record.rows == rows) return record;
        problem = eReplayProblem.OtherRules;
        return null;
    }

    /// <summary>Reads a replay file (a record, or a code saved as text): bounded in size before it is read.</summary>
    public static ReplayRecord? ReadFile(Runtime runtime, string path, out eReplayProblem problem, out string detail)
    {
        problem = eReplayProblem.Damaged;
        detail = "";
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > ReplayJson.MAX_BYTES)
            {
                problem = eReplayProblem.TooLarge;
                detail = $"{stream.Length} bytes";
                return null;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            detail = e.Message;
            problem = eReplayProblem.None;
            return null;
        }
        ReplayRecord? record;
        // A code kept in a text file opens as the code does.
        int first = 0;
        while (first < bytes.Length && bytes[first] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' or 0xEF or 0xBB or 0xBF) first++;
        if (first + 1 < bytes.Length && bytes[first] == (byte)'D' && bytes[first + 1] == (byte)'D')
            record = ReplayCode.Decode(System.Text.Encoding.UTF8.GetString(bytes), out problem, out detail);
        else record = ReplayJson.Read(bytes, out problem, out detail);
        if (record is not null) record.number = 0;
        return Fit(runtime, record, ref problem);
    }

    /// <summary>Opens a replay file over what is in front, or says why it cannot.</summary>
    public static void OpenFile(Runtime runtime, string path, string from)
    {
        var record = ReadFile(runtime, path, out var problem, out string detail);
        if (record is not null)
        {
            Log.Info($"ReplayOpener.OpenFile - Opened the replay '{Path.GetFileName(path)}' ({record.moveCount} moves)");
            Watch(record, from);
            return;
        }
        if (problem == eReplayProblem.None)
        {
            Log.Warning($"ReplayOpener.OpenFile - Cannot read '{Path.GetFileName(path)}': {detail}");
            Say(UNREADABLE);
            return;
        }
        Log.Warning($"ReplayOpener.OpenFile - '{Path.GetFileName(path)}' cannot be watched: {ReplayJson.Problem(problem)} ({detail})");
        Say(MessageOf(problem));
    }

    /// <summary>Opens the code on the clipboard, or says why it cannot.</summary>
    public static void OpenCode(Runtime runtime)
    {
        string text = runtime.App.Clipboard.GetText();
        if (string.IsNullOrWhiteSpace(text))
        {
            Say(NO_CODE);
            return;
        }
        var record = Fit(runtime, ReplayCode.Decode(text, out var problem, out string detail), ref problem);
        if (record is null)
        {
            Log.Warning($"ReplayOpener.OpenCode - The code on the clipboard cannot be watched: {ReplayJson.Problem(problem)} ({detail})");
            Say(MessageOf(problem));
            return;
        }
        TrackingManager.instance?.TrackEvent("code_opened", new Dictionary<string, object> { ["moves_"] = record.moveCount, ["length_"] = text.Length });
        Watch(record, "code");
    }

    /// <summary>Puts the game's code on the clipboard and says so.</summary>
    public static void CopyCode(Runtime runtime, ReplayRecord record, string from)
    {
        string code = ReplayCode.Encode(record);
        runtime.App.Clipboard.SetText(code);
        Log.Info($"ReplayOpener.CopyCode - The code of a game of {record.moveCount} moves is on the clipboard ({code.Length} characters)");
        TrackingManager.instance?.TrackEvent("code_copied", new Dictionary<string, object> { ["from_"] = from, ["moves_"] = record.moveCount, ["length_"] = code.Length });
        Say(string.Create(CultureInfo.InvariantCulture, $"The game's code is on the clipboard ({code.Length:N0} characters). Paste it to a friend: \"Open code\" in the statistics plays it."));
    }

    /// <summary>Shows one message over what is in front.</summary>
    public static void Say(string message)
    {
        var flow = GFlow.instance;
        if (flow is null) return;
        flow.Popup(MESSAGE, true, new ReplayMessage.Data { text = message });
    }
}

/// <summary>Opens the replay files dropped onto the window, and the one named on the command line once the game has started,
/// when the screens are at rest.</summary>
public sealed class ReplayInbox : Component
{
    private sealed class AtStart
    {
        public string? path;
    }

    /// <summary>Asks for <paramref name="path"/> to be opened once the first screen is up (--replay FILE).</summary>
    public static void OpenAtStart(Runtime runtime, string path) => runtime.GetService(static _ => new AtStart()).path = path;

    protected override void Update()
    {
        var flow = GFlow.instance;
        if (flow is null || flow.state is null || flow.state.isAnimating || flow.topPopup is { isAnimating: true }) return;
        if (Quillmere.InputBlocker.GInputBlocker.instance is { blocking: true }) return;
        var start = Runtime.GetService(static _ => new AtStart());
        if (start.path is { } first)
        {
            start.path = null;
            ReplayOpener.OpenFile(Runtime, first, "file");
            return;
        }
        if (Runtime.App.FileDrops.TryTake(out string dropped)) ReplayOpener.OpenFile(Runtime, dropped, "drop");
    }
}
