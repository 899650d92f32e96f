/*
 * Turns a recorded scene list into raylib calls and times the frames. Main has Parse turn each
 * drawing line into a Shape record before the window opens, so no parsing falls inside a frame. It
 * then loads the textures and fonts those records name and draws the whole list in file order
 * every frame, so later shapes cover earlier ones. FrameMeter is ticked from the end of the
 * warm-up and ends the loop when it is full.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Doubledot.Bench;
using Raylib_cs;

namespace Doubledot.BareBoard;

/// <summary>Draws a recorded scene of the game (circles, rounded rectangles, rings, pictures, lines of text) the way a raylib
/// user writes it: raylib's own shape, texture and text calls, fonts loaded once at the sizes drawn.</summary>
/// <remarks>
/// The window benchmark runs this beside the game and compares the two: the same window flags and size, the same shapes at the
/// same places, the same pictures, fonts and sizes, drawn with nothing of ours in between. Prints "first-frame" when the first
/// frame is on screen, and a result line after the measured frames.
/// Arguments: --scene DIR (the recorded scene), --fps N (0: as fast as possible), --warmup N, --frames N.
/// </remarks>
public static unsafe class Program
{
    /// <summary>
    /// Parse makes these records and the drawing switch in Main consumes them. A new kind needs a
    /// case in both, as the switch passes over a record it does not know.
    /// </summary>
    private abstract record Shape;
    private sealed record Rect(Rectangle Area, float Angle, Color Colour) : Shape;
    private sealed record Rounded(Rectangle Area, float Roundness, int Segments, Color Colour, bool Lines) : Shape;
    private sealed record Circle(Vector2 Centre, float Radius, Color Colour) : Shape;
    private sealed record Gradient(Vector2 Centre, float Radius, Color Inner, Color Outer) : Shape;
    private sealed record Ring(Vector2 Centre, float Inner, float Outer, Color Colour) : Shape;
    private sealed record Picture(string File, Rectangle Source, Rectangle Area, float Angle, Color Colour) : Shape;
    private sealed record Text(string Face, int Pixels, Vector2 At, Color Colour, byte[] Utf8) : Shape;

    public static int Main(string[] args)
    {
        int fps = 60, warmup = 120, frames = 600;
        string? folder = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            switch (args[i])
            {
                case "--scene": folder = value; break;
                case "--fps": fps = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(value, CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"unknown argument '{args[i]}'");
                    return 2;
            }
        }
        if (folder is null)
        {
            Console.Error.WriteLine("--scene DIR is needed");
            return 2;
        }
        var lines = File.ReadAllLines(Path.Combine(folder, "scene.txt"));
        var size = lines[0].Split(' ');
        int width = int.Parse(size[1], CultureInfo.InvariantCulture), height = int.Parse(size[2], CultureInfo.InvariantCulture);
        var background = ColourAt(lines[1].Split(' '), 1);
        // The three skipped lines hold the window size, the background and the bars colour; the
        // bars are not drawn. ToList parses everything at once, so a malformed line throws before
        // a window exists.
        var shapes = lines.Skip(3).Select(Parse).ToList();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads these flags when it creates the window, so they have to be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(width, height, "Bare board");
        Raylib.SetTargetFPS(fps);

        // What a raylib program loads before it draws: each picture once, each font once at each size it is drawn at, with
        // the characters it shows.
        var textures = new Dictionary<string, Texture2D>();
        foreach (var file in shapes.OfType<Picture>().Select(p => p.File).Distinct())
        {
            var texture = Raylib.LoadTexture(Path.Combine(folder, file));
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            textures[file] = texture;
        }
        string fonts = Path.Combine(AppContext.BaseDirectory, "content");
        var faces = new Dictionary<(string, int), Font>();
        foreach (var group in shapes.OfType<Text>().GroupBy(t => (t.Face, t.Pixels)))
        {
            // The trailing zero byte is cut off before decoding. Code points 32 to 126 are added
            // to those the scene uses, and Distinct keeps one of each.
            var codepoints = group.SelectMany(t => Encoding.UTF8.GetString(t.Utf8, 0, t.Utf8.Length - 1).EnumerateRunes()).Select(r => r.Value)
                .Concat(Enumerable.Range(32, 95)).Distinct().ToArray();
            var path = Encoding.UTF8.GetBytes(Path.Combine(fonts, group.Key.Face) + "\0");
            fixed (byte* file = path)
            fixed (int* cps = codepoints)
                faces[group.Key] = Raylib.LoadFontEx((sbyte*)file, group.Key.Pixels, cps, codepoints.Length);
            Raylib.SetTextureFilter(faces[group.Key].Texture, TextureFilter.Bilinear);
        }

        var meter = new FrameMeter(frames);
        bool first = true;
        for (int frame = 0; !Raylib.WindowShouldClose() && !meter.Done; frame++)
        {
            // The first tick only starts the clock, so N measured frames take N + 1 ticks: with a
            // warm-up of 120 and 600 frames, ticks fall on frames 120 to 720 and the loop ends
            // after drawing frame 720.
            if (frame >= warmup) meter.Tick();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            foreach (var shape in shapes)
            {
                switch (shape)
                {
                    case Rect r:
                        // raylib puts the origin point at the rectangle's X and Y and turns around
                        // it, so both are moved to the centre: X 10 with width 40 is passed as X
                        // 30 with origin 20, which at angle 0 leaves the left edge at 10.
                        Raylib.DrawRectanglePro(r.Area with { X = r.Area.X + r.Area.Width / 2, Y = r.Area.Y + r.Area.Height / 2 },
                            new Vector2(r.Area.Width / 2, r.Area.Height / 2), r.Angle, r.Colour);
                        break;
                    case Rounded r when r.Lines: Raylib.DrawRectangleRoundedLinesEx(r.Area, r.Roundness, r.Segments, 2f, r.Colour); break;
                    case Rounded r: Raylib.DrawRectangleRounded(r.Area, r.Roundness, r.Segments, r.Colour); break;
                    case Circle c: Raylib.DrawCircleV(c.Centre, c.Radius, c.Colour); break;
                    // This call takes whole pixels, so the centre is cut towards zero: 100.7
                    // becomes 100.
                    case Gradient g: Raylib.DrawCircleGradient((int)g.Centre.X, (int)g.Centre.Y, g.Radius, g.Inner, g.Outer); break;
                    case Ring r: Raylib.DrawRing(r.Centre, r.Inner, r.Outer, 0, 360, 36, r.Colour); break;
                    case Picture p:
                        Raylib.DrawTexturePro(textures[p.File], p.Source, p.Area with { X = p.Area.X + p.Area.Width / 2, Y = p.Area.Y + p.Area.Height / 2 },
                            new Vector2(p.Area.Width / 2, p.Area.Height / 2), p.Angle, p.Colour);
                        break;
                    case Text t:
                        // The key is the pair the fonts were grouped by, and the size drawn is the
                        // size loaded, so the call itself does not scale the glyphs.
                        fixed (byte* s = t.Utf8) Raylib.DrawTextEx(faces[(t.Face, t.Pixels)], (sbyte*)s, t.At, t.Pixels, 0, t.Colour);
                        break;
                }
            }
            Raylib.EndDrawing();
            if (first)
            {
                first = false;
                Console.WriteLine("first-frame");
            }
        }
        // Taken before the unloading, so that cleanup stays out of the figures. Textures and fonts
        // are then released while the window's graphics context still exists.
        Console.WriteLine(meter.Result());
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        foreach (var f in faces.Values) Raylib.UnloadFont(f);
        Raylib.CloseWindow();
        return 0;
    }

    private static Shape Parse(string line)
    {
        var p = line.Split(' ');
        float F(int i) => float.Parse(p[i], CultureInfo.InvariantCulture);
        // The scene gives a centre and a size, but Rectangle wants the top-left corner: 100 50 40
        // 20 becomes X 80, Y 40, 40 wide and 20 high.
        Rectangle Centred(int i) => new(F(i) - F(i + 2) / 2, F(i + 1) - F(i + 3) / 2, F(i + 2), F(i + 3));
        switch (p[0])
        {
            case "rect": return new Rect(Centred(1), F(5), ColourAt(p, 6));
            case "rounded":
            case "roundedlines":
                {
                    // Field 5 is the corner radius in pixels: 10 on an 80 x 40 shape gives 10 / 20
                    // = 0.5, and a radius above half the shorter side is clamped to 1.
                    var area = Centred(1);
                    // raylib's roundness is the corner radius as a share of half the shorter side.
                    float roundness = Math.Clamp(F(5) / (MathF.Min(area.Width, area.Height) / 2f), 0f, 1f);
                    return new Rounded(area, roundness, 8, ColourAt(p, 6), p[0] == "roundedlines");
                }
            case "circle": return new Circle(new Vector2(F(1), F(2)), F(3), ColourAt(p, 4));
            case "gradient": return new Gradient(new Vector2(F(1), F(2)), F(3), ColourAt(p, 4), ColourAt(p, 8));
            case "ring": return new Ring(new Vector2(F(1), F(2)), F(3), F(4), ColourAt(p, 5));
            case "texture": return new Picture(p[1], new Rectangle(F(2), F(3), F(4), F(5)), Centred(6), F(10), ColourAt(p, 11));
            case "text":
                {
                    // Splitting the line also cut the text at its spaces; joining fields 9 onwards
                    // restores them, runs of spaces included.
                    string content = string.Join(' ', p.Skip(9));
                    // Fonts are loaded at whole pixel sizes, so 23.6 becomes 24, and lines that
                    // round alike share one font. The added zero byte ends the string for the
                    // native call.
                    return new Text(p[1], (int)MathF.Round(F(2)), new Vector2(F(3), F(4)), ColourAt(p, 5), Encoding.UTF8.GetBytes(content + "\0"));
                }
            default: throw new InvalidDataException($"unknown scene line '{line}'");
        }
    }

    /// <summary>
    /// Reads red, green, blue and alpha from four fields starting at i; a value outside 0 to 255
    /// throws.
    /// </summary>
    private static Color ColourAt(string[] p, int i) =>
        new(byte.Parse(p[i], CultureInfo.InvariantCulture), byte.Parse(p[i + 1], CultureInfo.InvariantCulture),
            byte.Parse(p[i + 2], CultureInfo.InvariantCulture), byte.Parse(p[i + 3], CultureInfo.InvariantCulture));
}
