using System.Globalization;
using System.Numerics;
using Doubledot.Bench;
using Raylib_cs;

namespace Doubledot.BareBoard;

/// <summary>Draws the board screen's primitives (discs with numbers, a rounded frame, rounded buttons with captions, quads) straight through raylib.</summary>
/// <remarks>
/// The window benchmark runs this beside the game and compares the two. Same window flags and size, same font, the same
/// count of discs, labels, rounded rectangles and quads at the same places; drawn the way a plain raylib program would.
/// Prints "first-frame" when the first frame is on screen, and a result line after the measured frames.
/// With <c>--replay DIR</c> it draws instead a frame the game recorded there (its exact triangles, textures and colours)
/// through raylib's own batch, as raylib's drawing functions feed it: the yardstick for the game's board as it looks now.
/// Arguments: --window WxH, --fps N (0: as fast as possible), --warmup N, --frames N, --fonts DIR, --replay DIR.
/// </remarks>
public static unsafe class Program
{
    private const float ReferenceWidth = 1080, ReferenceHeight = 1920;
    private static readonly Color Background = new(28, 31, 42, 255), Header = new(22, 24, 33, 255), Frame = new(41, 45, 58, 255);
    private static readonly Color[] DotColors = [new(214, 76, 86, 255), new(246, 178, 58, 255), new(52, 160, 210, 255)];
    private static readonly Color ButtonFace = new(72, 78, 100, 255), ButtonShadow = new(16, 18, 26, 160);

    public static int Main(string[] args)
    {
        int width = 540, height = 960, fps = 60, warmup = 120, frames = 600;
        string fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        string? replay = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            switch (args[i])
            {
                case "--window":
                    var parts = value.Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "--fps": fps = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--fonts": fonts = value; break;
                case "--replay": replay = value; break;
                default:
                    Console.Error.WriteLine($"unknown argument '{args[i]}'");
                    return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(width, height, "Bare board");
        Raylib.SetTargetFPS(fps);
        if (replay is not null) return Replay(replay, warmup, frames);
        float s = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        string bold = Path.Combine(fonts, "DejaVuSans-Bold.ttf");
        var dotFont = Raylib.LoadFontEx(bold, (int)MathF.Ceiling(66.24f * s), null, 0);
        var buttonFont = Raylib.LoadFontEx(bold, (int)MathF.Ceiling(44f * s), null, 0);
        var scoreFont = Raylib.LoadFontEx(bold, (int)MathF.Ceiling(64f * s), null, 0);
        foreach (var f in new[] { dotFont, buttonFont, scoreFont }) Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        var values = new string[40];
        for (int i = 0; i < values.Length; i++) values[i] = (2 << (i * 7 % 3)).ToString(CultureInfo.InvariantCulture);
        string[] captions = ["Hint", "Remove", "Undo", "Shuffle"];

        var meter = new FrameMeter(frames);
        bool first = true;
        for (int frame = 0; !Raylib.WindowShouldClose() && !meter.Done; frame++)
        {
            if (frame >= warmup) meter.Tick();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Background);
            Vector2 At(float x, float y) => new(width / 2f + x * s, height / 2f - y * s);

            Raylib.DrawRectangleV(At(-540, 960), new Vector2(1080, 1920) * s, Background);
            Raylib.DrawRectangleRounded(Rect(At(-512, -50 + 762), 1024 * s, 1524 * s), 0.05f, 12, Frame);
            for (int i = 0; i < 40; i++)
            {
                int col = i % 5, row = i / 5;
                var c = At(-400 + 200 * col, -50 + 750 - 93.75f - 187.5f * row);
                Raylib.DrawCircleV(c, 77.5f * s, DotColors[i * 7 % 3]);
                Centered(dotFont, values[i], c, 66.24f * s);
            }
            Raylib.DrawRectangleV(At(-540, 960), new Vector2(1080, 248) * s, Header);
            Raylib.DrawCircleV(At(0, 792), 60 * s, DotColors[0]);
            Centered(scoreFont, "0", At(0, 905), 64 * s);
            for (int b = 0; b < 4; b++)
            {
                var c = At(-375 + 250 * b, -876);
                var face = Rect(c - new Vector2(115, 50) * s, 230 * s, 100 * s);
                Raylib.DrawRectangleRounded(face with { Y = face.Y + 8 * s }, 0.3f, 8, ButtonShadow);
                Raylib.DrawRectangleRounded(face, 0.3f, 8, ButtonFace);
                Centered(buttonFont, captions[b], c, 44 * s);
            }
            Raylib.EndDrawing();
            if (first)
            {
                first = false;
                Console.WriteLine("first-frame");
            }
        }
        Console.WriteLine(meter.Result());
        foreach (var f in new[] { dotFont, buttonFont, scoreFont }) Raylib.UnloadFont(f);
        Raylib.CloseWindow();
        return 0;
    }

    private static Rectangle Rect(Vector2 topLeft, float w, float h) => new(topLeft.X, topLeft.Y, w, h);

    private const int Triangles = 0x0004;

    // Draws the recorded frame again and again: each run of triangles with its texture, vertex by vertex into raylib's batch.
    private static int Replay(string folder, int warmup, int frames)
    {
        using var file = new BinaryReader(File.OpenRead(Path.Combine(folder, "frame.bin")));
        if (!file.ReadBytes(8).AsSpan().SequenceEqual("DDFRAME1"u8)) throw new InvalidDataException("Not a recorded frame");
        file.ReadInt32();
        file.ReadInt32();
        var bg = file.ReadBytes(4);
        var background = new Color(bg[0], bg[1], bg[2], bg[3]);
        var textures = new Dictionary<uint, Texture2D>();
        int textureCount = file.ReadInt32();
        for (int i = 0; i < textureCount; i++)
        {
            uint id = file.ReadUInt32();
            bool mipmapped = file.ReadBoolean(), trilinear = file.ReadBoolean();
            var texture = Raylib.LoadTexture(Path.Combine(folder, file.ReadString()));
            if (mipmapped) Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, trilinear ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            textures[id] = texture;
        }
        int runCount = file.ReadInt32();
        var runs = new (uint texture, float[] xyuv, byte[] rgba)[runCount];
        for (int r = 0; r < runCount; r++)
        {
            uint id = file.ReadUInt32();
            int count = file.ReadInt32();
            var xyuv = new float[count * 4];
            var rgba = new byte[count * 4];
            for (int v = 0; v < count; v++)
            {
                for (int k = 0; k < 4; k++) xyuv[v * 4 + k] = file.ReadSingle();
                file.Read(rgba, v * 4, 4);
            }
            runs[r] = (textures[id].Id, xyuv, rgba);
        }

        var meter = new FrameMeter(frames);
        bool first = true;
        for (int frame = 0; !Raylib.WindowShouldClose() && !meter.Done; frame++)
        {
            if (frame >= warmup) meter.Tick();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            Rlgl.DisableBackfaceCulling();
            foreach (var (texture, xyuv, rgba) in runs)
            {
                int count = rgba.Length / 4;
                for (int start = 0; start < count; start += 3 * 256)
                {
                    int end = Math.Min(count, start + 3 * 256);
                    Rlgl.CheckRenderBatchLimit(end - start);
                    // The texture before and after the mode: raylib starts a draw of a new mode with its default texture,
                    // and a draw started for a new texture keeps the mode its slot last had.
                    Rlgl.SetTexture(texture);
                    Rlgl.Begin(Triangles);
                    Rlgl.SetTexture(texture);
                    for (int v = start; v < end; v++)
                    {
                        Rlgl.Color4ub(rgba[v * 4], rgba[v * 4 + 1], rgba[v * 4 + 2], rgba[v * 4 + 3]);
                        Rlgl.TexCoord2f(xyuv[v * 4 + 2], xyuv[v * 4 + 3]);
                        Rlgl.Vertex2f(xyuv[v * 4], xyuv[v * 4 + 1]);
                    }
                    Rlgl.End();
                }
            }
            Rlgl.SetTexture(0);
            Raylib.EndDrawing();
            if (first)
            {
                first = false;
                Console.WriteLine("first-frame");
            }
        }
        Console.WriteLine(meter.Result());
        foreach (var texture in textures.Values) Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return 0;
    }

    private static readonly Dictionary<string, byte[]> s_Utf8 = new();

    // Texts are encoded once, as a program that cares would do, so the yardstick allocates nothing per frame.
    private static void Centered(Font font, string text, Vector2 centre, float size)
    {
        if (!s_Utf8.TryGetValue(text, out var bytes)) s_Utf8[text] = bytes = System.Text.Encoding.UTF8.GetBytes(text + "\0");
        fixed (byte* p = bytes)
        {
            var extent = Raylib.MeasureTextEx(font, (sbyte*)p, size, 0);
            Raylib.DrawTextEx(font, (sbyte*)p, centre - extent / 2, size, 0, Color.White);
        }
    }
}
