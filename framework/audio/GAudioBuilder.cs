using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.Audio;

/// <summary>Lays out the audio service in a scene builder: the service, a music and an effects group with their buses, switches and voice pools (one voice for the music, as many as the data asks for the effects).</summary>
/// <remarks>
/// Each group's object is named like its bus ("BGM", "SFX"), because the group finds its volume parameter by
/// its object's name. Call it inside a scene build (or another batch), so the fields are set before the components wake.
/// </remarks>
public static class GAudioBuilder
{
    /// <summary>Name of the music group's object and bus.</summary>
    public const string MUSIC = "BGM";

    /// <summary>Name of the effects group's object and bus.</summary>
    public const string EFFECTS = "SFX";

    /// <summary>Names of the buses above the music and effects buses that the volume settings move.</summary>
    public const string MUSIC_VOLUME = "MusicVolume", EFFECTS_VOLUME = "SoundVolume";

    /// <summary>Builds the service; with volume settings, each group's bus feeds a volume bus of its own that follows the setting.</summary>
    public static GAudio Build(Runtime runtime, Transform? parent, GAudioData? data, GBoolRVar muteMusic, GBoolRVar muteEffects,
        GFloatRVar? musicVolume = null, GFloatRVar? effectsVolume = null)
    {
        var mixer = AudioSystem.Get(runtime).Mixer;
        var root = new GameObject(runtime, "Audio", parent);
        var audio = root.AddComponent<GAudio>();
        audio.m_Data = data;
        audio.m_Group = new[]
        {
            Group(runtime, root.Transform, Bus(mixer, MUSIC, musicVolume is null ? null : MUSIC_VOLUME), muteMusic),
            Group(runtime, root.Transform, Bus(mixer, EFFECTS, effectsVolume is null ? null : EFFECTS_VOLUME), muteEffects, data?.m_EffectVoices ?? 1),
        };
        if (musicVolume is not null) Volume(root, MUSIC_VOLUME, musicVolume);
        if (effectsVolume is not null) Volume(root, EFFECTS_VOLUME, effectsVolume);
        return audio;
    }

    // The group's bus, under its volume bus when there is one (an existing bus keeps its place).
    private static AudioBus Bus(AudioMixer mixer, string name, string? volumeBus)
    {
        if (mixer.FindBus(name) is { } existing) return existing;
        return volumeBus is null ? mixer.AddBus(name) : mixer.AddBus(name, mixer.GetOrAddBus(volumeBus));
    }

    private static void Volume(GameObject root, string bus, GFloatRVar setting)
    {
        var volume = root.AddComponent<GAudioVolume>();
        volume.m_Bus = bus;
        volume.m_Volume = setting;
    }

    private static GAudioGroup Group(Runtime runtime, Transform parent, AudioBus bus, GBoolRVar mute, int voices = 1)
    {
        var go = new GameObject(runtime, bus.Name, parent);
        var group = go.AddComponent<GAudioGroup>();
        group.m_Mixer = bus;
        group.m_Mute = mute;
        var poolObject = new GameObject(runtime, "Pool", go.Transform);
        var pool = poolObject.AddComponent<GAudioSourcePool>();
        var voiceObject = new GameObject(runtime, "Voice", poolObject.Transform);
        var source = voiceObject.AddComponent<GAudioSource>();
        source.m_Source = voiceObject.AddComponent<AudioVoice>();
        pool.m_Prefab = source;
        pool.m_Voices = voices;
        group.m_Pool = pool;
        return group;
    }
}
