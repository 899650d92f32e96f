using Quillmere.Engine;

namespace Doubledot.IconGen;

/// <summary>Draws the window icon (the game's mark, two overlapping discs, on a rounded navy tile) at every size the desktop asks
/// for, into game/content/icon/doubledot-SIZE.png, and the Windows executable's icon (16 to 256 pixels) into game/Doubledot.ico.
/// Run from the repository root: dotnet run --project tools/IconGen.</summary>
public static class Program
{
    public static readonly int[] Sizes = { 16, 32, 48, 64, 128, 256, 512 };

    // The mark's colours: the back disc is the level-2 blue, the front one the level-8 orange (the splash uses the same).
    private static readonly Color Back = new(49 / 255f, 161 / 255f, 207 / 255f), Front = new(246 / 255f, 142 / 255f, 47 / 255f);
    private static readonly Color TileTop = new(0.16f, 0.21f, 0.38f), TileBottom = new(0.08f, 0.11f, 0.21f);

    public static int Main(string[] args)
    {
        string dir = args.Length > 0 ? args[0] : Path.Combine("game", "content", "icon");
        string ico = args.Length > 1 ? args[1] : Path.Combine("game", "Doubledot.ico");
        Directory.CreateDirectory(dir);
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in Sizes)
        {
            var path = Path.Combine(dir, $"doubledot-{size}.png");
            pngs[size] = PngCodec.Encode(size, size, Draw(size));
            File.WriteAllBytes(path, pngs[size]);
            Console.WriteLine(path);
        }
        File.WriteAllBytes(ico, Ico(IcoSizes.Select(size => pngs[size]).ToArray(), IcoSizes));
        Console.WriteLine(ico);
        return 0;
    }

    /// <summary>The sizes the Windows icon holds: what Explorer, the taskbar and the title bar ask for, up to its 256-pixel limit.</summary>
    public static readonly int[] IcoSizes = { 16, 32, 48, 64, 128, 256 };

    /// <summary>An icon file of PNG pictures, one entry each; the format writes 256 as 0.</summary>
    public static byte[] Ico(byte[][] pngs, int[] sizes)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)pngs.Length);
        int offset = 6 + 16 * pngs.Length;
        for (int i = 0; i < pngs.Length; i++)
        {
            w.Write((byte)(sizes[i] & 0xFF));
            w.Write((byte)(sizes[i] & 0xFF));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(pngs[i].Length);
            w.Write(offset);
            offset += pngs[i].Length;
        }
        foreach (var png in pngs) w.Write(png);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>The icon at <paramref name="size"/> pixels square, 4×4 samples a pixel.</summary>
    public static Color32[] Draw(int size)
    {
        const int k = 4;
        var px = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < k; sy++)
                    for (int sx = 0; sx < k; sx++)
                    {
                        // u, v in 0..1, v down.
                        float u = (x + (sx + 0.5f) / k) / size, v = (y + (sy + 0.5f) / k) / size;
                        var c = Sample(u, v);
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                int n = k * k;
                px[y * size + x] = a <= 0 ? new Color32(0, 0, 0, 0)
                    : new Color32(Byte(r / a), Byte(g / a), Byte(b / a), Byte(a / n));
            }
        return px;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Color Sample(float u, float v)
    {
        // A rounded tile filling the square with a small margin.
        if (!InRoundedSquare(u, v, 0.03f, 0.22f)) return Color.Clear;
        var c = Color.Lerp(TileTop, TileBottom, v);
        c = Disc(c, u, v, 0.40f, 0.43f, 0.25f, Back);
        c = Disc(c, u, v, 0.60f, 0.57f, 0.25f, Front);
        return c;
    }

    // A shaded disc over `under`: a soft shadow below it, a lit top and a darker foot.
    private static Color Disc(Color under, float u, float v, float cx, float cy, float radius, Color colour)
    {
        float ds = Distance(u, v, cx, cy + radius * 0.1f);
        if (ds < radius * 1.08f) under = Color.Lerp(under, Color.Black, 0.35f * Math.Clamp((radius * 1.08f - ds) / (radius * 0.2f), 0f, 1f));
        if (Distance(u, v, cx, cy) > radius) return under;
        float t = (v - (cy - radius)) / (2 * radius);
        var c = colour;
        if (t < 0.5f) c = Color.Lerp(c, Color.White, 0.3f * (1 - t / 0.5f));
        else c = Color.Lerp(c, Color.Black, 0.28f * ((t - 0.5f) / 0.5f));
        c.A = 1;
        return c;
    }

    private static float Distance(float u, float v, float cx, float cy) => MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy));

    private static bool InRoundedSquare(float u, float v, float margin, float radius)
    {
        float hx = 0.5f - margin, px = MathF.Abs(u - 0.5f) - (hx - radius), py = MathF.Abs(v - 0.5f) - (hx - radius);
        float outside = MathF.Sqrt(MathF.Max(px, 0) * MathF.Max(px, 0) + MathF.Max(py, 0) * MathF.Max(py, 0));
        return outside + MathF.Min(MathF.Max(px, py), 0) - radius <= 0;
    }
}
