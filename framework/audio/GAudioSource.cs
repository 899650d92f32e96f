using Quillmere.Engine;

namespace Quillmere.Audio;

/// <summary>One voice of a group's pool: plays a clip at its own level times a fade factor, and fades that factor.</summary>
/// <remarks>
/// The real volume of the voice is <c>m_TargetVolume × m_UnscaledVolume</c>, clamped to 0 … 1: the first is
/// the clip's level for this play, the second the factor that fades move.
/// </remarks>
public class GAudioSource : Component
{
    /// <summary>The engine voice this source drives.</summary>
    public AudioVoice? m_Source;

    /// <summary>A locked voice is never handed out as free.</summary>
    public bool m_IsLocked;

    [NonSerialized] private bool m_IsPaused;
    [NonSerialized] private bool m_IsFadingOut;
    [NonSerialized] private float m_TargetVolume = 1f;
    [NonSerialized] private float m_UnscaledVolume = 1f;
    [NonSerialized] private Tween? m_FadeTween;

    // Made once so that fades do not allocate new delegates for reading and writing the factor.
    [NonSerialized] private readonly Func<float> m_GetUnscaled;
    [NonSerialized] private readonly Action<float> m_SetVolume;

    public GAudioSource()
    {
        m_GetUnscaled = () => m_UnscaledVolume;
        m_SetVolume = SetVolume;
    }

    private AudioVoice Voice => m_Source ?? throw new InvalidOperationException($"GAudioSource '{Name}' has no voice.");

    public AudioClip? clip => m_Source?.Clip;

    public bool isPaused => m_IsPaused;

    /// <summary>A fade towards silence has begun and no fade has ended since.</summary>
    public bool isFadingOut => m_IsFadingOut;

    public bool isPlaying => m_Source is not null && m_Source.IsPlaying;

    /// <summary>The clip's length in seconds, 0 without a clip.</summary>
    public float duration => clip?.Length ?? 0f;

    public bool isFree => !m_IsLocked && !isPlaying && !m_IsPaused;

    /// <summary>The bus the voice plays into.</summary>
    public AudioBus? mixer => m_Source?.OutputBus;

    public bool loop
    {
        get => Voice.Loop;
        set => Voice.Loop = value;
    }

    /// <summary>Play position in seconds.</summary>
    public float time
    {
        get => Voice.Time;
        set => Voice.Time = value;
    }

    /// <summary>The voice's real volume; writing sets the fade factor.</summary>
    public float volume
    {
        get => Voice.Volume;
        set => SetVolume(value);
    }

    /// <summary>The clip's level for this play; writing keeps the audible level where it is.</summary>
    public float targetVolume
    {
        get => m_TargetVolume;
        set => SetTargetVolume(value, true);
    }

    /// <summary>The fade factor.</summary>
    internal float unscaledVolume => m_UnscaledVolume;

    /// <summary>Readies the voice for a play on <paramref name="mixer"/> at full level.</summary>
    public GAudioSource Setup(AudioBus? mixer)
    {
        m_TargetVolume = 1f;
        m_UnscaledVolume = 1f;
        Voice.OutputBus = mixer;
        return this;
    }

    public GAudioSource PlayFrom(AudioClip? clip, float fromTime, float volume, bool loop)
    {
        KillFade();
        m_IsPaused = false;
        // A new play starts at its level: a fade-out cut short before must not keep group fades and crossfades off it.
        m_IsFadingOut = false;
        m_TargetVolume = volume;
        SetVolume(1f);
        var voice = Voice;
        voice.Clip = clip;
        voice.Time = fromTime;
        voice.Loop = loop;
        voice.Play();
        return this;
    }

    public GAudioSource Play(GAudioClipData clipData) => PlayFrom(clipData.clip, 0f, clipData.volume, false);

    public GAudioSource Play(AudioClip? clip, float volume, bool loop) => PlayFrom(clip, 0f, volume, loop);

    public GAudioSource Play(GAudioClipData clipData, float fromTime, bool loop) => PlayFrom(clipData.clip, fromTime, clipData.volume, loop);

    /// <summary>Pauses a playing voice and its fade; false (and nothing changed) without a clip or when not playing.</summary>
    public bool Pause()
    {
        if (clip is null || !isPlaying) return false;
        m_IsPaused = true;
        Voice.Pause();
        m_FadeTween?.Pause();
        return true;
    }

    /// <summary>Continues a voice paused here, and its fade.</summary>
    public void Resume()
    {
        if (clip is null || !m_IsPaused) return;
        m_IsPaused = false;
        Voice.Resume();
        m_FadeTween?.Play();
    }

    /// <summary>Stops and rewinds the voice and drops its fade without calling its end.</summary>
    public void Stop()
    {
        m_IsPaused = false;
        var voice = Voice;
        voice.Time = 0f;
        voice.Stop();
        KillFade();
    }

    public void StopIfPaused()
    {
        if (m_IsPaused) Stop();
    }

    /// <summary>Sets the fade factor; the real volume becomes clamp(target × factor, 0, 1).</summary>
    public void SetVolume(float value)
    {
        m_UnscaledVolume = value;
        Voice.Volume = Math.Clamp(m_TargetVolume * value, 0f, 1f);
    }

    /// <summary>Sets the clip level; with <paramref name="adaptRealVolume"/> the factor is first changed so the audible level stays.</summary>
    public void SetTargetVolume(float value, bool adaptRealVolume)
    {
        // A level of 0 would make the factor infinite; the audible level is 0 then whatever the factor, so it is kept.
        if (adaptRealVolume && value > 0f) m_UnscaledVolume = Voice.Volume / value;
        m_TargetVolume = value;
        SetVolume(m_UnscaledVolume);
    }

    /// <summary>Fades the factor to <paramref name="to"/> (never past full real volume), then does <paramref name="onCompleteBehaviour"/> and calls <paramref name="onComplete"/>.</summary>
    public void FadeTo(float to, float duration, bool ignoreTimeScale, eFadeBehaviour onCompleteBehaviour, Action? onComplete)
    {
        float end = to <= 0f ? 0f : Math.Min(to, 1f / m_TargetVolume);
        m_FadeTween?.Kill();
        var tween = TweenEngine.Of(Runtime).To(m_GetUnscaled, m_SetVolume, end, duration)
            .SetTarget(this)
            .SetUpdate(ignoreTimeScale);
        tween.OnComplete(() => FadeEnded(tween, onCompleteBehaviour, onComplete));
        m_FadeTween = tween;
        if (end <= 0f) m_IsFadingOut = true;
    }

    public void FadeTo(float to, float duration, bool ignoreTimeScale, Action? onComplete) =>
        FadeTo(to, duration, ignoreTimeScale, eFadeBehaviour.None, onComplete);

    public void FadeOut(float duration, bool ignoreTimeScale, eFadeBehaviour onCompleteBehaviour, Action? onComplete) =>
        FadeTo(0f, duration, ignoreTimeScale, onCompleteBehaviour, onComplete);

    public void FadeIn(float duration, bool ignoreTimeScale, Action? onComplete) =>
        FadeTo(1f, duration, ignoreTimeScale, eFadeBehaviour.None, onComplete);

    /// <summary>Sets the factor to <paramref name="from"/> and fades it back to where it was.</summary>
    public void FadeFrom(float from, float duration, bool ignoreTimeScale, Action? onComplete)
    {
        float back = m_UnscaledVolume;
        SetVolume(from);
        FadeTo(back, duration, ignoreTimeScale, eFadeBehaviour.None, onComplete);
    }

    private void FadeEnded(Tween tween, eFadeBehaviour behaviour, Action? onComplete)
    {
        // The finished tween is forgotten first, so that a pause at its end does not hold on to it.
        if (ReferenceEquals(m_FadeTween, tween)) m_FadeTween = null;
        m_IsFadingOut = false;
        switch (behaviour)
        {
            case eFadeBehaviour.Stop: Stop(); break;
            case eFadeBehaviour.Pause: Pause(); break;
        }
        onComplete?.Invoke();
    }

    private void KillFade()
    {
        m_FadeTween?.Kill();
        m_FadeTween = null;
    }

    protected override void OnDisable() => KillFade();
}
