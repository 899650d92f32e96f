namespace Quillmere.Theme;

/// <summary>The look of one element in one variant: one value set per handler of the element, in handler order.</summary>
[Serializable]
public class GThemeObjectData
{
    public GThemeHandlerData?[] m_Datas = Array.Empty<GThemeHandlerData?>();

    /// <summary>The values for the handler at <paramref name="handlerIndex"/>, or null when there are none.</summary>
    public GThemeHandlerData? this[int handlerIndex] => (uint)handlerIndex < (uint)m_Datas.Length ? m_Datas[handlerIndex] : null;
}
