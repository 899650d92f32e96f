using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>The stored record of a game in progress: score, play time, next compliment level and every cell's level.</summary>
public sealed class GameData
{
    public long score;
    public float time;
    public int complimentLevel = -1;
    /// <summary>Level of every cell, column by column and bottom-up: element x * rows + y is cell (x, y).</summary>
    public List<int> dots = new();

    private static readonly JsonSerializerOptions s_Json = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    /// <summary>Copies the machine's score, time, compliment level and board into the record.</summary>
    /// <remarks>
    /// The board is copied only when every cell holds a dot; a board that is not filled yet (a menu shown before
    /// the first fill) keeps the levels stored before, so a game waiting to be continued is not lost.
    /// </remarks>
    public void Update(GameMachine game)
    {
        score = game.score;
        time = game.time;
        complimentLevel = game.complimentLevel;
        var grid = game.dots;
        if (grid is null) return;
        foreach (var column in grid)
            foreach (var dot in column)
                if (dot == null) return;
        dots.Clear();
        foreach (var column in grid)
            foreach (var dot in column)
                dots.Add(dot!.numberLevel);
    }

    /// <summary>The record as JSON text: one object with score, time, complimentLevel and dots, in that order.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, s_Json);

    /// <summary>Reads a record; null when the text is not a readable record.</summary>
    public static GameData? FromJson(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text)) { error = "no data"; return null; }
        try
        {
            var data = JsonSerializer.Deserialize<GameData>(text, s_Json);
            if (data is null) { error = "no data"; return null; }
            data.dots ??= new List<int>();
            foreach (int level in data.dots)
                if (level is < 0 or > DotNumber.MAX_LEVEL) { error = $"dot level {level} out of range"; return null; }
            if (data.score < 0 || !float.IsFinite(data.time) || data.time < 0) { error = "score or time out of range"; return null; }
            return data;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }
}
