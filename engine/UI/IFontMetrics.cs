namespace Quillmere.Engine;

/// <summary>Glyph advances and line metrics of fonts, for laying out labels; sizes are line-box heights (ascender to descender).</summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of a code point at a size, in the same units as the size.</summary>
    float Advance(Font font, bool bold, int codepoint, float size);

    /// <summary>How much the advance of <paramref name="left"/> changes when <paramref name="right"/> follows it (pair kerning),
    /// in the same units as the size; 0 for metrics that know no kerning.</summary>
    float Kerning(Font font, bool bold, int left, int right, float size) => 0f;

    /// <summary>Distance from the top of the line box to the baseline.</summary>
    float Ascent(Font font, bool bold, float size);

    /// <summary>Whether the face has a glyph for the code point (missing ones are drawn as '?').</summary>
    bool HasGlyph(Font font, bool bold, int codepoint);
}
