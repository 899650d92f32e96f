using Quillmere.DataR;

namespace Quillmere.ConstantData;

/// <summary>The variable assets of one sub-element, under its name.</summary>
[Serializable]
public sealed class GSubElementData
{
    public string m_Name = "";

    public GDataVVarBase[] m_Properties = Array.Empty<GDataVVarBase>();
}
