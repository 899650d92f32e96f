namespace Quillmere.Engine.Platform;

/// <summary>A product's id in one particular store, where it differs from the catalog id.</summary>
[Serializable]
public sealed class StoreID
{
    public string store = "";
    public string id = "";
}
