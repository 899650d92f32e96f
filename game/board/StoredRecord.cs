using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>How the game's records kept as JSON text in the preference store (the game in progress, the statistics) are read:
/// strictly, and refused whole when a value is out of its bounds.</summary>
public static class StoredRecord
{
    /// <summary>Fields by name, numbers only as numbers.</summary>
    public static readonly JsonSerializerOptions JSON = new() { IncludeFields = true, NumberHandling = JsonNumberHandling.Strict };

    /// <summary>Reads a record; null, with the reason in <paramref name="error"/>, when the text is missing, is not such a record,
    /// or <paramref name="check"/> (which may also fill what the text left out) names a value out of bounds.</summary>
    public static T? Read<T>(string? text, Func<T, string?> check, out string? error) where T : class
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text)) { error = "no data"; return null; }
        try
        {
            var data = JsonSerializer.Deserialize<T>(text, JSON);
            if (data is null) { error = "no data"; return null; }
            error = check(data);
            return error is null ? data : null;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }
}
