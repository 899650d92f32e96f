/*
 * Checks that a replay survives being written as a pasted code or as a JSON file, and that bad
 * input comes back as null with the right reason. Played makes the records by playing a bare board
 * and writing down each move. The round-trip test sends them through both forms and compares them
 * with Describe, while BadCodes and BadFiles supply one kind of damage per row. Seal, Inflate and
 * Pad open a code and close it again under a matching checksum, so that Repacked and Bomb reach
 * the checks behind it.
 */
using System.Text;

namespace Doubledot.Tests.Replay;

/// <summary>A game's code and file: what goes in comes out, move for move; a code or file that is damaged, cut short, of a newer
/// version or other rules, or too large is refused with the reason, before anything of it is played.</summary>
public class ReplayCodeTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper m_Output;

    public ReplayCodeTests(Xunit.Abstractions.ITestOutputHelper output) => m_Output = output;

    /// <summary>A record of a game played on a bare board: chains of neighbouring pairs, and every help, on a 5 x 8 board.</summary>
    public static ReplayRecord Played(ulong seed, int moves)
    {
        var record = new ReplayRecord();
        record.Reset(5, 8, eReplayKind.Normal, "", 1);
        record.BeginPart(seed, eReplayStart.New, null, BoardModel.START_LEVEL, 0);
        // The board starts from the record's own first part, as a replay does; from here each move
        // has to reach both the board and the record, or the two part ways.
        var board = ReplayBoard.Start(record, record.parts[0]);
        var hints = new List<BoardCell>();
        int time = 0;
        // Stops early when the board has no move left, so a record can hold fewer moves than asked
        // for.
        for (int i = 0; i < moves && board.HasMove(); i++)
        {
            // The product and remainder come before the sum: turn 25 adds 1500 + 925 % 900 = 1525
            // ms. Steps stay between 1500 and 2399 ms, so times rise with varying gaps.
            time += 1500 + i * 37 % 900;
            // In each nine turns, 3, 5, 7 and 8 use a help and continue with the next turn; the
            // other five go on to the chain below.
            switch (i % 9)
            {
                // Turn 3 removes cell (3, 3), turn 12 cell (2, 4); the remainders by 5 and 8 keep
                // the cell on the board.
                case 3:
                    record.AddRemove(time, new BoardCell(i % 5, i % 8));
                    Assert.True(board.PlayRemove(new BoardCell(i % 5, i % 8)));
                    continue;
                case 5:
                    record.Add(eReplayMove.Undo, time);
                    board.Undo();
                    continue;
                case 7:
                    record.Add(eReplayMove.Shuffle, time);
                    board.Shuffle();
                    continue;
                // A hint is recorded but does not change the board, so no board call goes with it.
                case 8:
                    record.Add(eReplayMove.Hint, time);
                    continue;
            }
            // HasMove held at the top of this turn and the board has not changed since, so the
            // first two hints can be played as a chain.
            board.FindHints(hints);
            var pair = new List<BoardCell> { hints[0], hints[1] };
            Assert.True(board.PlayChain(pair, out _));
            record.AddChain(time, pair);
        }
        record.finished = true;
        record.score = board.score;
        record.time = time / 1000f;
        return record;
    }

    [Fact]
    public void A_code_and_a_file_give_back_the_game_move_for_move()
    {
        var record = Played(77, 240);
        record.endedUtc = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        var daily = Played(DailyBoard.SeedOf(new DateOnly(2026, 3, 1)), 60);
        // Played records a Normal game, so the daily kind and day are set afterwards.
        daily.kind = eReplayKind.Daily;
        daily.day = "2026-03-01";
        foreach (var original in new[] { record, daily })
        {
            string code = ReplayCode.Encode(original);
            Assert.StartsWith(ReplayCode.PREFIX, code);
            Assert.All(code, c => Assert.True(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'));
            var fromCode = ReplayCode.Decode(code, out var problem, out string detail);
            Assert.True(fromCode is not null, $"{problem}: {detail}");
            var fromFile = ReplayJson.Read(ReplayJson.ToBytes(original, indented: true), out problem, out detail);
            Assert.True(fromFile is not null, $"{problem}: {detail}");
            foreach (var back in new[] { fromCode!, fromFile! })
            {
                Assert.Equal(Describe(original), Describe(back));
                Assert.Equal(original.kind, back.kind);
                Assert.Equal(original.day, back.day);
                Assert.Equal(original.score, back.score);
                Assert.Equal(original.endedUtc, back.endedUtc);
            }
            // Line breaks and spaces a chat or mail program adds do not matter.
            Assert.NotNull(ReplayCode.Decode(" " + string.Join("\n", code.Chunk(60).Select(c => new string(c))) + "\n", out _, out _));
        }
    }

    /// <summary>Code sizes of games of many moves (printed for the record): a ten-minute game's code is short enough to paste.</summary>
    [Fact]
    public void A_long_game_makes_a_short_code()
    {
        // If the board lasts all 300 turns, the steps of about 1.9 s add up to roughly 9.7
        // minutes.
        var record = Played(5, 300);
        string code = ReplayCode.Encode(record);
        int json = ReplayJson.ToBytes(record).Length;
        m_Output.WriteLine($"{record.moveCount} moves over {record.time / 60:F1} minutes: a code of {code.Length} characters, a file of {json} bytes");
        Assert.True(code.Length < 1600, $"{record.moveCount} moves: {code.Length} characters");
    }

    public static IEnumerable<object[]> BadCodes()
    {
        string good = ReplayCode.Encode(Played(9, 80));
        // A character changed in the middle: the checksum no longer matches.
        char[] flipped = good.ToCharArray();
        // An 'A' becomes 'B' and anything else 'A', so the character is sure to differ.
        flipped[good.Length / 2] = flipped[good.Length / 2] == 'A' ? 'B' : 'A';
        yield return new object[] { "checksum", new string(flipped), eReplayProblem.Damaged };
        yield return new object[] { "truncated", good[..(good.Length * 2 / 3)], eReplayProblem.Damaged };
        yield return new object[] { "prefix only", ReplayCode.PREFIX, eReplayProblem.Damaged };
        yield return new object[] { "not a code", "hello, this is not a replay", eReplayProblem.Damaged };
        // Only the three leading characters change and the body stays good, so the version has to
        // be what is refused.
        yield return new object[] { "newer version", "DD9" + good[3..], eReplayProblem.Newer };
        // Longer than MAX_CHARS by the length of the prefix; TooLarge rather than Damaged shows
        // that size is judged before the checksum.
        yield return new object[] { "oversized", ReplayCode.PREFIX + new string('A', ReplayCode.MAX_CHARS), eReplayProblem.TooLarge };
        yield return new object[] { "newer format inside", Repacked(good, format: ReplayRecord.FORMAT + 1), eReplayProblem.Newer };
        yield return new object[] { "other rules", Repacked(good, rules: BoardModel.RULES + 1), eReplayProblem.OtherRules };
        yield return new object[] { "inflates too far", Bomb(), eReplayProblem.TooLarge };
    }

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_bad_code_is_refused_with_its_reason(string what, string code, eReplayProblem expected)
    {
        var record = ReplayCode.Decode(code, out var problem, out string detail);
        Assert.True(record is null, what);
        Assert.True(expected == problem, $"{what}: {problem} ({detail})");
    }

    /// <summary>
    /// The replacements depend on the exact compact text ToBytes writes. If a pattern is no longer
    /// found, the good file is read and its row fails. The literal format and rules numbers must
    /// therefore follow ReplayRecord.FORMAT and BoardModel.RULES.
    /// </summary>
    public static IEnumerable<object[]> BadFiles()
    {
        string good = Encoding.UTF8.GetString(ReplayJson.ToBytes(Played(4, 40)));
        yield return new object[] { "truncated", good[..(good.Length / 2)], eReplayProblem.Damaged };
        yield return new object[] { "newer format", good.Replace("\"format\":1", "\"format\":2"), eReplayProblem.Newer };
        yield return new object[] { "other rules", good.Replace("\"rules\":1", "\"rules\":7"), eReplayProblem.OtherRules };
        // Puts an extra move in front of the game's own; its cell (9, 9) lies outside 5 columns
        // and 8 rows.
        yield return new object[] { "a cell off the board", good.Replace("\"moves\":[[", "\"moves\":[[0,1,9,9],["), eReplayProblem.Damaged };
        // A chain of two cells far apart never links: the move does not fit the board it comes to.
        yield return new object[] { "a chain that does not link", good.Replace("\"moves\":[[", "\"moves\":[[0,0,0,0,4,7],["), eReplayProblem.Damaged };
        // The x goes inside the quotes, so the JSON stays well formed and only the seed's value is
        // wrong.
        yield return new object[] { "a seed that is not a number", good.Replace("\"seed\":\"", "\"seed\":\"x"), eReplayProblem.Damaged };
        yield return new object[] { "too many moves", good.Replace("\"moves\":[", "\"moves\":[" + string.Concat(Enumerable.Repeat("[0,5],", ReplayRecord.MAX_MOVES + 1))), eReplayProblem.TooLarge };
        // Each space is one UTF-8 byte, so this is one byte over the limit.
        yield return new object[] { "oversized", new string(' ', ReplayJson.MAX_BYTES + 1), eReplayProblem.TooLarge };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_its_reason(string what, string text, eReplayProblem expected)
    {
        var record = ReplayJson.Read(Encoding.UTF8.GetBytes(text), out var problem, out string detail);
        Assert.True(record is null, what);
        Assert.True(expected == problem, $"{what}: {problem} ({detail})");
    }

    /// <summary>
    /// Holds only the first part's seed, which is enough because Played makes a single part.
    /// </summary>
    private static string Describe(ReplayRecord r)
    {
        var sb = new StringBuilder($"{r.columns}x{r.rows} {r.parts.Count} parts {r.parts[0].seed}:");
        for (int i = 0; i < r.moveCount; i++)
        {
            var m = r.Move(i);
            sb.Append(' ').Append(m.timeMs).Append((int)m.kind);
            for (int c = 0; c < m.cellCount; c++) sb.Append(r.Cell(m, c));
        }
        return sb.ToString();
    }

    // The same game written again with another format or rules version inside its (valid) code.
    private static string Repacked(string code, int? format = null, int? rules = null)
    {
        var record = ReplayCode.Decode(code, out _, out _)!;
        // The rules version is a field of the record, so Encode writes the new number and a
        // matching checksum by itself.
        if (rules is { } r) record.rules = r;
        string packed = ReplayCode.Encode(record);
        if (format is null) return packed;
        // The format is the first number packed: rewrite it and seal the code again.
        var bytes = Convert.FromBase64String(Pad(packed[3..]));
        // The first four bytes are the checksum; the compressed body starts after them.
        var inflated = Inflate(bytes.AsSpan(4).ToArray());
        inflated[0] = (byte)format.Value;
        return Seal(inflated);
    }

    // A small code whose body inflates to far more than any game.
    private static string Bomb() => Seal(new byte[ReplayCode.MAX_INFLATED + 100]);

    /// <summary>
    /// Layout of a code: the prefix, then the first four bytes of the body's SHA-256 and the
    /// deflated body, together in URL-safe Base64 without padding.
    /// </summary>
    private static string Seal(byte[] packed)
    {
        using var compressed = new MemoryStream();
        // The deflater has to be closed before ToArray, since closing it writes the last of the
        // compressed data.
        using (var deflate = new System.IO.Compression.DeflateStream(compressed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(packed);
        var body = compressed.ToArray();
        var hash = System.Security.Cryptography.SHA256.HashData(body);
        var bytes = hash.AsSpan(0, 4).ToArray().Concat(body).ToArray();
        return ReplayCode.PREFIX + Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    private static byte[] Inflate(byte[] body)
    {
        using var input = new MemoryStream(body);
        using var inflate = new System.IO.Compression.DeflateStream(input, System.IO.Compression.CompressionMode.Decompress);
        using var output = new MemoryStream();
        inflate.CopyTo(output);
        return output.ToArray();
    }

    private static string Pad(string s)
    {
        s = s.Replace('-', '+').Replace('_', '/');
        // Restores the padding Seal strips: 10 characters get (4 - 2) % 4 = 2 signs, and 8 get 4 %
        // 4 = 0.
        return s + new string('=', (4 - s.Length % 4) % 4);
    }
}
