using System.Globalization;
using System.Numerics;
using System.Text;
using Quillmere.Engine;
using Quillmere.UI;

namespace Doubledot.Bench;

/// <summary>Writes what the game's screen shows as a list of plain drawing calls (circles, rounded rectangles, rings, pictures
/// and lines of text, with their places, sizes, colours and fonts), which the bare program draws the way a raylib user writes it.</summary>
/// <remarks>
/// One line per call, in drawing order, in window pixels: the scene's background and bars, then for every visible graphic its
/// shadows and itself. The game's factory sprites become the raylib calls that draw such a shape (a disc a circle, a shaded
/// disc a gradient circle, a nine-sliced rounded sprite a rounded rectangle); any other picture is written as a PNG beside the
/// list and drawn as a texture; every line of a label is a line of text in the label's font at its pixel size.
/// </remarks>
internal static class SceneRecorder
{
    public const string FileName = "scene.txt";

    /// <summary>Records the runtime's current picture into <paramref name="folder"/>.</summary>
    public static void Write(Runtime runtime, string folder)
    {
        Directory.CreateDirectory(folder);
        var ui = UISystem.For(runtime);
        var list = ui.Rebuild();
        var screen = runtime.Screen;
        var text = new StringBuilder();
        var textures = new Dictionary<Texture, string>(ReferenceEqualityComparer.Instance);
        text.Append(Invariant($"window {screen.Width} {screen.Height}\n"));
        text.Append($"background {Rgba(list.Background)}\n");
        text.Append($"bars {Rgba(ui.BarColor ?? Color.Black)}\n");
        foreach (var item in list.Items)
        {
            var g = item.Graphic;
            float alpha = g.RendererColor.A * item.GroupAlpha;
            if (!g.IsAlive() || alpha <= 0f || g is GHitArea) continue;
            var tint = g.Color * g.RendererColor;
            tint.A = g.Color.A * alpha;
            if (tint.A <= 0f) continue;
            var (centre, size, angle) = Placement(item);
            foreach (var shadow in g.Shadows)
            {
                if (!shadow.IsActiveAndEnabled) continue;
                var offset = Vector2.TransformNormal(shadow.EffectDistance, item.LocalToScreen);
                var shade = shadow.EffectColor;
                shade.A *= tint.A;
                Shape(text, textures, folder, g, item, centre + offset, size, angle, shade);
            }
            Shape(text, textures, folder, g, item, centre, size, angle, tint);
        }
        File.WriteAllText(Path.Combine(folder, FileName), text.ToString());
    }

    // Centre, size in pixels and rotation in degrees of an item's rectangle on screen.
    private static (Vector2 Centre, Vector2 Size, float Angle) Placement(in UIDrawItem item)
    {
        var m = item.LocalToScreen;
        var r = item.Rect;
        var centre = Vector2.Transform(r.Center, m);
        var x = Vector2.TransformNormal(new Vector2(r.Width, 0), m);
        var y = Vector2.TransformNormal(new Vector2(0, r.Height), m);
        float angle = MathF.Atan2(x.Y, x.X) * 180f / MathF.PI;
        return (centre, new Vector2(x.Length(), y.Length()), angle);
    }

    private static void Shape(StringBuilder text, Dictionary<Texture, string> textures, string folder, Graphic g, in UIDrawItem item,
        Vector2 centre, Vector2 size, float angle, Color tint)
    {
        if (g is Label label)
        {
            Lines(text, label, item, centre - Vector2.Transform(item.Rect.Center, item.LocalToScreen), tint);
            return;
        }
        if (g is not Image image) return;
        float scale = item.Mapping.Scale * MathF.Sqrt(MathF.Abs(item.LocalToWorld.GetDeterminant()));
        string colour = Rgba(tint);
        if (g is GRoundedImage rounded)
        {
            text.Append(Invariant($"rounded {centre.X} {centre.Y} {size.X} {size.Y} {Math.Max(0f, rounded.Radius) * scale} {colour}\n"));
            return;
        }
        var sprite = image.ActiveSprite;
        string name = sprite?.Name ?? "";
        float r = MathF.Min(size.X, size.Y) / 2f;
        if (sprite is null) text.Append(Invariant($"rect {centre.X} {centre.Y} {size.X} {size.Y} {angle} {colour}\n"));
        else if (name.StartsWith("disc:", StringComparison.Ordinal)) text.Append(Invariant($"circle {centre.X} {centre.Y} {r} {colour}\n"));
        else if (name.StartsWith("discgradient", StringComparison.OrdinalIgnoreCase) || name.StartsWith("softdisc", StringComparison.OrdinalIgnoreCase))
        {
            // A shading or a soft shadow: a raylib user draws a gradient circle that fades to nothing, about as strong.
            text.Append(Invariant($"gradient {centre.X} {centre.Y} {r} {Rgba(tint with { A = tint.A * 0.35f })} {Rgba(tint with { A = 0f })}\n"));
        }
        else if (name.StartsWith("ring:", StringComparison.Ordinal))
        {
            var parts = name.Split(':');
            float band = float.Parse(parts[2], CultureInfo.InvariantCulture) / float.Parse(parts[1], CultureInfo.InvariantCulture) * 2f * r;
            text.Append(Invariant($"ring {centre.X} {centre.Y} {r - band} {r} {colour}\n"));
        }
        else if (image.Type == ImageType.Sliced && sprite.Border != Vector4.Zero)
        {
            // A nine-sliced rounded shape: its corner is the sprite's border at the image's scale.
            float corner = sprite.Border.X * (100f / sprite.PixelsPerUnit * image.PixelsPerUnitMultiplier) * scale;
            string kind = name.StartsWith("RoundedRing", StringComparison.Ordinal) ? "roundedlines" : "rounded";
            text.Append(Invariant($"{kind} {centre.X} {centre.Y} {size.X} {size.Y} {corner} {colour}\n"));
        }
        else
        {
            if (!textures.TryGetValue(sprite.Texture, out var file))
            {
                file = $"texture-{textures.Count}.png";
                textures[sprite.Texture] = file;
                var t = sprite.Texture;
                File.WriteAllBytes(Path.Combine(folder, file), PngCodec.Encode(t.Width, t.Height, t.Pixels));
            }
            var p = sprite.PixelRect;
            text.Append(Invariant($"texture {file} {p.X} {p.Y} {p.Width} {p.Height} {centre.X} {centre.Y} {size.X} {size.Y} {angle} {colour}\n"));
        }
    }

    // Every line of a label at its place: the top-left corner of its line box, its pixel size, its colour and its text.
    private static void Lines(StringBuilder text, Label label, in UIDrawItem item, Vector2 offset, Color tint)
    {
        var layout = label.GetLayout(item.Rect);
        var glyphs = layout.Glyphs;
        if (glyphs.Count == 0) return;
        float scale = item.Mapping.Scale * MathF.Sqrt(MathF.Abs(item.LocalToWorld.GetDeterminant()));
        int g = 0;
        for (int line = 0; line < layout.LineCount; line++)
        {
            string content = layout.LineText(line).Trim();
            if (content.Length == 0 || g >= glyphs.Count) continue;
            var first = glyphs[g];
            var at = Vector2.Transform(new Vector2(first.X, first.LineTop), item.LocalToScreen) + offset;
            string face = layout.Font.FaceFor(first.Bold);
            var colour = (Color)first.Color * tint;
            text.Append(Invariant($"text {face} {first.Size * scale} {at.X} {at.Y} {Rgba(colour)} {content}\n"));
            g += content.Replace(" ", "", StringComparison.Ordinal).EnumerateRunes().Count();
        }
    }

    private static string Rgba(Color c)
    {
        Color32 b = c;
        return Invariant($"{b.R} {b.G} {b.B} {b.A}");
    }

    private static string Invariant(FormattableString s) => FormattableString.Invariant(s);
}
