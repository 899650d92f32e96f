namespace Quillmere.Engine.Platform;

/// <summary>Designer data: the rumble of each haptic kind.</summary>
public sealed class HapticSettings : Asset
{
    public List<HapticRumble> rumbles = new();

    /// <summary>The rumble for <paramref name="type"/>, or null when the kind has none.</summary>
    public HapticRumble? For(HapticType type)
    {
        foreach (var r in rumbles) if (r.type == type) return r;
        return null;
    }
}
