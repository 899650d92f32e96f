/*
 * Covers the two sources of sprites. Files are written to a temporary content root and loaded
 * through the content library, which must cache them, stay inside its root and log what it cannot
 * load. Generated shapes are checked pixel by pixel, reading the texture as rows, so the pixel (x,
 * y) of a 64-wide sprite is at y * 64 + x.
 */
using System.Numerics;

namespace Quillmere.Engine.Tests.UI;

/// <summary>Sprites from the content folder and sprites made in code.</summary>
public class SpriteTests
{
    [Fact]
    public void Content_sprites_load_once_and_outside_paths_are_refused()
    {
        using var host = new HeadlessHost();
        var content = UISystem.For(host.Runtime).Content;
        content.Root = Path.Combine(host.DataDirectory, "content");
        Directory.CreateDirectory(Path.Combine(content.Root, "sprites"));
        File.WriteAllBytes(Path.Combine(content.Root, "sprites", "dot.png"), PngCodec.Encode(3, 2, new Color32[6]));
        // This file really exists one level above the root, so the null for "../secret.png" shows
        // a refused path and not a missing file.
        File.WriteAllBytes(Path.Combine(host.DataDirectory, "secret.png"), PngCodec.Encode(1, 1, new Color32[1]));

        var sprite = content.LoadSprite("sprites/dot.png");
        Assert.NotNull(sprite);
        Assert.Equal(new Rect(0, 0, 3, 2), sprite!.PixelRect);
        Assert.Same(sprite, content.LoadSprite("sprites/dot.png"));
        Assert.Null(content.LoadSprite("../secret.png"));
        Assert.Null(content.LoadSprite("sprites/missing.png"));
        Assert.Contains(host.LogMessages, m => m.Contains("Refused path '../secret.png'"));
        Assert.Contains(host.LogMessages, m => m.StartsWith("ContentLibrary.LoadSprite - Cannot read 'sprites/missing.png'"));
    }

    [Fact]
    public void Generated_sprites_are_white_with_smooth_alpha_edges()
    {
        var disc = SpriteFactory.Disc(64);
        var px = disc.Texture.Pixels;
        Assert.All(px, c => Assert.Equal((255, 255, 255), (c.R, c.G, c.B)));
        Assert.Equal(255, px[32 * 64 + 32].A);
        Assert.Equal(0, px[0].A);
        // Somewhere along the edge there are partly covered pixels: the shape is anti-aliased.
        Assert.Contains(px, c => c.A is > 20 and < 235);
        Assert.Same(disc, SpriteFactory.Disc(64));

        var rounded = SpriteFactory.RoundedRect(16);
        // The border is one pixel wider than the radius of 16, which keeps the whole curve inside
        // the unstretched corners.
        Assert.Equal(new Vector4(17, 17, 17, 17), rounded.Border);
        var centre = rounded.Texture.Pixels[rounded.Texture.Width * (rounded.Texture.Height / 2) + rounded.Texture.Width / 2];
        Assert.Equal(255, centre.A);
        var ring = SpriteFactory.Ring(64, 6);
        // The middle of a ring is a hole, so alpha is 0 where the disc has 255.
        Assert.Equal(0, ring.Texture.Pixels[32 * 64 + 32].A);
        var shadow = SpriteFactory.SoftShadow(16, 8);
        Assert.Contains(shadow.Texture.Pixels, c => c.A is > 60 and < 200);
    }
}
