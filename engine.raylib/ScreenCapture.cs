using Raylib_cs;

namespace Quillmere.Engine.Raylib;

/// <summary>Renders one frame into an off-screen target and writes it as a PNG file at an exact path.</summary>
/// <remarks>The frame is drawn at twice the window's size and averaged down, so shape edges come out anti-aliased.</remarks>
internal static unsafe class ScreenCapture
{
    public const int Supersample = 2;

    public static void Capture(Runtime runtime, UIRenderer renderer, Raylib_cs.Color background, string path)
    {
        // The image has the framebuffer's size: window units times the display's DPI scale.
        float dpi = runtime.Screen.DpiScale > 0f ? runtime.Screen.DpiScale : 1f;
        int w = Math.Max(1, (int)MathF.Round(runtime.Screen.Width * dpi)), h = Math.Max(1, (int)MathF.Round(runtime.Screen.Height * dpi));
        var target = Raylib_cs.Raylib.LoadRenderTexture(w * Supersample, h * Supersample);
        try
        {
            Raylib_cs.Raylib.BeginTextureMode(target);
            Raylib_cs.Raylib.ClearBackground(background);
            renderer.Draw(runtime, (float)w / runtime.Screen.Width * Supersample, exact: true);
            Raylib_cs.Raylib.EndTextureMode();
            var image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var src = new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height);
                var pixels = Downsample(src, image.Width, image.Height, Supersample);
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.WriteAllBytes(path, PngCodec.Encode(w, h, pixels));
            }
            finally { Raylib_cs.Raylib.UnloadImage(image); }
        }
        finally { Raylib_cs.Raylib.UnloadRenderTexture(target); }
    }

    // Averages k×k blocks and flips rows: GPU read-back has row 0 at the bottom. The result is opaque, like the window.
    internal static Color32[] Downsample(ReadOnlySpan<Color32> src, int sw, int sh, int k)
    {
        int w = sw / k, h = sh / k;
        var dst = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0;
                for (int dy = 0; dy < k; dy++)
                    for (int dx = 0; dx < k; dx++)
                    {
                        var c = src[(y * k + dy) * sw + x * k + dx];
                        r += c.R; g += c.G; b += c.B;
                    }
                int n = k * k;
                dst[(h - 1 - y) * w + x] = new Color32((byte)((r + n / 2) / n), (byte)((g + n / 2) / n), (byte)((b + n / 2) / n), 255);
            }
        return dst;
    }
}
