using System.Numerics;
using Quillmere.Engine;

/// <summary>A dot drawn once as the board draws its dots (shadow, level colour, shaded foot, lit cap, rim where needed, the
/// number in its ink), for pictures of the game outside the board: the test ads' cards.</summary>
public static class StillDot
{
    /// <summary>Builds the dot of <paramref name="level"/> at <paramref name="at"/>; returns its object, whose scale is free
    /// to animate.</summary>
    public static Transform Build(Transform parent, string name, Vector2 at, float diameter, int level, DotThemeData theme)
    {
        var go = new GameObject(name, parent);
        go.Transform.SizeDelta = new Vector2(diameter, diameter);
        go.Transform.AnchoredPosition = at;
        var colour = Res.ColorOf(level);
        // The board's proportions: a shadow a little larger than the disc and a little below it.
        Part(go.Transform, "Shadow", SpriteFactory.SoftDisc(256, 0.35f), theme.shadow, diameter * 0.08f, new Vector2(0, -diameter * 0.055f));
        Part(go.Transform, "Disc", SpriteFactory.Disc(), colour, 0f, Vector2.Zero);
        Part(go.Transform, "Shade", DotSkin.FootSprite(), Color.Black, 0f, Vector2.Zero);
        Part(go.Transform, "Light", DotSkin.CapSprite(), Color.White, 0f, Vector2.Zero);
        var rim = DotSkin.RimFor(colour, theme);
        if (rim != colour) Part(go.Transform, "Rim", SpriteFactory.Ring(256, 12f), rim, 0f, Vector2.Zero);
        var label = new GameObject("Value", go.Transform).AddComponent<Label>();
        label.Transform.SizeDelta = new Vector2(diameter, diameter);
        label.Font = LookFonts.Display;
        label.Bold = true;
        label.WordWrap = false;
        label.Alignment = TextAlignment.Center;
        label.RaycastTarget = false;
        label.Color = DotSkin.InkFor(colour, theme);
        label.Text = DotNumber.Label(DotNumber.ValueOf(level));
        label.FitOneLine(diameter * Dot.LABEL_WIDTH, diameter * Dot.LABEL_SIZE);
        LookKit.Grows(label);
        return go.Transform;
    }

    private static void Part(Transform parent, string name, Sprite sprite, Color colour, float grow, Vector2 offset)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.Transform.AnchorMin = Vector2.Zero;
        image.Transform.AnchorMax = Vector2.One;
        image.Transform.SizeDelta = new Vector2(grow, grow);
        image.Transform.AnchoredPosition = offset;
        image.Sprite = sprite;
        image.Color = colour;
        image.RaycastTarget = false;
    }
}
