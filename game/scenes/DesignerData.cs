using Quillmere;
using Quillmere.DataR;
using Quillmere.Engine;

namespace Doubledot;

/// <summary>Fetches designer assets for the scene builders from the loaded data files, logging what is missing.</summary>
internal static class DesignerData
{
    public static GAssetDatabase Db => GAssetDatabase.Of(Runtime.Require());

    /// <summary>The named asset, or null with an error line when the data files do not have it.</summary>
    public static T? Get<T>(string name) where T : class
    {
        var asset = Db.Get<T>(name);
        if (asset is null) Log.Error($"DesignerData.Get - Designer data '{name}' ({typeof(T).Name}) is missing");
        return asset;
    }

    /// <summary>A reference to a shared bool asset; a missing asset reads as <paramref name="fallback"/> (its absence is logged).</summary>
    public static GBoolRVar Bool(string name, bool fallback = false) => Get<GBoolVBase>(name) is { } asset ? new GBoolRVar(asset) : new GBoolRVar(fallback);

    /// <summary>A reference to a shared int asset; a missing asset reads as 0 (its absence is logged).</summary>
    public static GIntRVar Int(string name) => Get<GIntVBase>(name) is { } asset ? new GIntRVar(asset) : new GIntRVar(0);

    /// <summary>A reference to a shared float asset; a missing asset reads as 0 (its absence is logged).</summary>
    public static GFloatRVar Float(string name) => Get<GFloatVBase>(name) is { } asset ? new GFloatRVar(asset) : new GFloatRVar(0f);

    /// <summary>The value of a shared float asset; 0 when it is missing (logged).</summary>
    public static float FloatValue(string name) => Get<GFloatVBase>(name)?.value ?? 0f;
}
