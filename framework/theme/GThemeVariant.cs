namespace Quillmere.Theme;

/// <summary>One theme variant: its name and one look per element index.</summary>
[Serializable]
public class GThemeVariant
{
    public string m_Name = "";
    public GThemeObjectData?[] m_Data = Array.Empty<GThemeObjectData?>();

    public string name => m_Name;

    public GThemeObjectData? this[int elementIndex] => m_Data[elementIndex];
}
