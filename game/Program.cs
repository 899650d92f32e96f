/*
 * Turns the process arguments into a GameOptions and hands it to GameLauncher.Run, whose result
 * becomes the exit code. An empty command line skips parsing altogether. Otherwise bad input is
 * caught in two stages: the option parsers and validators record errors during Parse, and checks
 * that need a finished parse, such as the window size or options that clash, run inside the root
 * command's action, which Invoke starts. Both stages end in UsageError, so a usage mistake prints
 * to standard error and exits with 2 before the game is launched.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text;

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
        var seed = new Option<ulong?>("--seed")
        {
            Description = "Seed the run's random sources (the board's and the effects') so a run can be repeated",
            CustomParser = r => ParseWhole(r, "--seed", $"a whole number from 0 to {ulong.MaxValue}", ulong.MaxValue) is { } v ? v : null,
        };
        var headless = new Option<bool>("--headless") { Description = "Run without a window (use with --frames)" };
        // ParseWhole's limit of int.MaxValue is what makes the cast to int lossless: 3000000000
        // fits a ulong but is above 2147483647, so it is reported as an error instead of wrapping
        // to a negative count.
        var frames = new Option<int?>("--frames")
        {
            Description = "Run this many frames, then quit",
            CustomParser = r => ParseWhole(r, "--frames", "a number of frames (0 or more)", int.MaxValue) is { } v ? (int)v : null,
        };
        var logLevel = new Option<string?>("--log-level") { Description = "Lowest log level shown in the terminal: debug, info, warning (the default), error or off; the log file keeps every line from info up (from debug when debug is asked for)" };
        // Checks the text while parsing, so the switch that builds the options meets only these
        // five words or null. The match is exact and case-sensitive: "Info" is refused.
        logLevel.Validators.Add(r =>
        {
            string? value = r.Tokens.Count > 0 ? r.Tokens[0].Value : null;
            if (value is not ("debug" or "info" or "warning" or "error" or "off"))
                r.AddError($"--log-level expects debug, info, warning, error or off, got '{Shown(value ?? "")}'");
        });
        var screenshot = new Option<string?>("--screenshot") { Description = "After --frames frames, save the window as a PNG file at this path and quit" };
        var audioOut = new Option<string?>("--audio-out") { Description = "Write the mixed sound to this WAV file" };
        var window = new Option<string?>("--window") { Description = "Window size as WIDTHxHEIGHT, e.g. 540x960" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen" };
        var scene = new Option<string?>("--scene") { Description = "Open this scene instead of the normal start (development)" };
        var offlineAds = new Option<string?>("--offline-ads") { Description = "Test ads for this run: fill=0..1 (share of ad loads that succeed), video=SECONDS (rewarded video length), cap=SECONDS (least time between interstitials, 0 for none), joined by commas; or off" };
        var replay = new Option<string?>("--replay") { Description = "Open this replay file (a game's record, or its code) once the game has started" };
        var dev = new Option<bool>("--dev") { Description = "Developer tools (the coin cheat) for this run: lists this install with the developer gate" };

        var root = new RootCommand("Doubledot: link neighbouring numbered dots into chains that merge into bigger numbers.")
        {
            dataDir, seed, headless, frames, logLevel, screenshot, audioOut, window, fullscreen, scene, offlineAds, replay, dev,
        };
        root.SetAction(parse =>
        {
            // Both stay null without --window, which lets GameOptions tell "no size asked for"
            // from a real size; they are set together or not at all.
            int? w = null, h = null;
            if (parse.GetValue(window) is { } size)
            {
                if (!TryParseSize(size, out int ww, out int hh)) return UsageError($"--window expects WIDTHxHEIGHT (e.g. 540x960), got '{Shown(size)}'");
                (w, h) = (ww, hh);
            }
            int? frameCount = parse.GetValue(frames);
            // Nothing is drawn without a window: exiting 0 without the file would hide the mistake.
            if (parse.GetValue(headless) && parse.GetValue(screenshot) is not null) return UsageError("--screenshot needs the window; it cannot be used with --headless");
            OfflineAds? ads = null;
            if (parse.GetValue(offlineAds) is { } adsText)
            {
                // A null result means the text was refused, and problem then holds the message to
                // print. A null ads after this block therefore means only that --offline-ads was
                // not given.
                ads = OfflineAds.Parse(adsText, out var problem);
                if (ads is null) return UsageError(problem);
            }
            // Options that were not given arrive as null, or false for the switches. The log
            // level's default arm is reached only in that case, as its validator has already
            // refused unknown words.
            var options = new GameOptions
            {
                DataDirectory = parse.GetValue(dataDir),
                Seed = parse.GetValue(seed),
                Headless = parse.GetValue(headless),
                Frames = frameCount,
                LogLevel = parse.GetValue(logLevel) switch
                {
                    "debug" => Quillmere.Engine.LogLevel.Debug,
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
                OfflineAds = ads,
                Dev = parse.GetValue(dev),
                ReplayPath = parse.GetValue(replay),
            };
            return GameLauncher.Run(options);
        });
        var parsed = root.Parse(args);
        // This must come before Invoke, which would answer a failed parse with the library's own
        // error output.
        if (parsed.Errors.Count > 0)
        {
            // Said plainly, once, with any long or odd value cut: no help page and no type names.
            foreach (var error in parsed.Errors) Console.Error.WriteLine(Plain(error.Message, args));
            // The messages are already printed, so null adds only the pointer to --help and the
            // exit code.
            return UsageError(null);
        }
        return parsed.Invoke();
    }

    /// <summary>
    /// Returns the exit code so that callers can report and leave in one statement; pass null when
    /// the problem has already been printed.
    /// </summary>
    private static int UsageError(string? message)
    {
        if (message is not null) Console.Error.WriteLine(message);
        Console.Error.WriteLine("See --help for the options.");
        return 2;
    }

    /// <summary>Longest value echoed back in an error; longer ones are cut.</summary>
    internal const int SHOWN_LENGTH = 40;

    /// <summary>A value as an error shows it: control characters as '?', and cut to <see cref="SHOWN_LENGTH"/> characters.</summary>
    internal static string Shown(string value)
    {
        var sb = new StringBuilder(Math.Min(value.Length, SHOWN_LENGTH) + 24);
        for (int i = 0; i < value.Length && i < SHOWN_LENGTH; i++) sb.Append(char.IsControl(value[i]) ? '?' : value[i]);
        // The count is the full length before the cut: a value of 50 characters shows its first
        // 40, then "… (50 characters)". One of exactly 40 is shown whole.
        if (value.Length > SHOWN_LENGTH) sb.Append("… (").Append(value.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return sb.ToString();
    }

    // The parser's own messages quote what was typed; every argument in them is shown as Shown would.
    private static string Plain(string message, string[] args)
    {
        // Longest first, because one argument may contain another: replacing the shorter one first
        // would alter the longer one's text in the message, which would then no longer match and
        // stay uncut.
        foreach (var a in args.OrderByDescending(a => a.Length))
            if (a.Length > 0 && (a.Length > SHOWN_LENGTH || a.Any(char.IsControl))) message = message.Replace(a, Shown(a), StringComparison.Ordinal);
        return message;
    }

    // A whole number in 0 … max, digits only; anything else is an error that names the option and what it expects.
    private static ulong? ParseWhole(ArgumentResult result, string option, string expected, ulong max)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // NumberStyles.None refuses signs, spaces and separators, so "-1" and "1,000" fail, as do
        // empty text and numbers too big for a ulong.
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong value) && value <= max) return value;
        // The recorded error is what stops the start; the null returned after it is the same value
        // as for an option not given.
        result.AddError($"{option} expects {expected}, got '{Shown(text)}'");
        return null;
    }

    /// <summary>
    /// Use width and height only when this returns true: "540x" fails but leaves width at 540.
    /// </summary>
    internal static bool TryParseSize(string text, out int width, out int height)
    {
        // The checks below stop at the first failure, so both outputs need a value beforehand.
        width = height = 0;
        var parts = text.Split('x', 'X');
        // Exactly two parts are required, so "540" and "1x2x3" fail. Both limits are inclusive:
        // 100x16384 passes and 99x500 does not.
        return parts.Length == 2
            && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height)
            && width is >= 100 and <= 16384 && height is >= 100 and <= 16384;
    }
}
