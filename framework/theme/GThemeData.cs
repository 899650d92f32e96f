using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.Theme;

/// <summary>A theme table: the current variant's name, the kinds of themed pieces and, per variant, the look of each kind.</summary>
public class GThemeData : Asset
{
    public GStringVVar? m_Current;
    public GThemeElementData?[] m_Elements = Array.Empty<GThemeElementData?>();
    public GThemeVariant?[] m_Variants = Array.Empty<GThemeVariant?>();

    /// <summary>The shared variable naming the current variant.</summary>
    public GStringVVar? currentProperty
    {
        get => m_Current;
        set => m_Current = value;
    }

    /// <summary>Index of the first variant named exactly <paramref name="variantName"/>, or -1.</summary>
    public int GetVariantIndex(string? variantName)
    {
        for (int i = 0; i < m_Variants.Length; i++)
            if (m_Variants[i] is { } v && string.Equals(v.name, variantName, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The look of <paramref name="element"/> in the variant at <paramref name="variantIndex"/>; null when the element is not listed.</summary>
    public GThemeObjectData? GetDataForElement(GThemeElementData? element, int variantIndex)
    {
        int index = Array.IndexOf(m_Elements, element);
        if (index < 0 || element is null) return null;
        if ((uint)variantIndex >= (uint)m_Variants.Length || m_Variants[variantIndex] is not { } variant) return null;
        if ((uint)index >= (uint)variant.m_Data.Length)
        {
            Log.Error($"GThemeData.GetDataForElement - Variant '{variant.name}' of '{Name}' has no data for element {index}");
            return null;
        }
        return variant[index];
    }
}
