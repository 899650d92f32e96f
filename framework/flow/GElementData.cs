using Quillmere.Engine;

namespace Quillmere.ConstantData;

/// <summary>Designer data grouping variable assets by the name of the element they belong to.</summary>
public sealed class GElementData : Asset
{
    public GSubElementData[] m_SubElements = Array.Empty<GSubElementData>();
}
