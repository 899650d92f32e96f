namespace Quillmere.Extensions;

/// <summary>Small text operations.</summary>
public static class StringExtension
{
    /// <summary>True when <paramref name="s"/> is null or empty.</summary>
    public static bool IsNullOrEmpty(this string? s) => string.IsNullOrEmpty(s);

    /// <summary>The part of <paramref name="s"/> after the last <paramref name="target"/>; empty when it does not occur.</summary>
    public static string SubStringFromLast(this string s, char target)
    {
        int i = s.LastIndexOf(target);
        return i < 0 ? "" : s[(i + 1)..];
    }

    /// <summary>The part of <paramref name="s"/> before the last <paramref name="target"/>; <paramref name="s"/> itself when it does not occur.</summary>
    public static string SubStringToLast(this string s, char target)
    {
        int i = s.LastIndexOf(target);
        return i < 0 ? s : s[..i];
    }
}
