using Quillmere;
using Quillmere.DataR;
using Quillmere.Engine;

/// <summary>The player's accessibility settings: marks on the dots, reduced motion and larger text, each a saved bool of the
/// designer data. Effects ask here when they start, so a change applies from the next effect on.</summary>
public static class AccessSettings
{
    /// <summary>Names of the settings' variables, which are also their store keys.</summary>
    public const string DOT_MARKS = "Access.DotMarks", REDUCED_MOTION = "Access.ReducedMotion", LARGE_TEXT = "Access.LargeText";

    /// <summary>How much larger text is with <see cref="LARGE_TEXT"/> on.</summary>
    public const float LARGE_TEXT_SCALE = 1.2f;

    /// <summary>The setting's variable in the runtime's designer data, or null when the data lacks it.</summary>
    public static GBoolVBase? Variable(Runtime runtime, string name) => GAssetDatabase.Of(runtime).TryGet<GBoolVBase>(name, out var v) ? v : null;

    /// <summary>True when decoration should fade rather than move: the one question every effect asks, the coin flight's too.</summary>
    public static bool ReducedMotion(Runtime runtime) => Variable(runtime, REDUCED_MOTION)?.value ?? false;

    /// <summary>As <see cref="ReducedMotion(Runtime)"/>, for what plays before the saved settings have loaded (the splash): read
    /// from the store itself.</summary>
    public static bool StoredReducedMotion(Runtime runtime) => runtime.Prefs.GetInt(REDUCED_MOTION, 0) == 1;

    public static bool DotMarks(Runtime runtime) => Variable(runtime, DOT_MARKS)?.value ?? false;

    public static bool LargeText(Runtime runtime) => Variable(runtime, LARGE_TEXT)?.value ?? false;
}
