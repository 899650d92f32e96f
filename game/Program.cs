using System.CommandLine;
using Quillmere.Engine;

namespace Doubledot;

/// <summary>Entry point: reads the command line and starts the game in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A plain start, as a player makes it, needs no parsing: the command-line library's first use would cost the
        // first frame more time than anything else before the window opens.
        if (args.Length == 0) return GameLauncher.Run(new GameOptions());
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves, settings and the log (default: $XDG_DATA_HOME/doubledot, else ~/.local/share/doubledot)" };
        var seed = new Option<ulong?>("--seed") { Description = "Seed the random source so a run can be repeated" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window (use with --frames)" };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then quit" };
        var logLevel = new Option<string?>("--log-level") { Description = "Lowest log level shown in the terminal: info, warning (the default), error or off; the log file keeps every line" };
        logLevel.AcceptOnlyFromAmong("info", "warning", "error", "off");
        var screenshot = new Option<string?>("--screenshot") { Description = "After --frames frames, save the window as a PNG file at this path and quit" };
        var audioOut = new Option<string?>("--audio-out") { Description = "Write the mixed sound to this WAV file" };
        var window = new Option<string?>("--window") { Description = "Window size as WIDTHxHEIGHT, e.g. 540x960" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen" };
        var scene = new Option<string?>("--scene") { Description = "Open this scene instead of the normal start (development)" };

        var root = new RootCommand("Doubledot: link neighbouring numbered dots into chains that merge into bigger numbers.")
        {
            dataDir, seed, headless, frames, logLevel, screenshot, audioOut, window, fullscreen, scene,
        };
        root.SetAction(parse =>
        {
            int? w = null, h = null;
            if (parse.GetValue(window) is { } size)
            {
                if (!TryParseSize(size, out int ww, out int hh))
                {
                    Console.Error.WriteLine($"--window expects WIDTHxHEIGHT (e.g. 540x960), got '{size}'");
                    return 2;
                }
                (w, h) = (ww, hh);
            }
            int? frameCount = parse.GetValue(frames);
            if (frameCount is < 0)
            {
                Console.Error.WriteLine("--frames must be 0 or more");
                return 2;
            }
            if (parse.GetValue(headless) && parse.GetValue(screenshot) is not null)
            {
                // Nothing is drawn without a window: exiting 0 without the file would hide the mistake.
                Console.Error.WriteLine("--screenshot needs the window; it cannot be used with --headless");
                return 2;
            }
            var options = new GameOptions
            {
                DataDirectory = parse.GetValue(dataDir),
                Seed = parse.GetValue(seed),
                Headless = parse.GetValue(headless),
                Frames = frameCount,
                LogLevel = parse.GetValue(logLevel) switch
                {
                    "info" => Quillmere.Engine.LogLevel.Info,
                    "warning" => Quillmere.Engine.LogLevel.Warning,
                    "error" => Quillmere.Engine.LogLevel.Error,
                    "off" => Quillmere.Engine.LogLevel.Off,
                    _ => null,
                },
                ScreenshotPath = parse.GetValue(screenshot),
                AudioOutPath = parse.GetValue(audioOut),
                WindowWidth = w,
                WindowHeight = h,
                Fullscreen = parse.GetValue(fullscreen),
                Scene = parse.GetValue(scene),
            };
            return GameLauncher.Run(options);
        });
        return root.Parse(args).Invoke();
    }

    internal static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height)
            && width is >= 100 and <= 16384 && height is >= 100 and <= 16384;
    }
}
