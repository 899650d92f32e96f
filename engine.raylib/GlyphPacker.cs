using Raylib_cs;

namespace Quillmere.Engine.Raylib;

/// <summary>Packs rasterised glyphs into one atlas image, each at its own height, in an atlas made big enough for all of them.</summary>
/// <remarks>
/// raylib's own packer puts glyphs in rows as tall as the font size and sizes the atlas from an estimate: a glyph taller
/// than the size (an icon, an accented capital) runs into the row below, and glyphs that do not fit are left out, each with
/// a warning. Here glyphs go on shelves, tallest first, and the atlas doubles until every one fits. The image is grey and
/// alpha as raylib's atlases are (white, with the coverage as alpha), allocated by raylib, so unloading it and its glyph
/// rectangles works as for raylib's own.
/// </remarks>
internal static unsafe class GlyphPacker
{
    /// <summary>The atlas of <paramref name="count"/> glyphs with <paramref name="padding"/> clear pixels around each;
    /// <paramref name="recs"/> gets each glyph's rectangle in it.</summary>
    public static Raylib_cs.Image Pack(GlyphInfo* glyphs, int count, int padding, out Rectangle* recs)
    {
        var order = new int[count];
        long area = 0;
        int widest = 1;
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            area += (long)(glyphs[i].Image.Width + 2 * padding) * (glyphs[i].Image.Height + 2 * padding);
            widest = Math.Max(widest, glyphs[i].Image.Width + 2 * padding);
        }
        var heights = new int[count];
        for (int i = 0; i < count; i++) heights[i] = glyphs[i].Image.Height;
        Array.Sort(heights, order);
        Array.Reverse(order);

        int width = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area))));
        var place = new (int X, int Y)[count];
        int height;
        while (true)
        {
            height = Shelves(glyphs, order, padding, width, place);
            if (height <= width) break;
            width *= 2;
        }
        height = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, height));

        byte* data = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(width * height * 2));
        // White everywhere, coverage as alpha.
        for (int i = 0; i < width * height; i++)
        {
            data[i * 2] = 255;
            data[i * 2 + 1] = 0;
        }
        recs = (Rectangle*)Raylib_cs.Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var (x, y) = place[i];
            recs[i] = new Rectangle(x, y, image.Width, image.Height);
            byte* source = (byte*)image.Data;
            if (source == null) continue;
            for (int row = 0; row < image.Height; row++)
                for (int col = 0; col < image.Width; col++)
                    data[((y + row) * width + x + col) * 2 + 1] = source[row * image.Width + col];
        }
        return new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    // Places the glyphs, in the given order, on shelves of the given width; returns the height used.
    private static int Shelves(GlyphInfo* glyphs, int[] order, int padding, int width, (int X, int Y)[] place)
    {
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = glyphs[i].Image.Width + 2 * padding, h = glyphs[i].Image.Height + 2 * padding;
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            place[i] = (x + padding, y + padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        return y + shelf;
    }
}
