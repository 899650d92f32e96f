using System.Globalization;
using System.Numerics;
using Quillmere.Audio;
using Quillmere.Engine;
using Quillmere.Flow;

// The compliment's behaviour; its record is in Compliment.Data.cs.
public partial class Compliment
{
    /// <summary>The new dot: its disc takes the level's colour.</summary>
    public Graphic? m_Background;

    /// <summary>The dot's value, with its K/M/B suffix.</summary>
    public Label? m_Number;

    /// <summary>The coins offered, as "+25".</summary>
    public Label? m_Amount;

    /// <summary>The coin before the amount, when there is one: the two are centred together under the dot.</summary>
    public Transform? m_AmountIcon;

    /// <summary>The button that starts the rewarded video; shown only when a video is ready as the popup opens.</summary>
    public GameObject? m_RewardButton;

    /// <summary>The close button, moved into the video button's place when that one is hidden.</summary>
    public Transform? m_CloseButton;

    /// <summary>The panel's title and the caption under it, which the milestone's rung words.</summary>
    public Label? m_Title, m_Caption;

    /// <summary>How each milestone is celebrated, and the sound of each rung (in the ladder's order; none where it names none).</summary>
    public ComplimentLadder? m_Ladder;
    public GSingleSFX?[] m_RungSounds = Array.Empty<GSingleSFX?>();

    /// <summary>The burst, and at a party the ring of dots and the confetti.</summary>
    public Celebration? m_Celebration;

    [NonSerialized] private bool m_IsClaimed;

    // While a video runs the popup is answered by it, so a close in the meantime is not taken.
    [NonSerialized] private RewardVideo? m_Video;
    [NonSerialized] private Vector2 m_CloseRest;
    [NonSerialized] private bool m_CloseRestTaken;
    [NonSerialized] private string? m_PlainTitle, m_PlainCaption;

    /// <summary>The popup's data (an empty record when it was opened with something else).</summary>
    public Data data => m_Data as Data ?? s_Empty;

    private static readonly Data s_Empty = new();

    /// <summary>True once the popup has been answered.</summary>
    public bool isClaimed => m_IsClaimed;

    /// <summary>Where the coins fly from when they are credited: the coin before the amount.</summary>
    public Transform? coinSource => m_AmountIcon ?? m_Amount?.Transform;

    /// <summary>The rung of the ladder the compliment celebrates now; null without a ladder or below its first rung.</summary>
    public ComplimentLadder.Rung? rung { get; private set; }

    protected override void Enter()
    {
        base.Enter();
        m_IsClaimed = false;
        m_Video?.Reset();
        var d = data;
        ShowLevel(d.Level, m_Background, m_Number);
        if (m_Amount is not null)
        {
            Span<char> text = stackalloc char[16];
            text[0] = '+';
            if (d.Amount.TryFormat(text[1..], out int n, default, CultureInfo.InvariantCulture)) m_Amount.SetText(text[..(n + 1)]);
            CentreAmount(m_Amount);
        }
        // Decided once, on entry: a video that becomes ready later does not bring the button in.
        bool video = RewardVideo.ready;
        if (m_RewardButton is not null) m_RewardButton.SetActive(video);
        if (m_CloseButton is not null)
        {
            if (!m_CloseRestTaken)
            {
                m_CloseRest = m_CloseButton.AnchoredPosition;
                m_CloseRestTaken = true;
            }
            m_CloseButton.AnchoredPosition = video || m_RewardButton is null ? m_CloseRest : m_RewardButton.Transform.AnchoredPosition;
        }
        Celebrate(d.Level);
    }

    // The milestone's own words, burst and sound; the higher the rung, the bigger the celebration.
    private void Celebrate(int level)
    {
        m_PlainTitle ??= m_Title?.Text;
        m_PlainCaption ??= m_Caption?.Text;
        int index = m_Ladder?.IndexFor(level) ?? -1;
        var step = index >= 0 ? m_Ladder!.rungs[index] : null;
        rung = step;
        if (m_Title is not null) m_Title.Text = step is { title.Length: > 0 } ? step.title : m_PlainTitle ?? "";
        if (m_Caption is not null) m_Caption.Text = step is { caption.Length: > 0 } ? step.caption : m_PlainCaption ?? "";
        bool still = AccessSettings.ReducedMotion(Runtime);
        // A level above the top rung keeps growing the burst.
        int rank = step is null ? 0 : index + Math.Max(0, level - step.level);
        m_Celebration?.Play(rank, step?.rays ?? 12, step?.party ?? false, step?.confetti ?? 0, Res.ColorOf(level), still);
        if (m_Title is not null && !still)
        {
            // The title lands with a bounce, harder at a party.
            var t = m_Title.Transform;
            t.KillTweens();
            float from = step is { party: true } ? 1.45f : 1.2f;
            t.LocalScale = new Vector3(from, from, 1f);
            t.TweenScale(1f, 0.45f).SetEase(Ease.OutBack).SetUpdate(true).SetRecyclable();
        }
        if (index >= 0 && index < m_RungSounds.Length) m_RungSounds[index]?.Play();
    }

    // The coin and the left-aligned amount beside it, centred as one on the label's parent.
    private void CentreAmount(Label amount)
    {
        if (m_AmountIcon is null) return;
        const float gap = 16f;
        float icon = m_AmountIcon.SizeDelta.X, text = amount.Measure().X, box = amount.Transform.SizeDelta.X;
        float left = -(icon + gap + text) / 2f;
        m_AmountIcon.AnchoredPosition = new System.Numerics.Vector2(left + icon / 2f, m_AmountIcon.AnchoredPosition.Y);
        amount.Transform.AnchoredPosition = new System.Numerics.Vector2(left + icon + gap + box / 2f, amount.Transform.AnchoredPosition.Y);
    }

    /// <summary>Paints a level's dot: the disc in the level's colour and its value label in the ink that reads on it.</summary>
    internal static void ShowLevel(int level, Graphic? disc, Label? number)
    {
        // The colour table repeats every 15 levels; a level past it takes its place in the cycle.
        var colour = Res.ColorOf(level);
        if (disc is not null) disc.Color = colour;
        if (number is null) return;
        number.Text = DotNumber.LabelOf(level);
        number.Color = DotSkin.InkFor(colour, DotThemeData.Night);
        // Long values shrink to the label's box, as on the board's dots.
        var box = number.Transform.SizeDelta;
        number.FitOneLine(box.X, box.Y * 0.72f);
    }

    /// <summary>The back key cannot dismiss the compliment: the player answers it.</summary>
    public override void Back() { }

    /// <summary>The video button: the multiplied reward once the video has been watched to its end.</summary>
    public void OnClaimVideo()
    {
        if (m_IsClaimed) return;
        // A video closed before its reward leaves the compliment open and unanswered.
        m_Video ??= new RewardVideo(ClaimVideo, static () => { });
        m_Video.TryShow();
    }

    private void ClaimVideo()
    {
        if (m_IsClaimed) return;
        m_IsClaimed = true;
        data.OnReward?.Invoke();
        GFlow.instance?.ClosePopup(true);
    }

    /// <summary>The close button: the plain amount.</summary>
    public void OnClose()
    {
        if (m_IsClaimed || m_Video is { running: true }) return;
        m_IsClaimed = true;
        data.OnClose?.Invoke();
        GFlow.instance?.ClosePopup(true);
    }
}
