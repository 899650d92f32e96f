using System.Text.Json;

/// <summary>The player's figures across games: finished games and their last scores, the highest dot, the longest chain, merges,
/// helps used by kind and the time played. Best score and best time are the game's own saved bests.</summary>
public sealed class StatsData
{
    /// <summary>How many finished games' scores the record keeps, oldest first.</summary>
    public const int RECENT = 20;

    /// <summary>The helps in the order of <see cref="tipsUsed"/>: hint, remove, undo, shuffle.</summary>
    public const int TIP_KINDS = 4;

    /// <summary>Longest play time the record holds, in seconds (about 31,700 years).</summary>
    public const double MAX_PLAY_TIME = 1e12;

    public int gamesPlayed;
    /// <summary>Highest level a merge has made; -1 before the first merge.</summary>
    public int highestLevel = -1;
    public int longestChain;
    public long merges;
    public int[] tipsUsed = new int[TIP_KINDS];
    /// <summary>Seconds of play, summed over every game.</summary>
    public double playTime;
    /// <summary>Scores of the last finished games, oldest first.</summary>
    public List<long> recent = new();

    /// <summary>Adds a finished game's score, keeping the last <see cref="RECENT"/>.</summary>
    public void AddFinished(long score)
    {
        gamesPlayed = gamesPlayed == int.MaxValue ? gamesPlayed : gamesPlayed + 1;
        recent.Add(score);
        if (recent.Count > RECENT) recent.RemoveRange(0, recent.Count - RECENT);
    }

    public string ToJson() => JsonSerializer.Serialize(this, StoredRecord.JSON);

    private static readonly JsonEncodedText s_GamesPlayed = JsonEncodedText.Encode("gamesPlayed"), s_HighestLevel = JsonEncodedText.Encode("highestLevel"),
        s_LongestChain = JsonEncodedText.Encode("longestChain"), s_Merges = JsonEncodedText.Encode("merges"), s_TipsUsed = JsonEncodedText.Encode("tipsUsed"),
        s_PlayTime = JsonEncodedText.Encode("playTime"), s_Recent = JsonEncodedText.Encode("recent");

    /// <summary>Writes the record's JSON object, as <see cref="ToJson"/> has it; with a reused writer, saving the figures makes no objects.</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber(s_GamesPlayed, gamesPlayed);
        writer.WriteNumber(s_HighestLevel, highestLevel);
        writer.WriteNumber(s_LongestChain, longestChain);
        writer.WriteNumber(s_Merges, merges);
        if (tipsUsed is null) writer.WriteNull(s_TipsUsed);
        else
        {
            writer.WriteStartArray(s_TipsUsed);
            for (int i = 0; i < tipsUsed.Length; i++) writer.WriteNumberValue(tipsUsed[i]);
            writer.WriteEndArray();
        }
        writer.WriteNumber(s_PlayTime, playTime);
        if (recent is null) writer.WriteNull(s_Recent);
        else
        {
            writer.WriteStartArray(s_Recent);
            for (int i = 0; i < recent.Count; i++) writer.WriteNumberValue(recent[i]);
            writer.WriteEndArray();
        }
        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>Reads a record; null (with the reason) when the text is not a record or holds a figure out of bounds.</summary>
    public static StatsData? FromJson(string? text, out string? error) => StoredRecord.Read<StatsData>(text, static data =>
    {
        data.tipsUsed ??= new int[TIP_KINDS];
        data.recent ??= new List<long>();
        return data.OutOfBounds();
    }, out error);

    private string? OutOfBounds()
    {
        if (gamesPlayed < 0 || longestChain < 0 || merges < 0) return "a count below 0";
        if (highestLevel is < -1 or > DotNumber.MAX_LEVEL) return $"highest level {highestLevel} out of range";
        if (tipsUsed.Length != TIP_KINDS) return $"{tipsUsed.Length} kinds of help";
        foreach (int t in tipsUsed) if (t < 0) return "a help count below 0";
        if (!double.IsFinite(playTime) || playTime < 0 || playTime > MAX_PLAY_TIME) return "play time out of range";
        if (recent.Count > RECENT) return $"{recent.Count} recent games";
        foreach (long s in recent) if (s is < 0 or > GameData.MAX_SCORE) return $"score {s} out of range";
        return null;
    }
}
