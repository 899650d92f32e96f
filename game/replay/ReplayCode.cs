/*
 * Turns a finished replay record into a short text and back. Encode packs the record into a run of
 * numbers, deflates them, puts a checksum in front and writes the result as base-64 text; Decode
 * undoes these steps in reverse, stopping at the first that fails. Pack and Unpack mirror each
 * other number for number, through PackWriter and PackReader, so a change to one needs the same
 * change to the other. Unpack ends by replaying the record with ReplayBoard.Check, and Decode
 * reports failure as null with a problem and a detail.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;

/// <summary>A record as a short text to share: the moves packed (a chain as its first cell and a direction per link), compressed,
/// with a checksum, in the URL-safe base-64 alphabet behind the prefix "DD1".</summary>
/// <remarks>
/// Text from the clipboard is outside input: its length is checked before anything is decoded, the checksum before anything
/// is inflated, the inflated size is bounded while inflating, every field is checked as it is read, and the record is played
/// through on a board before it is handed on.
/// </remarks>
public static class ReplayCode
{
    /// <summary>What every code starts with: the game's mark and the code's version.</summary>
    public const string PREFIX = "DD1";

    /// <summary>Longest code read, in characters; longer text is refused before it is decoded.</summary>
    public const int MAX_CHARS = 256 * 1024;

    /// <summary>Most bytes a code inflates to.</summary>
    public const int MAX_INFLATED = 1024 * 1024;

    /// <summary>
    /// Bytes of checksum in front of the compressed body; Encode and Decode both use it as the
    /// offset at which the body starts.
    /// </summary>
    private const int CHECKSUM = 4;

    /// <summary>The code of a record.</summary>
    public static string Encode(ReplayRecord record)
    {
        var packed = new PackWriter();
        Pack(record, packed);
        using var compressed = new MemoryStream();
        // The deflater must be closed before ToArray, since it writes its last block on dispose;
        // leaveOpen keeps the memory stream readable after that.
        using (var deflate = new DeflateStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(packed.Span);
        var body = compressed.ToArray();
        var bytes = new byte[CHECKSUM + body.Length];
        // Fills the first four bytes only. The sum covers the compressed bytes, not the packed
        // ones, which lets Decode compare it before inflating.
        Checksum(body, bytes);
        body.CopyTo(bytes, CHECKSUM);
        // The padding can be worked out from the length, so it is dropped: 10 bytes give 16
        // characters ending in "==", and 14 are kept.
        return PREFIX + Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>Reads a code (spaces and line breaks around or inside it are ignored); null, with what is wrong, when it is not a
    /// code of a game this one can replay.</summary>
    public static ReplayRecord? Decode(string? text, out eReplayProblem problem, out string detail)
    {
        // Damaged is the default answer, so the returns below set the problem only where it is
        // another one.
        problem = eReplayProblem.Damaged;
        detail = "";
        if (string.IsNullOrEmpty(text))
        {
            detail = "no text";
            return null;
        }
        // Counts the text as it came, spaces and line breaks included.
        if (text.Length > MAX_CHARS)
        {
            problem = eReplayProblem.TooLarge;
            detail = $"{text.Length} characters";
            return null;
        }
        var chars = new System.Text.StringBuilder(text.Length);
        foreach (char c in text)
            if (!char.IsWhiteSpace(c)) chars.Append(c);
        string code = chars.ToString();
        // Only the letters are compared here; the digit after them is judged separately, so that a
        // later version is reported as Newer and not as damaged text.
        if (code.Length < PREFIX.Length + 2 || !code.StartsWith("DD", StringComparison.Ordinal))
        {
            detail = "not a code";
            return null;
        }
        if (!char.IsAsciiDigit(code[2]))
        {
            detail = "not a code";
            return null;
        }
        if (code[2] - '0' > PREFIX[2] - '0')
        {
            problem = eReplayProblem.Newer;
            detail = $"code version {code[2]}";
            return null;
        }
        byte[] bytes;
        try { bytes = FromBase64Url(code.AsSpan(PREFIX.Length)); }
        catch (FormatException)
        {
            detail = "not base 64";
            return null;
        }
        // At least one byte of body must follow the checksum.
        if (bytes.Length <= CHECKSUM)
        {
            detail = "too short";
            return null;
        }
        Span<byte> sum = stackalloc byte[CHECKSUM];
        Checksum(bytes.AsSpan(CHECKSUM), sum);
        if (!sum.SequenceEqual(bytes.AsSpan(0, CHECKSUM)))
        {
            detail = "the checksum does not match";
            return null;
        }
        byte[] packed;
        try
        {
            using var input = new MemoryStream(bytes, CHECKSUM, bytes.Length - CHECKSUM);
            using var inflate = new DeflateStream(input, CompressionMode.Decompress);
            using var output = new MemoryStream();
            var buffer = new byte[8192];
            int n;
            while ((n = inflate.Read(buffer, 0, buffer.Length)) > 0)
            {
                // Tested before the write, so the output stays within the limit and at most one
                // buffer is inflated beyond it.
                if (output.Length + n > MAX_INFLATED)
                {
                    problem = eReplayProblem.TooLarge;
                    detail = $"more than {MAX_INFLATED} bytes inflated";
                    return null;
                }
                output.Write(buffer, 0, n);
            }
            packed = output.ToArray();
        }
        catch (InvalidDataException e)
        {
            detail = e.Message;
            return null;
        }
        return Unpack(packed, out problem, out detail);
    }

    // The first bytes of the SHA-256 of the compressed body.
    private static void Checksum(ReadOnlySpan<byte> body, Span<byte> into)
    {
        // SHA-256 gives 32 bytes and the first four are kept. The target may be longer than that,
        // as in Encode, which passes its whole array.
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(body, hash);
        hash[..CHECKSUM].CopyTo(into);
    }

    private static byte[] FromBase64Url(ReadOnlySpan<char> text)
    {
        // Three spare places for the padding put back: 14 characters get two "=" to make 16. A
        // length that no bytes can give, such as 5, makes the conversion throw the FormatException
        // that Decode catches.
        var s = new char[text.Length + 3];
        int n = 0;
        foreach (char c in text) s[n++] = c == '-' ? '+' : c == '_' ? '/' : c;
        while (n % 4 != 0) s[n++] = '=';
        return Convert.FromBase64CharArray(s, 0, n);
    }

    /// <summary>
    /// Writes the fields with no names or lengths between them, so their order is the format. The
    /// format number goes first, where a reader can refuse a newer layout before reading on.
    /// </summary>
    private static void Pack(ReplayRecord r, PackWriter w)
    {
        w.Uint(ReplayRecord.FORMAT);
        w.Uint((ulong)r.rules);
        // A version that does not parse is written as 0.0.0. One with two parts, such as "1.4",
        // has a Build of -1, which is raised to 0 and reads back as "1.4.0".
        var version = Version.TryParse(r.game, out var v) ? v : new Version(0, 0, 0);
        w.Uint((ulong)Math.Max(0, version.Major));
        w.Uint((ulong)Math.Max(0, version.Minor));
        w.Uint((ulong)Math.Max(0, version.Build));
        w.Uint((ulong)r.columns);
        w.Uint((ulong)r.rows);
        w.Uint((ulong)r.kind);
        // Shifted by one so that 0 can mean no day: 0001-01-01, day number 0, is written as 1.
        w.Uint(DailyBoard.TryParseDay(r.day, out var day) ? (ulong)day.DayNumber + 1 : 0);
        w.Uint(r.finished ? 1UL : 0UL);
        w.Uint((ulong)r.score);
        w.Uint((ulong)ReplayRecord.TimeMs(r.time));
        // Whole seconds since 1970; 0 stands for no end time, and Unpack then leaves endedUtc as
        // it is.
        w.Uint(r.endedUtc == default ? 0 : (ulong)Math.Max(0, new DateTimeOffset(r.endedUtc).ToUnixTimeSeconds()));
        w.Uint((ulong)r.parts.Count);
        foreach (var p in r.parts)
        {
            w.Seed(p.seed);
            w.Uint((ulong)p.start);
            w.Uint((ulong)p.highest);
            w.Uint((ulong)p.score);
            w.Uint((ulong)p.firstMove);
            // A New part is dealt from its seed alone, so it has no levels to write. The others
            // write each level plus one, level 0 as 1, and Unpack takes the one off again.
            if (p.start != eReplayStart.New)
                foreach (int level in p.board) w.Uint((ulong)(level + 1));
        }
        w.Uint((ulong)r.moveCount);
        int last = 0;
        for (int i = 0; i < r.moveCount; i++)
        {
            var m = r.Move(i);
            // Times are written as steps from the move before, which keeps the numbers short:
            // moves at 1200 and 1950 ms give 1200 and 750.
            w.Int(m.timeMs - last);
            last = m.timeMs;
            w.Uint((ulong)m.kind);
            // Only a chain's length varies; Unpack knows from the kind that a removal has one cell
            // and the other moves none.
            if (m.kind == eReplayMove.Chain) w.Uint((ulong)m.cellCount);
            if (m.cellCount == 0) continue;
            var first = r.Cell(m, 0);
            // One number per cell, counted down the columns: with 8 rows, cell (2, 3) is 19, and
            // Unpack gets it back as 19 / 8 = 2 and 19 % 8 = 3.
            w.Uint((ulong)(first.x * r.rows + first.y));
            // Every link of a chain is to one of the eight neighbours: a direction each.
            for (int c = 1; c < m.cellCount; c++)
            {
                var a = r.Cell(m, c - 1);
                var b = r.Cell(m, c);
                w.Uint((ulong)DirectionOf(b.x - a.x, b.y - a.y));
            }
        }
    }

    /// <summary>
    /// The number written is the index in BoardModel's directions, and Unpack looks it up there
    /// again, so reordering them would change what existing codes mean.
    /// </summary>
    private static int DirectionOf(int dx, int dy)
    {
        for (int i = 0; i < BoardModel.DIRECTIONS; i++)
            if (BoardModel.Direction(i) == (dx, dy)) return i;
        // Not a neighbour: written as a direction no reader accepts, so the code is refused rather than changed.
        return BoardModel.DIRECTIONS;
    }

    /// <summary>
    /// Reads what Pack wrote, in the same order. Bad values throw and are turned into Damaged by
    /// the catch at the end; the cases that need another problem return null directly.
    /// </summary>
    private static ReplayRecord? Unpack(byte[] bytes, out eReplayProblem problem, out string detail)
    {
        problem = eReplayProblem.Damaged;
        detail = "";
        var r = new PackReader(bytes);
        try
        {
            int format = r.Int32(1, int.MaxValue);
            if (format > ReplayRecord.FORMAT)
            {
                problem = eReplayProblem.Newer;
                detail = $"format {format}";
                return null;
            }
            int rules = r.Int32(0, int.MaxValue);
            string game = $"{r.Int32(0, 9999)}.{r.Int32(0, 9999)}.{r.Int32(0, 9999)}";
            int columns = r.Int32(BoardConfig.MIN_CELLS, ReplayJson.MAX_SIDE), rows = r.Int32(BoardConfig.MIN_CELLS, ReplayJson.MAX_SIDE);
            // Must be the very same rules: a lower number is refused just as a higher one is.
            if (rules != BoardModel.RULES)
            {
                problem = eReplayProblem.OtherRules;
                detail = $"rules {rules}";
                return null;
            }
            var kind = (eReplayKind)r.Int32(0, (int)eReplayKind.Daily);
            int dayNumber = r.Int32(0, DateOnly.MaxValue.DayNumber + 1);
            // Takes off the one that Pack added. A day number in a game that is not daily is read
            // but dropped.
            string day = kind == eReplayKind.Daily && dayNumber > 0 ? DailyBoard.DayText(DateOnly.FromDayNumber(dayNumber - 1)) : "";
            if (kind == eReplayKind.Daily && day.Length == 0) throw new FormatException("a daily game without its day");
            var record = new ReplayRecord();
            record.Reset(columns, rows, kind, day, 0);
            record.format = format;
            record.rules = rules;
            record.game = game;
            record.finished = r.Int32(0, 1) == 1;
            record.score = r.Int64(0, GameData.MAX_SCORE);
            record.time = r.Int32(0, int.MaxValue) / 1000f;
            // The upper bound is the largest value FromUnixTimeSeconds accepts; beyond it that
            // call throws an ArgumentOutOfRangeException, which the catch below does not take.
            long ended = r.Int64(0, 253402300799);
            if (ended > 0) record.endedUtc = DateTimeOffset.FromUnixTimeSeconds(ended).UtcDateTime;
            int parts = r.Int32(1, ReplayRecord.MAX_PARTS);
            int cells = columns * rows, lastFirst = 0;
            for (int p = 0; p < parts; p++)
            {
                ulong seed = r.Seed();
                var start = (eReplayStart)r.Int32(0, (int)eReplayStart.Saved);
                int highest = r.Int32(0, DotNumber.MAX_LEVEL);
                long score = r.Int64(0, GameData.MAX_SCORE);
                // The part before sets the minimum, so first moves cannot go backwards; two equal
                // ones are allowed and mean a part without moves.
                int first = r.Int32(lastFirst, ReplayRecord.MAX_MOVES);
                if (p == 0 && first != 0) throw new FormatException("the first part does not start at the first move");
                lastFirst = first;
                int[]? board = null;
                if (start != eReplayStart.New)
                {
                    board = new int[cells];
                    // A Saved board must have a level in each cell, while a Placed one may have
                    // empty cells, which ReplayBoard.Start skips.
                    int lowest = start == eReplayStart.Saved ? 0 : BoardModel.EMPTY;
                    for (int i = 0; i < cells; i++) board[i] = r.Int32(lowest + 1, DotNumber.MAX_LEVEL + 1) - 1;
                }
                // The parts are read before any move is added, so each first move is set from the
                // number in the code.
                record.BeginPart(seed, start, board, highest, score).firstMove = first;
            }
            // Read with a wide range on purpose, so that too many moves are reported as TooLarge
            // and not as Damaged.
            int moves = r.Int32(0, int.MaxValue);
            if (moves > ReplayRecord.MAX_MOVES)
            {
                problem = eReplayProblem.TooLarge;
                detail = $"{moves} moves";
                return null;
            }
            // First moves do not decrease, so testing the last part covers the others. Equal to
            // the move count is allowed: that part has no moves yet.
            if (record.parts[^1].firstMove > moves) throw new FormatException("a part starts after the last move");
            record.Reserve(moves);
            var chain = new List<BoardCell>(cells);
            int time = 0;
            for (int i = 0; i < moves; i++)
            {
                // The sum of the steps is the move's time. Checked, so a sum past the int range
                // throws an OverflowException instead of wrapping round.
                time = checked(time + r.Signed());
                if (time < 0) throw new FormatException("a time before the start");
                var moveKind = (eReplayMove)r.Int32(0, (int)eReplayMove.Hint);
                int count = moveKind switch { eReplayMove.Chain => r.Int32(2, cells), eReplayMove.Remove => 1, _ => 0 };
                chain.Clear();
                if (count > 0)
                {
                    int at = r.Int32(0, cells - 1);
                    var cell = new BoardCell(at / rows, at % rows);
                    chain.Add(cell);
                    for (int c = 1; c < count; c++)
                    {
                        // The range also refuses the DIRECTIONS value that Pack writes for a link
                        // between cells that are not neighbours.
                        var (dx, dy) = BoardModel.Direction(r.Int32(0, BoardModel.DIRECTIONS - 1));
                        cell = new BoardCell(cell.x + dx, cell.y + dy);
                        // Only the edges are tested here; whether the chain links on the board of
                        // that moment is found by the replay below.
                        if (cell.x < 0 || cell.x >= columns || cell.y < 0 || cell.y >= rows) throw new FormatException($"move {i + 1} leaves the board");
                        chain.Add(cell);
                    }
                }
                switch (moveKind)
                {
                    case eReplayMove.Chain: record.AddChain(time, chain); break;
                    case eReplayMove.Remove: record.AddRemove(time, chain[0]); break;
                    default: record.Add(moveKind, time); break;
                }
            }
            if (!r.AtEnd) throw new FormatException("bytes after the last move");
            // Fields that are each in range can still make a game that cannot be played, so the
            // moves are tried on real boards; the reason becomes the detail.
            if (new ReplayBoard().Check(record, out _) is { } wrong) throw new FormatException(wrong);
            return record;
        }
        catch (Exception e) when (e is FormatException or OverflowException or EndOfStreamException)
        {
            problem = eReplayProblem.Damaged;
            detail = e.Message;
            return null;
        }
    }

    // Unsigned LEB128 numbers, zigzag for signed ones, seeds as eight bytes.
    private sealed class PackWriter
    {
        private byte[] m_Bytes = new byte[1024];
        private int m_Length;

        public ReadOnlySpan<byte> Span => m_Bytes.AsSpan(0, m_Length);

        /// <summary>
        /// Seven bits a byte, lowest first, with the top bit set while more follow: 300 becomes
        /// 0xAC, 0x02.
        /// </summary>
        public void Uint(ulong value)
        {
            while (value >= 0x80)
            {
                Byte((byte)(value | 0x80));
                value >>= 7;
            }
            Byte((byte)value);
        }

        /// <summary>
        /// Zigzag keeps small negative steps short: -1 becomes 1, 1 becomes 2, 750 becomes 1500.
        /// The cast through uint stops the sign from spreading into the upper 32 bits.
        /// </summary>
        public void Int(int value) => Uint((ulong)(uint)((value << 1) ^ (value >> 31)));

        public void Seed(ulong seed)
        {
            Span<byte> b = stackalloc byte[8];
            BinaryPrimitives.WriteUInt64LittleEndian(b, seed);
            foreach (byte x in b) Byte(x);
        }

        private void Byte(byte b)
        {
            if (m_Length == m_Bytes.Length) Array.Resize(ref m_Bytes, m_Bytes.Length * 2);
            m_Bytes[m_Length++] = b;
        }
    }

    private sealed class PackReader
    {
        private readonly byte[] m_Bytes;
        private int m_At;

        public PackReader(byte[] bytes) => m_Bytes = bytes;

        public bool AtEnd => m_At == m_Bytes.Length;

        /// <summary>
        /// Joins the seven-bit groups again: 0xAC, 0x02 gives 44 + 256 = 300. After ten bytes
        /// without an end it gives up, as a ulong needs no more.
        /// </summary>
        public ulong Uint()
        {
            ulong value = 0;
            for (int shift = 0; shift < 64; shift += 7)
            {
                if (m_At >= m_Bytes.Length) throw new EndOfStreamException("the code ends early");
                byte b = m_Bytes[m_At++];
                value |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80) return value;
            }
            throw new FormatException("a number too long");
        }

        /// <summary>
        /// Compares before narrowing, so a large number cannot wrap into the range. A negative
        /// minimum counts as 0, since the numbers are unsigned.
        /// </summary>
        public int Int32(int min, int max)
        {
            ulong value = Uint();
            if (value < (ulong)Math.Max(0, min) || value > (ulong)max) throw new FormatException($"a value {value} out of range");
            return (int)value;
        }

        /// <summary>
        /// The minimum must not be negative here: cast to ulong it would become huge and refuse
        /// nearly all values.
        /// </summary>
        public long Int64(long min, long max)
        {
            ulong value = Uint();
            if (value < (ulong)min || value > (ulong)max) throw new FormatException($"a value {value} out of range");
            return (long)value;
        }

        /// <summary>
        /// Undoes the zigzag: 1500 is even and gives 750, 3 is odd and gives 1 ^ -1 = -2.
        /// </summary>
        public int Signed()
        {
            ulong value = Uint();
            if (value > uint.MaxValue) throw new FormatException("a time step out of range");
            uint u = (uint)value;
            return (int)(u >> 1) ^ -(int)(u & 1);
        }

        public ulong Seed()
        {
            // Tested first so that a short code ends in an exception Unpack catches; slicing past
            // the end would throw one it does not.
            if (m_At + 8 > m_Bytes.Length) throw new EndOfStreamException("the code ends early");
            ulong seed = BinaryPrimitives.ReadUInt64LittleEndian(m_Bytes.AsSpan(m_At, 8));
            m_At += 8;
            return seed;
        }
    }
}
