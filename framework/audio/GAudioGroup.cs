using Quillmere.DataR;
using Quillmere.Engine;
using InvalidEnumArgumentException = System.ComponentModel.InvalidEnumArgumentException;

namespace Quillmere.Audio;

/// <summary>An audio group: a bus with one volume and a mute switch, and a pool of voices that play into it.</summary>
/// <remarks>
/// The bus volume is the mixer parameter named like this group's object, in decibels, mapped linearly from
/// 0 … 1 onto -80 … 0 dB. The mute switch sets it to 0 or 1 whenever the shared bool changes; no volume is stored.
/// </remarks>
public class GAudioGroup : Component
{
    public const float MIN_VALUE = -80f;
    public const float MAX_VALUE = 0f;

    /// <summary>The operations of the walk over the voices of this bus.</summary>
    public enum eOperationType
    {
        Stop = 0,
        StopByClip = 1,
        StopIfPaused = 2,
        Pause = 3,
        PauseByClip = 4,
        Resume = 5,
        ResumeByClip = 6,
    }

    /// <summary>The bus this group plays into; its mixer holds the volume parameter.</summary>
    public AudioBus? m_Mixer;

    public GAudioSourcePool? m_Pool;

    /// <summary>The mute switch: true silences the bus.</summary>
    public GBoolRVar m_Mute = new();

    [NonSerialized] private Tween? m_FadeTween;

    [NonSerialized] private readonly GSubscriptions m_Subscriptions = new();
    [NonSerialized] private readonly Func<float> m_GetVolume;
    [NonSerialized] private readonly Action<float> m_SetVolume;

    public GAudioGroup()
    {
        m_Subscriptions.Observe(() => m_Mute, OnMute, instant: true);
        m_GetVolume = GetVolume;
        m_SetVolume = SetVolume;
    }

    private IReadOnlyList<GAudioSource> sources => m_Pool?.sources ?? Array.Empty<GAudioSource>();

    /// <summary>The bus volume as 0 … 1.</summary>
    public float volume
    {
        get => GetVolume();
        set => SetVolume(value);
    }

    protected override void OnEnable() => m_Subscriptions.Subscribe();

    protected override void OnDisable() => m_Subscriptions.Unsubscribe();

    private void OnMute(bool mute) => SetVolume(mute ? 0f : 1f);

    /// <summary>The bus volume as 0 … 1; 1 when the mixer has no parameter of this group's name.</summary>
    public float GetVolume()
    {
        float db = 0f;
        m_Mixer?.Mixer.GetFloat(Name, out db);
        return Math.Clamp((db - MIN_VALUE) / (MAX_VALUE - MIN_VALUE), 0f, 1f);
    }

    /// <summary>Sets the bus volume from 0 … 1 (clamped), linearly in decibels.</summary>
    public void SetVolume(float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        m_Mixer?.Mixer.SetFloat(Name, MIN_VALUE + (MAX_VALUE - MIN_VALUE) * value);
    }

    public GAudioSource Play(GAudioClipData clipData) => PlayFrom(clipData.clip, 0f, clipData.volume, false);

    public GAudioSource Play(GAudioClipData clipData, bool loop) => PlayFrom(clipData.clip, 0f, clipData.volume, loop);

    /// <summary>Plays a clip on a free voice of the pool, routed to this group's bus.</summary>
    public GAudioSource PlayFrom(AudioClip? clip, float fromTime, float volume, bool loop)
    {
        var source = Pool.Get();
        source.Setup(m_Mixer);
        return source.PlayFrom(clip, fromTime, volume, loop);
    }

    public void Stop() => IterateOnAllSources(eOperationType.Stop, null);

    public void Stop(AudioClip? clip) => IterateOnAllSources(eOperationType.StopByClip, clip);

    public void StopAllPaused() => IterateOnAllSources(eOperationType.StopIfPaused, null);

    public void Pause() => IterateOnAllSources(eOperationType.Pause, null);

    public void Pause(AudioClip? clip) => IterateOnAllSources(eOperationType.PauseByClip, clip);

    public void Resume() => IterateOnAllSources(eOperationType.Resume, null);

    public void Resume(AudioClip? clip) => IterateOnAllSources(eOperationType.ResumeByClip, clip);

    /// <summary>Fades the bus volume to <paramref name="to"/>, then does <paramref name="onCompleteBehaviour"/> to the group and calls <paramref name="onComplete"/>.</summary>
    public void FadeTo(float to, float duration, bool ignoreTimeScale, eFadeBehaviour onCompleteBehaviour, Action? onComplete)
    {
        m_FadeTween?.Kill();
        var tween = TweenEngine.Of(Runtime).To(m_GetVolume, m_SetVolume, to, duration)
            .SetTarget(this)
            .SetUpdate(ignoreTimeScale);
        tween.OnComplete(() =>
        {
            switch (onCompleteBehaviour)
            {
                case eFadeBehaviour.Pause: Pause(); break;
                case eFadeBehaviour.Stop: Stop(); break;
            }
            onComplete?.Invoke();
        });
        m_FadeTween = tween;
    }

    public void FadeTo(float to, float duration, bool ignoreTimeScale, Action? onComplete) =>
        FadeTo(to, duration, ignoreTimeScale, eFadeBehaviour.None, onComplete);

    public void FadeOut(float duration, bool ignoreTimeScale, eFadeBehaviour onCompleteBehaviour, Action? onComplete) =>
        FadeTo(0f, duration, ignoreTimeScale, onCompleteBehaviour, onComplete);

    public void FadeIn(float duration, bool ignoreTimeScale, Action? onComplete) =>
        FadeTo(1f, duration, ignoreTimeScale, eFadeBehaviour.None, onComplete);

    /// <summary>Fades every playing voice of the pool that is not already fading out; <paramref name="onComplete"/> runs once per faded voice.</summary>
    public void FadeSourcesTo(float to, float duration, bool ignoreTimeScale, eFadeBehaviour onCompleteBehaviour, Action? onComplete)
    {
        var list = sources;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var source = list[i];
            if (source.isPlaying && !source.isFadingOut)
                source.FadeTo(to, duration, ignoreTimeScale, onCompleteBehaviour, onComplete);
        }
    }

    public void FadeSourcesTo(float to, float duration, bool ignoreTimeScale) =>
        FadeSourcesTo(to, duration, ignoreTimeScale, eFadeBehaviour.None, null);

    public void FadeSourcesOut(float duration, bool ignoreTimeScale, eFadeBehaviour onCompleteBehaviour) =>
        FadeSourcesTo(0f, duration, ignoreTimeScale, onCompleteBehaviour, null);

    public void FadeSourcesIn(float duration, bool ignoreTimeScale) =>
        FadeSourcesTo(1f, duration, ignoreTimeScale, eFadeBehaviour.None, null);

    /// <summary>Fades out whatever plays while <paramref name="clipData"/> rises from silence to its level; returns the new voice.</summary>
    public GAudioSource Crossfade(GAudioClipData clipData, bool loop, float fadeDuration, bool ignoreTimeScale, eFadeBehaviour onfadeOutBehaviour, Action? onComplete)
    {
        FadeSourcesTo(0f, fadeDuration, ignoreTimeScale, onfadeOutBehaviour, null);
        var source = Play(clipData, loop);
        float factor = source.unscaledVolume;
        source.SetVolume(0f);
        source.FadeTo(factor, fadeDuration, ignoreTimeScale, eFadeBehaviour.None, onComplete);
        return source;
    }

    private GAudioSourcePool Pool => m_Pool ?? throw new InvalidOperationException($"GAudioGroup '{Name}' has no voice pool.");

    private void IterateOnAllSources(eOperationType operationType, AudioClip? clip)
    {
        var list = sources;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var source = list[i];
            if (!ReferenceEquals(source.mixer, m_Mixer)) continue;
            switch (operationType)
            {
                case eOperationType.Stop: source.Stop(); break;
                case eOperationType.StopByClip: if (ReferenceEquals(source.clip, clip)) source.Stop(); break;
                case eOperationType.StopIfPaused: source.StopIfPaused(); break;
                case eOperationType.Pause: source.Pause(); break;
                case eOperationType.PauseByClip: if (ReferenceEquals(source.clip, clip)) source.Pause(); break;
                case eOperationType.Resume: source.Resume(); break;
                case eOperationType.ResumeByClip: if (ReferenceEquals(source.clip, clip)) source.Resume(); break;
                default: throw new InvalidEnumArgumentException(nameof(operationType), (int)operationType, typeof(eOperationType));
            }
        }
    }
}
