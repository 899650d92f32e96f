using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.Audio;

/// <summary>Lays out the audio service in a scene builder: the service, a music and an effects group with their buses, switches and one-voice pools.</summary>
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

    public static GAudio Build(Runtime runtime, Transform? parent, GAudioData? data, GBoolRVar muteMusic, GBoolRVar muteEffects)
    {
        var mixer = AudioSystem.Get(runtime).Mixer;
        var root = new GameObject(runtime, "Audio", parent);
        var audio = root.AddComponent<GAudio>();
        audio.m_Data = data;
        audio.m_Group = new[]
        {
            Group(runtime, root.Transform, mixer.GetOrAddBus(MUSIC), muteMusic),
            Group(runtime, root.Transform, mixer.GetOrAddBus(EFFECTS), muteEffects),
        };
        return audio;
    }

    private static GAudioGroup Group(Runtime runtime, Transform parent, AudioBus bus, GBoolRVar mute)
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
        group.m_Pool = pool;
        return group;
    }
}
