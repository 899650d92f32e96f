/*
 * Turns a label's raw text into a flat list of styled characters in one left-to-right pass. A
 * recognised tag only changes the running state, a bold depth and a stack of colours, while other
 * characters are emitted with the state at that point. TextLayout.Build measures and wraps that
 * list, so applied tags take no width.
 */
namespace Quillmere.Engine;

/// <summary>One character of a label after its tags are read: code point, weight and colour.</summary>
public readonly record struct StyledChar(int Codepoint, bool Bold, Color Color);

/// <summary>Reads the tags a label understands: &lt;b&gt;…&lt;/b&gt; and &lt;color=#RRGGBB[AA]&gt;…&lt;/color&gt; (nested freely).</summary>
/// <remarks>Anything else between angle brackets, and a closing tag with nothing open, is shown as written.</remarks>
public static class TextMarkup
{
    /// <summary>
    /// Scratch stack kept per thread and created in Parse, because a ThreadStatic initializer would
    /// run on one thread only. Parse clears it first, since unclosed colour tags leave entries
    /// behind.
    /// </summary>
    [ThreadStatic] private static List<Color>? s_Colors;

    /// <summary>Appends the characters of <paramref name="text"/> with their style to <paramref name="output"/>.</summary>
    public static void Parse(ReadOnlySpan<char> text, bool richText, bool bold, Color color, List<StyledChar> output)
    {
        var colors = s_Colors ??= new List<Color>();
        colors.Clear();
        // A count, so nested bold tags need as many closings; the label's own bold stays on
        // regardless.
        int boldDepth = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (richText && text[i] == '<' && TryTag(text, i, out int end, out var kind, out var tagColor))
            {
                bool consumed = true;
                switch (kind)
                {
                    case Tag.Bold: boldDepth++; break;
                    case Tag.EndBold: if (boldDepth > 0) boldDepth--; else consumed = false; break;
                    case Tag.Color: colors.Add(tagColor); break;
                    case Tag.EndColor: if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); else consumed = false; break;
                }
                // An unmatched closing tag falls through: its '<' is emitted below and the rest
                // follows character by character.
                if (consumed) { i = end; continue; }
            }
            int cp;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i += 2;
            }
            else cp = text[i++];
            var c = colors.Count > 0 ? colors[^1] : color;
            // Only the innermost tag's alpha is scaled by the label's: 0.5 in a label at 0.5 gives
            // 0.25.
            if (colors.Count > 0) c.A *= color.A;
            output.Add(new StyledChar(cp, bold || boldDepth > 0, c));
        }
    }

    private enum Tag { Bold, EndBold, Color, EndColor }

    private static bool TryTag(ReadOnlySpan<char> text, int start, out int end, out Tag kind, out Color color)
    {
        end = 0; kind = default; color = default;
        int found = text[(start + 1)..].IndexOf('>');
        if (found < 0) return false;
        // For "<b>" at 0, found is 1, close 2, the body "b" and end 3.
        int close = start + 1 + found;
        var body = text.Slice(start + 1, close - start - 1);
        end = close + 1;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = Tag.Bold; return true; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { kind = Tag.EndBold; return true; }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = Tag.EndColor; return true; }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            // Skips the six characters of "color=" and accepts the value with or without double
            // quotes.
            var value = body[6..].Trim('"');
            if (value.Length > 0 && value[0] == '#' && Color.TryParseHex(value.ToString(), out color)) { kind = Tag.Color; return true; }
        }
        return false;
    }
}
