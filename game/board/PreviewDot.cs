using System.Numerics;
using Quillmere.Engine;

/// <summary>The merge preview above the board: the level the chain being drawn would merge into, pulsing when it rises.</summary>
public sealed class PreviewDot : Component
{
    private const float FADE_TIME = 0.2f;
    private const float WAVE_TIME = 0.24f;

    public Image waveDot = null!;
    public Image imgDot = null!;
    public Label labDot = null!;
    [NonSerialized] public long number;
    [NonSerialized] public int currentLevel = -1;

    [NonSerialized] private Action? m_HideWave;

    /// <summary>Widest the label may be, as a share of the disc, and its size before it shrinks.</summary>
    public const float LABEL_WIDTH = 0.78f, LABEL_SIZE = 0.42f;

    /// <summary>The look's label inks, the better one chosen per level.</summary>
    public DotThemeData inks = DotThemeData.Night;

    /// <summary>The level's mark (faded with the disc), and the accessibility settings the preview follows.</summary>
    public Image? mark;
    [NonSerialized] public bool marks, largeText;

    /// <summary>Applies the accessibility settings: the level's mark above a smaller label, larger numbers.</summary>
    public void SetAccess(bool showMarks, bool large)
    {
        marks = showMarks && mark is not null;
        largeText = large;
        if (mark is not null) mark.GameObject.SetActive(marks);
        float disc = BoardLayout.SizeOf(imgDot.Transform).X;
        labDot.Transform.AnchoredPosition = new Vector2(0, marks ? disc * DotSkin.MARKED_LABEL_Y : 0f);
        if (currentLevel >= 0) FitLabel();
    }

    /// <summary>Shows a level: fades the disc to its colour and the label in; pulses when the level rose.</summary>
    public void UpdateNumLevel(int level)
    {
        if (level == currentLevel) return;
        int previous = currentLevel;
        currentLevel = level;
        number = DotNumber.ValueOf(level);
        imgDot.GameObject.SetActive(true);
        imgDot.KillTweens();
        imgDot.TweenColor(Res.ColorOf(level), FADE_TIME).SetRecyclable();
        labDot.KillTweens();
        labDot.Color = DotSkin.InkFor(Res.ColorOf(level), inks).WithAlpha(labDot.Color.A);
        labDot.TweenAlpha(1f, FADE_TIME).SetRecyclable();
        labDot.Text = DotNumber.LabelOf(level);
        if (mark is not null)
        {
            mark.Sprite = DotMarks.SpriteOf(level);
            mark.Color = labDot.Color;
        }
        FitLabel();
        if (previous != -1 && previous < level) PlayWave(Res.ColorOf(level));
    }

    private void FitLabel()
    {
        float disc = BoardLayout.SizeOf(imgDot.Transform).X;
        var (width, size) = DotSkin.LabelShare(marks, largeText, LABEL_WIDTH, LABEL_SIZE);
        labDot.FitOneLine(disc * width, disc * size);
    }

    /// <summary>Fades the disc and the label out.</summary>
    public void Hide()
    {
        imgDot.KillTweens();
        labDot.KillTweens();
        imgDot.TweenAlpha(0f, FADE_TIME).SetRecyclable();
        labDot.TweenAlpha(0f, FADE_TIME).SetRecyclable();
        currentLevel = -1;
    }

    /// <summary>A ripple in the given colour: grows by 10 units in width and height and fades out (with reduced motion it
    /// fades out where it is, sooner).</summary>
    public void PlayWave(Color colour)
    {
        bool still = AccessSettings.ReducedMotion(Runtime);
        waveDot.GameObject.SetActive(true);
        waveDot.Transform.KillTweens();
        var size = BoardLayout.SizeOf(imgDot.Transform);
        waveDot.Transform.SizeDelta = size;
        if (!still) waveDot.Transform.TweenSizeDelta(size + new Vector2(10, 10), WAVE_TIME).SetEase(Ease.OutSine).SetRecyclable();
        waveDot.KillTweens();
        waveDot.Color = colour.WithAlpha(1);
        m_HideWave ??= () => waveDot.GameObject.SetActive(false);
        waveDot.TweenAlpha(0f, still ? Dot.STILL_FADE : WAVE_TIME).SetEase(Ease.OutSine).OnComplete(m_HideWave).SetRecyclable();
    }
}
