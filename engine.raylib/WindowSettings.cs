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

    private static readonly JsonSerializerOptions s_Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>Reads the file; defaults (and a log line) when it is missing values or unreadable.</summary>
    public static WindowSettings Load(string? path, Logger logger)
    {
        if (path is null || !File.Exists(path)) return new WindowSettings();
        try
        {
            var s = JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(path), s_Json) ?? new WindowSettings();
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
            DataDirectory.WriteUserOnly(path, JsonSerializer.Serialize(this, s_Json));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Warning($"WindowSettings.Save - Cannot write '{path}': {e.Message}");
        }
    }
}
