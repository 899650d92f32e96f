using System.Text.Json;

namespace Quillmere.Engine.Raylib;

/// <summary>The window's size, position and fullscreen state, kept between runs in a small user-only JSON file.</summary>
public sealed record WindowSettings
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public int? X { get; init; }
    public int? Y { get; init; }
    public bool Fullscreen { get; init; }

    /// <summary>Reads the file; defaults (and a log line) when it is missing values or unreadable.</summary>
    public static WindowSettings Load(string? path, Logger logger)
    {
        if (path is null || !File.Exists(path)) return new WindowSettings();
        try
        {
            var s = Parse(File.ReadAllBytes(path));
            if (s.Width is < 100 or > 16384 || s.Height is < 100 or > 16384)
            {
                logger.Warning($"WindowSettings.Load - Ignoring the remembered size {s.Width}x{s.Height} in '{path}': out of range");
                s = s with { Width = 540, Height = 960 };
            }
            return s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            logger.Warning($"WindowSettings.Load - Ignoring unreadable '{path}': {e.Message}");
            return new WindowSettings();
        }
    }

    /// <summary>Room kept for a title bar and a desktop panel when a window has to shrink to fit a monitor.</summary>
    public const int MonitorMargin = 64;

    /// <summary>These settings made to fit a monitor: a window larger than it shrinks, keeping its shape, and one
    /// placed partly or wholly off it moves onto it. Settings that fit come back unchanged.</summary>
    public WindowSettings FitOnto(int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return this;
        int roomW = monitorWidth, roomH = Math.Max(1, monitorHeight - MonitorMargin);
        int w = Width, h = Height;
        if (w > roomW || h > roomH)
        {
            double k = Math.Min((double)roomW / w, (double)roomH / h);
            w = Math.Max(1, (int)Math.Floor(w * k));
            h = Math.Max(1, (int)Math.Floor(h * k));
        }
        int? x = X, y = Y;
        if (x is { } px) x = Math.Clamp(px, monitorX, monitorX + monitorWidth - w);
        if (y is { } py) y = Math.Clamp(py, monitorY, Math.Max(monitorY, monitorY + monitorHeight - h - MonitorMargin / 2));
        return w == Width && h == Height && x == X && y == Y ? this : this with { Width = w, Height = h, X = x, Y = y };
    }

    /// <summary>Writes the file readable by the user only.</summary>
    public void Save(string? path, Logger logger)
    {
        if (path is null) return;
        try
        {
            DataDirectory.WriteUserOnly(path, ToJson());
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Warning($"WindowSettings.Save - Cannot write '{path}': {e.Message}");
        }
    }

    // Read and written by hand: the file is read on the way to the first frame, and a serializer's first use costs more
    // start-up time than the window takes to open its file.
    internal static WindowSettings Parse(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!reader.Read()) throw new JsonException("The file is empty.");
        var s = new WindowSettings();
        if (reader.TokenType == JsonTokenType.Null) return s;
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"Expected an object, found {reader.TokenType}.");
        try
        {
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool width = reader.ValueTextEquals("width"u8), height = reader.ValueTextEquals("height"u8);
                bool x = reader.ValueTextEquals("x"u8), y = reader.ValueTextEquals("y"u8), full = reader.ValueTextEquals("fullscreen"u8);
                if (!reader.Read()) break;
                if (width) s = s with { Width = reader.GetInt32() };
                else if (height) s = s with { Height = reader.GetInt32() };
                else if (x) s = s with { X = reader.TokenType == JsonTokenType.Null ? null : reader.GetInt32() };
                else if (y) s = s with { Y = reader.TokenType == JsonTokenType.Null ? null : reader.GetInt32() };
                else if (full) s = s with { Fullscreen = reader.GetBoolean() };
                else reader.Skip();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw new JsonException(e.Message, e);
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("The object is not closed.");
        return s;
    }

    internal string ToJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("width"u8, Width);
            w.WriteNumber("height"u8, Height);
            if (X is { } x) w.WriteNumber("x"u8, x); else w.WriteNull("x"u8);
            if (Y is { } y) w.WriteNumber("y"u8, y); else w.WriteNull("y"u8);
            w.WriteBoolean("fullscreen"u8, Fullscreen);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
