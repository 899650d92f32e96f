using System.Globalization;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.UI;

/// <summary>The popup that asks the player to rate the game: they pick from one to five stars, and "Rate now" keeps the rating
/// (and reports it), thanks them and, where the game has a store page, opens it.</summary>
public class Rate : GPopup
{
    /// <summary>What the opener hands the rating prompt.</summary>
    public sealed class Data
    {
        /// <summary>Called when the prompt enters.</summary>
        public Action? onEnter;

        /// <summary>Called when the prompt has finished closing.</summary>
        public Action? onResume;
    }

    /// <summary>Name of the event a rating is reported with, and of its one parameter (the stars, 1 to 5).</summary>
    public const string RATE_EVENT = "rate", STARS_PARAMETER = "stars_";

    /// <summary>Most stars a rating gives.</summary>
    public const int MAX_STARS = 5;

    /// <summary>The player has rated the game (with stars here, and on its store page where it has one).</summary>
    public GBoolRVar m_DidRate = new();

    /// <summary>The stars the player last gave, kept between runs (0: none yet).</summary>
    public GIntRVar m_Stars = new();

    /// <summary>The five star buttons, their glyphs, and the rate and later buttons; the title and text the thanks replace.</summary>
    public GButton[] m_StarButtons = Array.Empty<GButton>();
    public Label[] m_StarGlyphs = Array.Empty<Label>();
    public GButton? m_RateButton;
    public GameObject? m_Later;
    public Label? m_Title, m_Text;

    /// <summary>The stars' colours: chosen, and not.</summary>
    public Color m_StarOn = Color.White, m_StarOff = new(1, 1, 1, 0.45f);

    [NonSerialized] private int m_Chosen;
    [NonSerialized] private bool m_Rated;
    [NonSerialized] private string? m_AskTitle, m_AskText;
    [NonSerialized] private Action? m_HideRate;

    private Data data => m_Data as Data ?? new Data();

    /// <summary>The stars picked so far in this prompt (0 before the first pick).</summary>
    public int chosen => m_Chosen;

    protected override object? GetDefaultData() => new Data();

    protected override void Enter()
    {
        base.Enter();
        m_AskTitle ??= m_Title?.Text;
        m_AskText ??= m_Text?.Text;
        if (m_Title is not null) m_Title.Text = m_AskTitle ?? "";
        if (m_Text is not null) m_Text.Text = m_AskText ?? "";
        m_Rated = false;
        m_RateButton?.GameObject.SetActive(true);
        Choose(0);
        foreach (var star in m_StarButtons) star.interactable = true;
        m_Later?.SetActive(true);
        data.onEnter?.Invoke();
    }

    public override void CompleteExit()
    {
        base.CompleteExit();
        data.onResume?.Invoke();
    }

    /// <summary>A star: the rating becomes <paramref name="stars"/> (1 to 5), and "Rate now" can be pressed.</summary>
    public void OnStar(int stars)
    {
        if (m_Rated) return;
        Choose(Math.Clamp(stars, 1, MAX_STARS));
    }

    private void Choose(int stars)
    {
        m_Chosen = stars;
        for (int i = 0; i < m_StarGlyphs.Length; i++)
        {
            bool on = i < stars;
            m_StarGlyphs[i].Text = on ? Icons.Star : Icons.StarOutline;
            m_StarGlyphs[i].Color = on ? m_StarOn : m_StarOff;
        }
        if (m_RateButton is not null) m_RateButton.interactable = stars > 0 && !m_Rated;
    }

    /// <summary>The rate control: keeps the chosen stars and that the player rated, reports the rating and thanks them. A press
    /// before any star is chosen, or after the rating, does nothing.</summary>
    public void OnRate()
    {
        if (m_Rated || m_Chosen == 0) return;
        m_Rated = true;
        m_DidRate.value = true;
        m_Stars.value = m_Chosen;
        TrackingManager.instance?.TrackEvent(RATE_EVENT, STARS_PARAMETER, (long)m_Chosen);
        if (m_Title is not null) m_Title.Text = "Thank you!";
        if (m_Text is not null) m_Text.Text = m_Chosen == 1 ? "Your rating of 1 star is kept." : $"Your rating of {m_Chosen.ToString(CultureInfo.InvariantCulture)} stars is kept.";
        if (m_RateButton is not null) m_RateButton.interactable = false;
        foreach (var star in m_StarButtons) star.interactable = false;
        m_Later?.SetActive(false);
        // The thanks stand alone until the prompt closes: the rate button goes too, once its click (and the store step beside
        // it) has run.
        m_HideRate ??= () => m_RateButton?.GameObject.SetActive(false);
        if (Quillmere.GCoroutineHelper.CallDelayed(0, true, m_HideRate) is null) m_HideRate();
    }
}
