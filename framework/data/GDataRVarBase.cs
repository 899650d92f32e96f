namespace Quillmere.DataR;

/// <summary>Common base of single-value references.</summary>
[Serializable]
public abstract class GDataRVarBase
{
}
