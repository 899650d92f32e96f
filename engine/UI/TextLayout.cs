using System.Numerics;

namespace Quillmere.Engine;

/// <summary>One placed glyph of a label: code point, face, pen position (left edge, top of its line box, in local units), size and colour.</summary>
public struct LaidGlyph
{
    public int Codepoint;
    public bool Bold;
    public float X;
    /// <summary>Top of the glyph's line box, y up in the label's units.</summary>
    public float LineTop;
    public float Size;
    public float Advance;
    public Color32 Color;
}

/// <summary>The lines and glyphs of a label laid out in its rectangle: wrapped at spaces, aligned, tags applied.</summary>
public sealed class TextLayout
{
    // Room for a short caption from the start, so a label first laid out in the middle of play allocates nothing then.
    private readonly List<StyledChar> m_Chars = new(16);
    private readonly List<LaidGlyph> m_Glyphs = new(16);
    private readonly List<(int start, int end, float width)> m_Lines = new(2);
    private readonly List<float> m_Advances = new(16);

    /// <summary>The visible glyphs (spaces and line breaks are not listed).</summary>
    public IReadOnlyList<LaidGlyph> Glyphs => m_Glyphs;

    /// <summary>Number of lines.</summary>
    public int LineCount => m_Lines.Count;

    /// <summary>Width of the widest line and height of all lines, in local units.</summary>
    public Vector2 TextSize { get; private set; }

    /// <summary>Times this layout was made (a label lays its text out again only when it, its style or its rectangle changed).</summary>
    public int Builds { get; private set; }

    /// <summary>The font the glyphs use.</summary>
    public Font Font { get; private set; } = Font.Default;

    /// <summary>The text of line <paramref name="index"/> (without tags), for inspection.</summary>
    public string LineText(int index)
    {
        var (start, end, _) = m_Lines[index];
        var sb = new System.Text.StringBuilder();
        for (int i = start; i < end; i++) sb.Append(char.ConvertFromUtf32(m_Chars[i].Codepoint));
        return sb.ToString();
    }

    /// <summary>Lays out <paramref name="label"/> in <paramref name="rect"/> with <paramref name="metrics"/>.</summary>
    public void Build(Label label, in Rect rect, IFontMetrics metrics, bool measureOnly = false)
    {
        Builds++;
        m_Chars.Clear();
        m_Glyphs.Clear();
        m_Lines.Clear();
        m_Advances.Clear();
        var font = label.Font ?? Font.Default;
        Font = font;
        float size = label.FontSize;
        TextMarkup.Parse(label.TextSpan, label.RichText, label.Bold, label.Color, m_Chars);
        for (int i = 0; i < m_Chars.Count; i++)
        {
            var c = m_Chars[i];
            if (c.Codepoint != '\n' && c.Codepoint != ' ' && !metrics.HasGlyph(font, c.Bold, c.Codepoint))
                m_Chars[i] = c = c with { Codepoint = '?' };
            m_Advances.Add(c.Codepoint == '\n' ? 0f : metrics.Advance(font, c.Bold, c.Codepoint, size));
        }
        // Pairs of the same face draw closer or apart as the face's kerning says; the first of the two carries it.
        for (int i = 0; i + 1 < m_Chars.Count; i++)
        {
            var a = m_Chars[i];
            var b = m_Chars[i + 1];
            if (a.Bold != b.Bold || a.Codepoint is '\n' or ' ' || b.Codepoint is '\n' or ' ') continue;
            m_Advances[i] += metrics.Kerning(font, a.Bold, a.Codepoint, b.Codepoint, size);
        }
        float maxWidth = label.WordWrap && rect.Width > 0f ? rect.Width : float.PositiveInfinity;
        BreakLines(maxWidth);

        float lineHeight = size * label.LineSpacing;
        float widest = 0f;
        foreach (var l in m_Lines) widest = MathF.Max(widest, l.width);
        float height = m_Lines.Count == 0 ? 0f : (m_Lines.Count - 1) * lineHeight + size;
        TextSize = new Vector2(widest, height);
        if (measureOnly) return;

        int column = (int)label.Alignment % 3, row = (int)label.Alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + height) / 2f,
            _ => rect.YMin + height,
        };
        for (int li = 0; li < m_Lines.Count; li++)
        {
            var (start, end, width) = m_Lines[li];
            float x = column switch
            {
                0 => rect.XMin,
                1 => rect.X + (rect.Width - width) / 2f,
                _ => rect.XMax - width,
            };
            float lineTop = top - li * lineHeight;
            for (int i = start; i < end; i++)
            {
                var c = m_Chars[i];
                float adv = m_Advances[i];
                if (c.Codepoint != ' ' && c.Codepoint != '\t')
                    m_Glyphs.Add(new LaidGlyph { Codepoint = c.Codepoint, Bold = c.Bold, X = x, LineTop = lineTop, Size = size, Advance = adv, Color = c.Color });
                x += adv;
            }
        }
    }

    // Splits the characters into lines: at "\n", and before a word that would pass the width (or inside a word longer than a line).
    private void BreakLines(float maxWidth)
    {
        int lineStart = 0, lastSpace = -1;
        float width = 0f;
        int i = 0;
        while (i < m_Chars.Count)
        {
            int cp = m_Chars[i].Codepoint;
            if (cp == '\n')
            {
                AddLine(lineStart, i);
                lineStart = i + 1; lastSpace = -1; width = 0f; i++;
                continue;
            }
            float adv = m_Advances[i];
            if (cp != ' ' && width + adv > maxWidth + 0.01f && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    AddLine(lineStart, lastSpace);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    AddLine(lineStart, i);
                    lineStart = i;
                }
                lastSpace = -1;
                width = 0f;
                for (int k = lineStart; k < i; k++) width += m_Advances[k];
                continue;
            }
            if (cp == ' ') lastSpace = i;
            width += adv;
            i++;
        }
        AddLine(lineStart, m_Chars.Count);
    }

    private void AddLine(int start, int end)
    {
        // Trailing spaces take no room when aligning.
        int visibleEnd = end;
        while (visibleEnd > start && m_Chars[visibleEnd - 1].Codepoint == ' ') visibleEnd--;
        float w = 0f;
        for (int k = start; k < visibleEnd; k++) w += m_Advances[k];
        m_Lines.Add((start, visibleEnd, w));
    }
}
