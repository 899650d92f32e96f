using System.Numerics;
using Quillmere.Audio;
using Quillmere.Engine;

/// <summary>The header's moment of a new record: as the score passes the best, a gold trophy lands on the best's own with a
/// glint, a "New record" pill pops out beneath it and fades, and the record's sound plays. The gold trophy stays for the rest
/// of the game. With reduced motion the pill and the trophy only fade in (and the pill out).</summary>
/// <remarks>Its parts are built once and animated by recyclable tweens on real time, so the moment makes no garbage and a
/// pause that follows it does not freeze it halfway.</remarks>
public sealed class RecordFlourish : Component
{
    /// <summary>Seconds the pill stays before it fades, and the fade's length.</summary>
    public const float HOLD = 1.6f, FADE = 0.35f;

    // Designer data, set by the scene builder.
    public CanvasGroup? m_Pill;
    public Transform? m_Trophy;
    public CanvasGroup? m_TrophyGroup;
    public Image? m_Glint;
    public GSingleSFX? m_Sound;

    /// <summary>Where the pill stands on the best's row: beneath it in a portrait window, at its left in a landscape one (where
    /// the helps stand right beneath the row).</summary>
    public Vector2 m_PillBelow, m_PillBeside;

    /// <summary>True once this game's record has been announced (the gold trophy stays).</summary>
    public bool shown { get; private set; }

    protected override void OnEnable()
    {
        if (!shown) Hide();
    }

    /// <summary>The quiet state of a new game: no pill, the plain trophy.</summary>
    public void Hide()
    {
        shown = false;
        if (m_Pill is not null)
        {
            m_Pill.KillTweens();
            m_Pill.Alpha = 0f;
        }
        if (m_TrophyGroup is not null)
        {
            m_TrophyGroup.KillTweens();
            m_TrophyGroup.Alpha = 0f;
        }
        if (m_Glint is not null) m_Glint.Color = m_Glint.Color.WithAlpha(0f);
    }

    /// <summary>Plays the moment; <paramref name="quiet"/> marks the record without it (a continued game that was past its best
    /// already).</summary>
    public void Play(bool quiet = false)
    {
        shown = true;
        bool still = AccessSettings.ReducedMotion(Runtime);
        if (m_TrophyGroup is not null)
        {
            m_TrophyGroup.KillTweens();
            m_TrophyGroup.Alpha = quiet ? 1f : 0f;
            if (!quiet) m_TrophyGroup.TweenAlpha(1f, 0.15f).SetUpdate(true).SetRecyclable();
        }
        if (quiet) return;
        m_Sound?.Play();
        if (m_Pill is not null)
        {
            m_Pill.Transform.AnchoredPosition = Quillmere.UI.GLayoutSituation.For(Runtime).Landscape ? m_PillBeside : m_PillBelow;
            m_Pill.KillTweens();
            m_Pill.Alpha = 0f;
            m_Pill.TweenAlpha(1f, 0.15f).SetUpdate(true).SetRecyclable();
            m_Pill.TweenAlpha(0f, FADE).SetDelay(HOLD).SetEase(Ease.InSine).SetUpdate(true).SetRecyclable();
            var pill = m_Pill.Transform;
            pill.KillTweens();
            pill.LocalScale = Vector3.One;
            if (!still)
            {
                pill.LocalScale = new Vector3(0.6f, 0.6f, 1f);
                pill.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetUpdate(true).SetRecyclable();
            }
        }
        if (still) return;
        if (m_Trophy is not null)
        {
            m_Trophy.KillTweens();
            m_Trophy.LocalScale = new Vector3(1.9f, 1.9f, 1f);
            m_Trophy.TweenScale(1f, 0.45f).SetEase(Ease.OutBack).SetUpdate(true).SetRecyclable();
        }
        if (m_Glint is not null)
        {
            var glint = m_Glint.Transform;
            glint.KillTweens();
            m_Glint.KillTweens();
            glint.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            m_Glint.Color = m_Glint.Color.WithAlpha(0.9f);
            glint.TweenScale(2.4f, 0.6f).SetEase(Ease.OutSine).SetUpdate(true).SetRecyclable();
            m_Glint.TweenAlpha(0f, 0.6f).SetEase(Ease.InSine).SetUpdate(true).SetRecyclable();
        }
    }
}
