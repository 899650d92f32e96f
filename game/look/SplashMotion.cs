using System.Numerics;
using Quillmere.Engine;

/// <summary>Keeps the splash alive: the mark breathes gently (unless the player asked for reduced motion) and a thin bar fills
/// over the splash's time, on real time.</summary>
public sealed class SplashMotion : Component
{
    /// <summary>Seconds of one breath, and how much the mark grows in it.</summary>
    public const float PULSE_TIME = 1.1f, PULSE_SCALE = 1.05f;

    public Transform logo = null!;
    public Transform fill = null!;
    public float width;
    public float duration = 1.5f;

    [NonSerialized] private float m_Elapsed;

    protected override void OnEnable()
    {
        m_Elapsed = 0;
        logo.KillTweens();
        logo.LocalScale = Vector3.One;
        // The settings have not loaded yet while the splash shows: reduced motion is read from the store.
        if (!AccessSettings.StoredReducedMotion(Runtime))
            logo.TweenScale(PULSE_SCALE, PULSE_TIME / 2).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        Show(0);
    }

    protected override void Update()
    {
        m_Elapsed += Time.UnscaledDeltaTime;
        float t = duration > 0 ? System.Math.Clamp(m_Elapsed / duration, 0f, 1f) : 1f;
        // Eased, so the bar starts briskly and settles as the splash ends.
        Show(1f - (1f - t) * (1f - t));
    }

    private void Show(float share) => fill.SizeDelta = new Vector2(width * share, fill.SizeDelta.Y);
}
