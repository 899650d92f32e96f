/*
 * Turns a game record into JSON and back, for files, text and the serializer through the nested
 * converter. Writing walks the record straight into a Utf8JsonWriter. Reading parses a whole
 * document, then checks the format and rules versions, the header fields, the parts and the moves
 * in that order, building the record as it goes and finally playing it on a ReplayBoard. A value
 * that fails a check throws inside the reader and comes back as a null record with a problem and a
 * detail line.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>Why a record from outside (a file, a code) cannot be watched.</summary>
public enum eReplayProblem
{
    None = 0,

    /// <summary>Not a record, or one whose values or moves do not hold together.</summary>
    Damaged = 1,

    /// <summary>Written by a newer game in a format this one does not know.</summary>
    Newer = 2,

    /// <summary>Played by other rules (another rules version or board size).</summary>
    OtherRules = 3,

    /// <summary>Larger than any game this one would record.</summary>
    TooLarge = 4,
}

/// <summary>A record as JSON text: the files of the data folder, the game in progress and a replay file shared by hand. Written
/// into a reused writer without making objects; read strictly, every field checked and every move played through on a board.</summary>
public static class ReplayJson
{
    /// <summary>Largest record file read, in bytes: far above a game of <see cref="ReplayRecord.MAX_MOVES"/> moves.</summary>
    public const int MAX_BYTES = 4 * 1024 * 1024;

    /// <summary>Largest board side a record may have.</summary>
    public const int MAX_SIDE = 16;

    /// <summary>
    /// Encoded once here, so writing a record escapes no property name again. The score name serves
    /// both the record and each part.
    /// </summary>
    private static readonly JsonEncodedText s_Format = JsonEncodedText.Encode("format"), s_Game = JsonEncodedText.Encode("game"),
        s_Rules = JsonEncodedText.Encode("rules"), s_Columns = JsonEncodedText.Encode("columns"), s_Rows = JsonEncodedText.Encode("rows"),
        s_Kind = JsonEncodedText.Encode("kind"), s_Day = JsonEncodedText.Encode("day"), s_Number = JsonEncodedText.Encode("number"),
        s_Finished = JsonEncodedText.Encode("finished"), s_Score = JsonEncodedText.Encode("score"), s_Time = JsonEncodedText.Encode("time"),
        s_Ended = JsonEncodedText.Encode("ended"), s_Parts = JsonEncodedText.Encode("parts"), s_Seed = JsonEncodedText.Encode("seed"),
        s_Start = JsonEncodedText.Encode("start"), s_Board = JsonEncodedText.Encode("board"), s_Highest = JsonEncodedText.Encode("highest"),
        s_First = JsonEncodedText.Encode("first"), s_Moves = JsonEncodedText.Encode("moves");

    /// <summary>
    /// Indexed by the number of eReplayKind, so the order must follow the enum and match
    /// s_KindNames, which reads the same words back.
    /// </summary>
    private static readonly JsonEncodedText[] s_Kinds = { JsonEncodedText.Encode("normal"), JsonEncodedText.Encode("daily") };
    /// <summary>
    /// Indexed by the number of eReplayStart; keep the order in step with the enum and with
    /// s_StartNames.
    /// </summary>
    private static readonly JsonEncodedText[] s_Starts = { JsonEncodedText.Encode("new"), JsonEncodedText.Encode("placed"), JsonEncodedText.Encode("saved") };
    /// <summary>
    /// The reading side: Name returns a word's index here, and that index is cast to the enum.
    /// </summary>
    private static readonly string[] s_KindNames = { "normal", "daily" };
    private static readonly string[] s_StartNames = { "new", "placed", "saved" };

    /// <summary>Writes the record as one JSON object; with a reused writer and buffer it makes no objects.</summary>
    public static void Write(ReplayRecord record, Utf8JsonWriter writer)
    {
        // The largest ulong has 20 digits, so 24 chars hold any seed. It is taken once outside the
        // loop, since stack space taken per part would pile up until the method returns.
        Span<char> number = stackalloc char[24];
        writer.WriteStartObject();
        writer.WriteNumber(s_Format, record.format);
        writer.WriteString(s_Game, record.game);
        writer.WriteNumber(s_Rules, record.rules);
        writer.WriteNumber(s_Columns, record.columns);
        writer.WriteNumber(s_Rows, record.rows);
        writer.WriteString(s_Kind, s_Kinds[(int)record.kind]);
        // Left out when empty; the reader takes a missing day as "".
        if (record.day.Length > 0) writer.WriteString(s_Day, record.day);
        writer.WriteNumber(s_Number, record.number);
        writer.WriteBoolean(s_Finished, record.finished);
        writer.WriteNumber(s_Score, record.score);
        writer.WriteNumber(s_Time, record.time);
        // An unset end time is left out, and reading then leaves the field at its default.
        if (record.endedUtc != default) writer.WriteString(s_Ended, record.endedUtc);
        writer.WriteStartArray(s_Parts);
        foreach (var part in record.parts)
        {
            writer.WriteStartObject();
            // The seed is written as text: a JSON reader may keep numbers as doubles, which hold 53 bits, not 64.
            part.seed.TryFormat(number, out int n, default, CultureInfo.InvariantCulture);
            writer.WriteString(s_Seed, number[..n]);
            writer.WriteString(s_Start, s_Starts[(int)part.start]);
            // A new board is dealt from its seed alone, so it has no levels to store; the reader
            // asks for a board only for the other two starts.
            if (part.start != eReplayStart.New)
            {
                writer.WriteStartArray(s_Board);
                foreach (int level in part.board) writer.WriteNumberValue(level);
                writer.WriteEndArray();
            }
            writer.WriteNumber(s_Highest, part.highest);
            writer.WriteNumber(s_Score, part.score);
            writer.WriteNumber(s_First, part.firstMove);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteStartArray(s_Moves);
        for (int i = 0; i < record.moveCount; i++)
        {
            // A move is one flat array: time, kind, then x and y of each cell. A chain over (0, 1)
            // and (0, 2) at 1500 ms becomes [1500,0,0,1,0,2]. The cell count is not written, as
            // the reader works it out from the array's length.
            var move = record.Move(i);
            writer.WriteStartArray();
            writer.WriteNumberValue(move.timeMs);
            writer.WriteNumberValue((int)move.kind);
            for (int c = 0; c < move.cellCount; c++)
            {
                var cell = record.Cell(move, c);
                writer.WriteNumberValue(cell.x);
                writer.WriteNumberValue(cell.y);
            }
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
        // Pushes what the writer still holds to its output, so a caller that keeps the writer for
        // reuse finds the whole record there.
        writer.Flush();
    }

    /// <summary>The record as JSON text.</summary>
    public static byte[] ToBytes(ReplayRecord record, bool indented = false)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The writer is disposed before the buffer is read on the next line, so all its text has
        // arrived.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented })) Write(record, writer);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads a record; null, with what is wrong and a line saying it, when the text is not a record this game can
    /// replay. Every move is played through on a board, so a record read here replays to its end.</summary>
    public static ReplayRecord? Read(ReadOnlySpan<byte> utf8, out eReplayProblem problem, out string detail)
    {
        problem = eReplayProblem.None;
        detail = "";
        // Checked before the copy and the parse below, so an oversized input costs neither.
        if (utf8.Length > MAX_BYTES)
        {
            problem = eReplayProblem.TooLarge;
            detail = $"{utf8.Length} bytes";
            return null;
        }
        try
        {
            // A record nests four deep at most (record, parts, part, board), so 8 leaves room. The
            // bytes are copied because the document needs memory it can hold on to, which a span
            // cannot give.
            using var doc = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
            return FromElement(doc.RootElement, out problem, out detail);
        }
        catch (JsonException e)
        {
            // Text that is not JSON ends here; JSON with wrong values is handled inside
            // FromElement.
            problem = eReplayProblem.Damaged;
            detail = e.Message;
            return null;
        }
    }

    /// <summary>Reads a record from JSON text.</summary>
    public static ReplayRecord? Read(string text, out eReplayProblem problem, out string detail) =>
        Read(System.Text.Encoding.UTF8.GetBytes(text), out problem, out detail);

    private static ReplayRecord? FromElement(JsonElement root, out eReplayProblem problem, out string detail)
    {
        problem = eReplayProblem.Damaged;
        detail = "";
        try
        {
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
            // Read before any other field, so a newer format is reported as such even if its other
            // fields have changed.
            int format = Int(root, "format", 1, int.MaxValue);
            if (format > ReplayRecord.FORMAT)
            {
                problem = eReplayProblem.Newer;
                detail = $"format {format}";
                return null;
            }
            var record = new ReplayRecord();
            int rules = Int(root, "rules", 0, int.MaxValue);
            int columns = Int(root, "columns", BoardConfig.MIN_CELLS, MAX_SIDE), rows = Int(root, "rows", BoardConfig.MIN_CELLS, MAX_SIDE);
            // Older and newer rules are both refused, because the moves are replayed under the
            // current ones. A board side out of range has already failed as damaged by now.
            if (rules != BoardModel.RULES)
            {
                problem = eReplayProblem.OtherRules;
                detail = $"rules {rules}";
                return null;
            }
            var kind = (eReplayKind)Name(root, "kind", s_KindNames);
            string day = root.TryGetProperty("day", out var d) ? d.GetString() ?? "" : "";
            // A daily game needs a day that parses; a normal game drops whatever day the text
            // carries.
            if (kind == eReplayKind.Daily && !DailyBoard.TryParseDay(day, out _)) throw new FormatException($"day '{day}'");
            if (kind == eReplayKind.Normal) day = "";
            // Must come before the assignments below: Reset puts back the running game's format,
            // version and rules, clears the score, time and end, and empties the parts and moves.
            record.Reset(columns, rows, kind, day, Int(root, "number", 0, int.MaxValue));
            record.format = format;
            record.game = Text(root, "game", 32);
            record.rules = rules;
            record.finished = root.TryGetProperty("finished", out var f) && f.GetBoolean();
            record.score = Long(root, "score", 0, GameData.MAX_SCORE);
            double time = root.GetProperty("time").GetDouble();
            // Tested as a double before narrowing to float; a number such as 1e999 can read as
            // infinity.
            if (!double.IsFinite(time) || time < 0 || time > GameData.MAX_TIME) throw new FormatException("time out of range");
            record.time = (float)time;
            if (root.TryGetProperty("ended", out var ended)) record.endedUtc = ended.GetDateTime().ToUniversalTime();

            int cells = columns * rows;
            // Moves are counted before the parts are read, because each part's first move is
            // checked against that count.
            var moves = root.GetProperty("moves");
            int moveCount = moves.GetArrayLength();
            if (moveCount > ReplayRecord.MAX_MOVES)
            {
                problem = eReplayProblem.TooLarge;
                detail = $"{moveCount} moves";
                return null;
            }
            var parts = root.GetProperty("parts");
            int partCount = parts.GetArrayLength();
            if (partCount is < 1 or > ReplayRecord.MAX_PARTS) throw new FormatException($"{partCount} parts");
            // Keeps the parts in move order: each starts at or after the one before. With 10
            // moves, starts of 0, 4, 4, 10 pass, the second and the last part holding no moves,
            // while 0, 4, 3 is refused.
            int lastFirst = 0;
            foreach (var p in parts.EnumerateArray())
            {
                // Digits only: a sign or a space is a FormatException and a value past 64 bits an
                // OverflowException, both caught below as damaged.
                ulong seed = ulong.Parse(Text(p, "seed", 24), NumberStyles.None, CultureInfo.InvariantCulture);
                var start = (eReplayStart)Name(p, "start", s_StartNames);
                int first = Int(p, "first", lastFirst, moveCount);
                if (record.parts.Count == 0 && first != 0) throw new FormatException("the first part does not start at the first move");
                lastFirst = first;
                int[]? board = null;
                if (start != eReplayStart.New)
                {
                    var levels = p.GetProperty("board");
                    // The exact length is required before filling, so the index into the new array
                    // cannot run past its end.
                    if (levels.GetArrayLength() != cells) throw new FormatException($"a board of {levels.GetArrayLength()} cells");
                    board = new int[cells];
                    int i = 0;
                    // A placed board may mark cells as EMPTY; a saved board's levels start at 0.
                    int lowest = start == eReplayStart.Saved ? 0 : BoardModel.EMPTY;
                    foreach (var level in levels.EnumerateArray()) board[i++] = Bounded(level.GetInt32(), lowest, DotNumber.MAX_LEVEL, "a level");
                }
                // BeginPart takes the current move count as the first move, which is still 0 here
                // since no moves are added yet, so the index read replaces it.
                record.BeginPart(seed, start, board, Int(p, "highest", 0, DotNumber.MAX_LEVEL), Long(p, "score", 0, GameData.MAX_SCORE)).firstMove = first;
            }
            record.Reserve(moveCount);
            // One list serves every move; the record copies the cells out before the next move
            // clears it.
            var chain = new List<BoardCell>(cells);
            foreach (var m in moves.EnumerateArray())
            {
                int length = m.GetArrayLength();
                if (length < 2) throw new FormatException("a move without its time and kind");
                int timeMs = Bounded(m[0].GetInt32(), 0, int.MaxValue, "a time");
                var moveKind = (eReplayMove)Bounded(m[1].GetInt32(), 0, (int)eReplayMove.Hint, "a move's kind");
                // Six entries make two cells. Five would round down to one, so the next line
                // refuses odd lengths.
                int cellCount = (length - 2) / 2;
                if (length % 2 != 0) throw new FormatException("a cell without its row");
                // A chain has from two cells up to the whole board, a removal exactly one, and the
                // other kinds none.
                int least = moveKind == eReplayMove.Chain ? 2 : moveKind == eReplayMove.Remove ? 1 : 0;
                int most = moveKind == eReplayMove.Chain ? cells : least;
                if (cellCount < least || cellCount > most) throw new FormatException($"a {moveKind} of {cellCount} cells");
                chain.Clear();
                for (int c = 0; c < cellCount; c++)
                    chain.Add(new BoardCell(Bounded(m[2 + 2 * c].GetInt32(), 0, columns - 1, "a column"), Bounded(m[3 + 2 * c].GetInt32(), 0, rows - 1, "a row")));
                // The count check above guarantees chain[0] for a removal. The default takes the
                // kinds without cells, the only ones Add accepts.
                switch (moveKind)
                {
                    case eReplayMove.Chain: record.AddChain(timeMs, chain); break;
                    case eReplayMove.Remove: record.AddRemove(timeMs, chain[0]); break;
                    default: record.Add(moveKind, timeMs); break;
                }
            }
            // Comes last because it needs the complete record: the checks above cover each value
            // alone, this one whether the moves can be played. Check returns null when they can,
            // otherwise the text that becomes the detail.
            if (new ReplayBoard().Check(record, out _) is { } wrong) throw new FormatException(wrong);
            return record;
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException or KeyNotFoundException or ArgumentException or IndexOutOfRangeException)
        {
            // Gathers the failures of reading: a missing property (KeyNotFoundException), a value
            // of the wrong JSON type (InvalidOperationException), and numbers or texts refused by
            // the helpers (FormatException). Other exceptions pass through to the caller.
            problem = eReplayProblem.Damaged;
            detail = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The property is required, and a fraction or a number too large for an int throws
    /// FormatException before the range is tested.
    /// </summary>
    private static int Int(JsonElement e, string name, int min, int max) => Bounded(e.GetProperty(name).GetInt32(), min, max, name);

    private static long Long(JsonElement e, string name, long min, long max)
    {
        long value = e.GetProperty(name).GetInt64();
        if (value < min || value > max) throw new FormatException($"{name} {value} out of range");
        return value;
    }

    /// <summary>
    /// Both ends are allowed values; the text given as what only names the value in the message.
    /// </summary>
    private static int Bounded(int value, int min, int max, string what)
    {
        if (value < min || value > max) throw new FormatException($"{what} {value} out of range");
        return value;
    }

    /// <summary>
    /// A JSON null is refused, an empty text is not; the length counts chars, not bytes.
    /// </summary>
    private static string Text(JsonElement e, string name, int maxLength)
    {
        string text = e.GetProperty(name).GetString() ?? throw new FormatException($"no {name}");
        if (text.Length > maxLength) throw new FormatException($"{name} too long");
        return text;
    }

    /// <summary>
    /// The match is exact, case included: "daily" gives 1 and "Daily" is refused. A JSON null
    /// becomes "", which is in neither list of names.
    /// </summary>
    private static int Name(JsonElement e, string name, string[] names)
    {
        string text = e.GetProperty(name).GetString() ?? "";
        int i = Array.IndexOf(names, text);
        if (i < 0) throw new FormatException($"{name} '{text}'");
        return i;
    }

    /// <summary>Lets the data folder's JSON file type keep records: a file that is not a record this game replays counts as unreadable.</summary>
    public sealed class Converter : JsonConverter<ReplayRecord>
    {
        public override ReplayRecord Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // ParseValue moves the reader over the whole value, as the serializer expects of a
            // converter. A null result becomes a JsonException, the serializer's own kind of
            // failure.
            using var doc = JsonDocument.ParseValue(ref reader);
            return FromElement(doc.RootElement, out var problem, out string detail) ?? throw new JsonException($"{Problem(problem)}: {detail}");
        }

        /// <summary>
        /// The class name is needed here, since a plain Write would mean the converter's own
        /// method.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, ReplayRecord value, JsonSerializerOptions options) => ReplayJson.Write(value, writer);
    }

    /// <summary>The problem in a few words, for log lines.</summary>
    public static string Problem(eReplayProblem problem) => problem switch
    {
        eReplayProblem.Newer => "from a newer game",
        eReplayProblem.OtherRules => "played by other rules",
        eReplayProblem.TooLarge => "too large",
        _ => "damaged",
    };
}
