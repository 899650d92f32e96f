using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.Audio;

/// <summary>Applies a volume setting (0 silent … 1 full, a shared float such as a saved setting) to a mixer bus, so a player's
/// music or effects volume is heard through every voice on that bus.</summary>
/// <remarks>
/// The setting is mapped on a loudness taper (<see cref="ToDecibels"/>): half way is -12 dB, a quarter -24 dB, 0 silent. It
/// follows every change of the setting, and also a value that arrived without notice (user data loads silently at boot).
/// The bus is its own, above the group's bus that the mute switch moves, so muting and the volume never overwrite each other.
/// </remarks>
public sealed class GAudioVolume : Component
{
    /// <summary>Lowest level the bus goes to (silent).</summary>
    public const float MIN_DB = -80f;

    /// <summary>Designer data: the bus whose volume parameter this sets.</summary>
    public string m_Bus = "";

    /// <summary>Designer data: the volume setting.</summary>
    public GFloatRVar m_Volume = new(1f);

    [NonSerialized] private readonly GSubscriptions m_Subscriptions = new();
    [NonSerialized] private float m_Applied = float.NaN;

    public GAudioVolume() => m_Subscriptions.Observe(() => m_Volume, Apply, instant: true);

    /// <summary>The bus level for a volume setting: 40·log10(v) dB, -80 dB for 0 or less, 0 dB for 1 or more.</summary>
    public static float ToDecibels(float volume)
    {
        if (!(volume > 0f)) return MIN_DB;
        if (volume >= 1f) return 0f;
        return MathF.Max(MIN_DB, 40f * MathF.Log10(volume));
    }

    protected override void OnEnable()
    {
        m_Applied = float.NaN;
        m_Subscriptions.Subscribe();
    }

    protected override void OnDisable() => m_Subscriptions.Unsubscribe();

    protected override void LateUpdate()
    {
        float v = m_Volume.value;
        if (v != m_Applied) Apply(v);
    }

    private void Apply(float volume)
    {
        m_Applied = volume;
        if (!AudioSystem.Get(Runtime).Mixer.SetFloat(m_Bus, ToDecibels(volume)))
            Log.Warning($"GAudioVolume.Apply - The mixer has no bus '{m_Bus}'");
    }
}
