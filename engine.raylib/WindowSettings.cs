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
        if (path is null) return new WindowSettings();
        // A link is not read: the window opens at its default size, and the save at the end of the run sets the link aside.
        if (LinkSafeFile.IsLink(path))
        {
            logger.Warning($"WindowSettings.Load - '{Path.GetFileName(path)}' in the data folder is a link; it is not read");
            return new WindowSettings();
        }
        if (!File.Exists(path)) return new WindowSettings();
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

    /// <summary>Replaces the file crash-safely, readable by the user only and never through a link.</summary>
    public void Save(string? path, Logger logger)
    {
        if (path is null) return;
        try
        {
            DataDirectory.WriteUserOnly(path, ToJson(), logger);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Warning($"WindowSettings.Save - Cannot write '{path}': {e.Message}");
        }
    }

    // Read by hand, and written with the JSON writer: the file is read on the way to the first frame, where loading a JSON
    // reader would cost more than opening the file. It is a flat object of numbers, booleans and nulls, as written;
    // the values of keys it does not know are skipped whole.
    internal static WindowSettings Parse(ReadOnlySpan<byte> json)
    {
        var r = new FlatReader(json);
        var s = new WindowSettings();
        if (r.TryWord("null"u8)) { r.End(); return s; }
        r.Expect((byte)'{');
        while (!r.TryByte((byte)'}'))
        {
            var key = r.Key();
            if (key.SequenceEqual("width"u8)) s = s with { Width = r.Int() };
            else if (key.SequenceEqual("height"u8)) s = s with { Height = r.Int() };
            else if (key.SequenceEqual("x"u8)) s = s with { X = r.TryWord("null"u8) ? null : r.Int() };
            else if (key.SequenceEqual("y"u8)) s = s with { Y = r.TryWord("null"u8) ? null : r.Int() };
            else if (key.SequenceEqual("fullscreen"u8)) s = s with { Fullscreen = r.Bool() };
            else r.SkipValue();
            // A comma between entries; one before the closing brace is let pass.
            if (!r.TryByte((byte)',')) { r.Expect((byte)'}'); break; }
        }
        r.End();
        return s;
    }

    private ref struct FlatReader(ReadOnlySpan<byte> text)
    {
        private readonly ReadOnlySpan<byte> m_Text = text;
        private int m_At;

        private void Space()
        {
            while (m_At < m_Text.Length && m_Text[m_At] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') m_At++;
        }

        private JsonException Fault(string what) => new($"{what} at byte {m_At}");

        public bool TryByte(byte b)
        {
            Space();
            if (m_At >= m_Text.Length || m_Text[m_At] != b) return false;
            m_At++;
            return true;
        }

        public void Expect(byte b)
        {
            if (!TryByte(b)) throw Fault($"Expected '{(char)b}'");
        }

        public bool TryWord(ReadOnlySpan<byte> word)
        {
            Space();
            if (!m_Text[m_At..].StartsWith(word)) return false;
            m_At += word.Length;
            return true;
        }

        public void End()
        {
            Space();
            if (m_At != m_Text.Length) throw Fault("Unexpected text after the object");
        }

        // A key without escapes (all of this file's keys); it is followed by its colon.
        public ReadOnlySpan<byte> Key()
        {
            Expect((byte)'"');
            int start = m_At;
            while (m_At < m_Text.Length && m_Text[m_At] != (byte)'"')
                if (m_Text[m_At++] == (byte)'\\') m_At++;
            if (m_At >= m_Text.Length) throw Fault("Unterminated key");
            var key = m_Text[start..m_At++];
            Expect((byte)':');
            return key;
        }

        public int Int()
        {
            Space();
            int start = m_At;
            if (m_At < m_Text.Length && m_Text[m_At] == (byte)'-') m_At++;
            while (m_At < m_Text.Length && m_Text[m_At] is >= (byte)'0' and <= (byte)'9') m_At++;
            if (!int.TryParse(m_Text[start..m_At], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value))
                throw Fault("Expected a whole number");
            return value;
        }

        public bool Bool()
        {
            if (TryWord("true"u8)) return true;
            if (TryWord("false"u8)) return false;
            throw Fault("Expected true or false");
        }

        // Any value: a string, a number or word, or an object or array with everything inside it.
        public void SkipValue()
        {
            Space();
            int depth = 0;
            bool inString = false;
            for (; m_At < m_Text.Length; m_At++)
            {
                byte b = m_Text[m_At];
                if (inString)
                {
                    if (b == (byte)'\\') m_At++;
                    else if (b == (byte)'"') { inString = false; if (depth == 0) { m_At++; return; } }
                    continue;
                }
                if (b == (byte)'"') inString = true;
                else if (b is (byte)'{' or (byte)'[') depth++;
                else if (b is (byte)'}' or (byte)']')
                {
                    if (depth == 0) return;
                    if (--depth == 0) { m_At++; return; }
                }
                else if (b == (byte)',' && depth == 0) return;
            }
            if (depth > 0 || inString) throw Fault("Unterminated value");
        }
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
