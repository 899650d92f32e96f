using Quillmere.Engine;

/// <summary>Colour table shared by dots, link lines and the merge preview: one colour per level, repeating every 15 levels.</summary>
public sealed class Res
{
    /// <summary>The level colours, opaque; a level's colour is <c>LevelColor[level mod 15]</c>.</summary>
    public static readonly Color[] LevelColor =
    {
        Rgb(211, 80, 88),
        Rgb(245, 176, 55),
        Rgb(49, 161, 207),
        Rgb(151, 179, 69),
        Rgb(176, 119, 100),
        Rgb(117, 196, 175),
        Rgb(120, 100, 172),
        Rgb(198, 33, 39),
        Rgb(246, 142, 47),
        Rgb(20, 100, 169),
        Rgb(9, 115, 119),
        Rgb(108, 55, 37),
        Rgb(41, 63, 101),
        Rgb(84, 33, 131),
        Rgb(0, 0, 0),
    };

    /// <summary>The colour of a level (levels are never negative on the board; a negative one is folded into the table).</summary>
    public static Color ColorOf(int level)
    {
        int i = level % LevelColor.Length;
        return LevelColor[i < 0 ? i + LevelColor.Length : i];
    }

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
