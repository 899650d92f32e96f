using Quillmere;
using Quillmere.DataR;
using Quillmere.Engine;

namespace Doubledot;

/// <summary>Fetches the flow demo's designer values from the loaded data files, logging what is missing.</summary>
internal static class DemoData
{
    public static GAssetDatabase Db => GAssetDatabase.Of(Runtime.Require());

    /// <summary>The named asset, or null with an error line when the data files do not have it.</summary>
    public static T? Get<T>(string name) where T : class => DesignerData.Get<T>(name);

    /// <summary>A reference to a shared float asset; a missing asset reads as 0 (its absence is logged).</summary>
    public static GFloatRVar Float(string name) => Get<GFloatVBase>(name) is { } asset ? new GFloatRVar(asset) : new GFloatRVar(0f);

    /// <summary>The value of a shared float asset; 0 when it is missing (logged).</summary>
    public static float FloatValue(string name) => Get<GFloatVBase>(name)?.value ?? 0f;
}
