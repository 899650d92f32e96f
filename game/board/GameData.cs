using System.Text.Json;

/// <summary>The stored record of a game in progress: score, play time, next compliment level and every cell's level.</summary>
public sealed class GameData
{
    /// <summary>Highest score a game can hold (2^53 - 1, exact in any JSON reader); merges stop adding there.</summary>
    public const long MAX_SCORE = (1L << 53) - 1;

    /// <summary>Longest play time a record can hold, in seconds (about 31 years): its whole seconds always fit a 32-bit integer.</summary>
    public const float MAX_TIME = 1e9f;

    public long score;
    public float time;
    public int complimentLevel = -1;
    /// <summary>Level of every cell, column by column and bottom-up: element x * rows + y is cell (x, y).</summary>
    public List<int> dots = new();

    /// <summary>The day of a daily game ("2026-03-01"); empty for a normal game.</summary>
    public string day = "";

    private static readonly JsonEncodedText s_Score = JsonEncodedText.Encode("score"), s_Time = JsonEncodedText.Encode("time"),
        s_ComplimentLevel = JsonEncodedText.Encode("complimentLevel"), s_Dots = JsonEncodedText.Encode("dots"), s_Day = JsonEncodedText.Encode("day");

    /// <summary>Copies the machine's score, time, compliment level and its board's levels into the record.</summary>
    /// <remarks>
    /// The board is copied only when every cell holds a dot; a board that is not filled yet (a menu shown before
    /// the first fill) keeps the levels stored before, so a game waiting to be continued is not lost.
    /// </remarks>
    public void Update(GameMachine game)
    {
        score = game.score;
        time = game.time;
        complimentLevel = game.complimentLevel;
        if (game.board is { isFull: true } board) board.CopyLevels(dots);
    }

    /// <summary>The record as JSON text: one object with score, time, complimentLevel and dots, in that order.</summary>
    public string ToJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer)) WriteJson(writer);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes the record's JSON object; with a reused writer and buffer, saving a game makes no objects.</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber(s_Score, score);
        writer.WriteNumber(s_Time, time);
        writer.WriteNumber(s_ComplimentLevel, complimentLevel);
        writer.WriteStartArray(s_Dots);
        for (int i = 0; i < dots.Count; i++) writer.WriteNumberValue(dots[i]);
        writer.WriteEndArray();
        if (day.Length > 0) writer.WriteString(s_Day, day);
        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>Reads a record; null when the text is not a readable record or holds a value out of bounds.</summary>
    /// <remarks>
    /// Out of bounds: a dot level outside 0 … <see cref="DotNumber.MAX_LEVEL"/>, a score outside 0 … <see cref="MAX_SCORE"/>,
    /// a time that is not a number or outside 0 … <see cref="MAX_TIME"/>, a compliment level outside -1 … MAX_LEVEL + 1.
    /// Within these bounds no sum, value or whole number of seconds the game makes from the record can wrap.
    /// </remarks>
    public static GameData? FromJson(string? text, out string? error) => StoredRecord.Read<GameData>(text, static data =>
    {
        data.dots ??= new List<int>();
        data.day ??= "";
        return data.OutOfBounds();
    }, out error);

    // What is out of bounds, or null.
    private string? OutOfBounds()
    {
        foreach (int level in dots)
            if (level is < 0 or > DotNumber.MAX_LEVEL) return $"dot level {level} out of range";
        if (score is < 0 or > MAX_SCORE) return $"score {score} out of range";
        if (!float.IsFinite(time) || time < 0 || time > MAX_TIME) return "time out of range";
        if (complimentLevel < -1 || complimentLevel > DotNumber.MAX_LEVEL + 1) return $"compliment level {complimentLevel} out of range";
        if (day.Length > 0 && !DailyBoard.TryParseDay(day, out _)) return "day unreadable";
        return null;
    }
}
