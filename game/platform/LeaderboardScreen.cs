/*
 * Shows a player's local scores as a modal screen that the game services call through the
 * presenter interface. While enabled, the component registers itself with the services and keeps a
 * back-key step in the input phase; the visible part is a child object that Show and Close switch
 * on and off. Show stores the close callback, rebuilds the tabs if the boards changed and resets
 * to the first page. Tab and page buttons only change the board index or the first entry index,
 * then Refresh reads the entries again and refills a fixed set of rows. BuildLayout must have run
 * before Show, because Show writes to the labels it makes.
 */
using System.Globalization;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.LeaderBoard;
using Quillmere.UI;

namespace Doubledot;

/// <summary>The local game services' leaderboards screen: the signed-in profile, one tab per leaderboard, its best entries ten
/// to a page with rank, value and date, and a close button (the back key closes it too).</summary>
/// <remarks>The boards, their names and whether they hold times come from the leaderboard service's records; times arrive in
/// milliseconds and are shown as minutes and seconds.</remarks>
public sealed class LeaderboardScreen : Component, ILeaderboardPresenter
{
    /// <summary>Rows on one page.</summary>
    public const int PAGE = 10;

    /// <summary>
    /// Distance between row centres, and each row's height: ten rows take 1040 of the list panel's
    /// 1120 units, so a change here or to PAGE must still fit the panel.
    /// </summary>
    private const float ROW_STEP = 104f;

    /// <summary>
    /// Taken from the platform clients on enable, replaced by the caller's services in Show, and
    /// null again after disable, when Entries falls back to an empty list.
    /// </summary>
    [NonSerialized] private LocalGameServices? m_Services;
    /// <summary>
    /// Doubles as the open flag: non-null from Show until Close, which IsOpen and the back-key step
    /// rely on.
    /// </summary>
    [NonSerialized] private Action? m_Closed;
    [NonSerialized] private GameObject m_Root = null!;
    [NonSerialized] private Label m_Profile = null!, m_Initial = null!, m_Empty = null!, m_Page = null!;
    /// <summary>
    /// In the order of the service's records, so a tab's position here is also its board index.
    /// </summary>
    [NonSerialized] private readonly List<Tab> m_Tabs = new();
    [NonSerialized] private readonly List<Row> m_Rows = new();
    [NonSerialized] private GButton m_Previous = null!, m_Next = null!;
    [NonSerialized] private Transform m_TabRow = null!;
    /// <summary>
    /// The first entry index moves only by whole pages from 0, so it stays a multiple of PAGE.
    /// </summary>
    [NonSerialized] private int m_Board, m_First;
    [NonSerialized] private BackKeyStep? m_Back;

    private sealed class Tab
    {
        public GButton Button = null!;
        public GRoundedImage Face = null!;
        public Label Caption = null!;
        public Shadow? Shadow;
        public GLeaderBoard.Data Data = null!;
    }

    private sealed class Row
    {
        public GameObject Root = null!;
        public Image Medal = null!;
        public Label Rank = null!, Value = null!, Date = null!;
    }

    /// <summary>True while the screen is open.</summary>
    public bool IsOpen => m_Closed is not null;

    /// <summary>The board shown (index into the leaderboard service's records).</summary>
    public int Board => m_Board;

    /// <summary>Index of the first entry on the page.</summary>
    public int FirstEntry => m_First;

    /// <summary>Builds the hidden screen under <paramref name="parent"/>.</summary>
    public static LeaderboardScreen Build(Transform? parent)
    {
        var go = new GameObject("LeaderboardScreen", parent);
        var screen = go.AddComponent<LeaderboardScreen>();
        screen.BuildLayout(go);
        return screen;
    }

    /// <summary>
    /// Touches no layout field, so it does not depend on BuildLayout having run. The back-key step
    /// stays registered while the screen is hidden, and its IsOpen test lets the keys through to
    /// the game then.
    /// </summary>
    protected override void OnEnable()
    {
        // The cast gives null when another kind of game services client is installed; the screen
        // then registers with none.
        m_Services = PlatformClients.Of(Runtime).GameServices as LocalGameServices;
        if (m_Services is not null) m_Services.Presenter = this;
        m_Back = BackKeyStep.Add(Runtime, () => IsOpen, Close);
    }

    protected override void OnDisable()
    {
        // Gives up the presenter role only if it is still held, so a presenter set later by
        // someone else is kept.
        if (m_Services is not null && ReferenceEquals(m_Services.Presenter, this)) m_Services.Presenter = null;
        m_Services = null;
        m_Back?.Remove(Runtime);
        m_Back = null;
        // Closing last means a screen disabled while open still calls its callback, so the caller
        // is not left waiting.
        Close();
    }

    public void Show(LocalGameServices services, Action closed)
    {
        m_Services = services;
        m_Closed = closed;
        // An empty name counts as not signed in, which also keeps name[0] below from failing.
        string name = services.IsAuthenticated ? services.UserName : "";
        m_Profile.Text = name.Length > 0 ? "Signed in as <b>" + name + "</b>" : "Not signed in";
        m_Initial.Text = name.Length > 0 ? char.ToUpperInvariant(name[0]).ToString() : "?";
        // Tabs come before Refresh, which looks up the selected board's record in them, and the
        // screen is made visible only once it is filled.
        BuildTabs();
        m_Board = 0;
        m_First = 0;
        Refresh();
        m_Root.SetActive(true);
    }

    /// <summary>Closes the screen.</summary>
    public void Close()
    {
        var closed = m_Closed;
        if (closed is null) return;
        // Cleared before the callback runs, so a callback that calls Close again does nothing, and
        // one that calls Show again keeps its new callback.
        m_Closed = null;
        // The root may already be destroyed when Close comes from OnDisable during teardown.
        if (m_Root.IsAlive()) m_Root.SetActive(false);
        closed();
    }

    /// <summary>Shows board <paramref name="index"/> from its first page.</summary>
    public void SelectBoard(int index)
    {
        // An index without a tab is ignored, leaving the current board and page as they are.
        if (index < 0 || index >= m_Tabs.Count) return;
        m_Board = index;
        m_First = 0;
        Refresh();
    }

    public void NextPage() => Turn(PAGE);

    public void PreviousPage() => Turn(-PAGE);

    private void Turn(int by)
    {
        int count = Entries().Count;
        int first = m_First + by;
        // A turn past either end is ignored. With 23 entries the first index goes 0, 10, 20; a
        // further step to 30 is refused, and so is one from 0 to -10.
        if (first < 0 || first >= count) return;
        m_First = first;
        Refresh();
    }

    /// <summary>
    /// Asks the services anew on each call, using the board's Android id. The index test covers the
    /// case of no tabs, where board 0 has no record.
    /// </summary>
    private IReadOnlyList<LeaderboardEntry> Entries() =>
        m_Services is not null && m_Board < m_Tabs.Count ? m_Services.Entries(m_Tabs[m_Board].Data.android.value) : Array.Empty<LeaderboardEntry>();

    private void Refresh()
    {
        for (int i = 0; i < m_Tabs.Count; i++) Style(m_Tabs[i], i == m_Board);
        var entries = Entries();
        bool time = m_Board < m_Tabs.Count && m_Tabs[m_Board].Data.type == GLeaderBoard.Data.eType.Time;
        for (int i = 0; i < m_Rows.Count; i++)
        {
            var row = m_Rows[i];
            int at = m_First + i;
            row.Root.SetActive(at < entries.Count);
            // Rows beyond the last entry are hidden and keep their old text, which is overwritten
            // before they show again.
            if (at >= entries.Count) continue;
            var e = entries[at];
            row.Rank.Text = (at + 1).ToString(CultureInfo.InvariantCulture);
            // Medals follow the rank in the whole board, not the row on the page, so only the
            // first page has gold, silver and bronze.
            row.Medal.Color = at switch { 0 => PlatformLook.Gold, 1 => PlatformLook.Silver, 2 => PlatformLook.Bronze, _ => PlatformLook.PanelRaised };
            row.Rank.Color = at < 3 ? PlatformLook.Ink : PlatformLook.Text;
            row.Value.Text = time ? FormatTime(e.Value) : e.Value.ToString("N0", CultureInfo.InvariantCulture);
            row.Date.Text = e.DateUtc.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture);
        }
        m_Empty.GameObject.SetActive(entries.Count == 0);
        m_Empty.Text = m_Tabs.Count == 0 ? "There are no leaderboards." : (time ? "No time yet.\nPlay a game to set the first one." : "No score yet.\nPlay a game to set the first one.");
        // One past the last entry shown, which is also its rank: with 23 entries and first index
        // 20 it is 23, the label reads 21–23 of 23, and Next is disabled.
        int last = Math.Min(entries.Count, m_First + PAGE);
        m_Page.Text = entries.Count == 0 ? "" : $"{m_First + 1}\u2013{last} of {entries.Count}";
        m_Previous.interactable = m_First > 0;
        m_Next.interactable = last < entries.Count;
        // One page needs no turning.
        m_Previous.GameObject.SetActive(entries.Count > PAGE);
        m_Next.GameObject.SetActive(entries.Count > PAGE);
    }

    /// <summary>A time reported in milliseconds, as minutes and seconds ("1:05", "12:00").</summary>
    public static string FormatTime(long milliseconds)
    {
        // Negative times count as zero and part seconds are dropped: 65,999 ms gives 65 s, shown
        // as 1:05. Minutes do not roll over into hours, so 3,600,000 ms is 60:00.
        long seconds = Math.Max(0, milliseconds) / 1000;
        return (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private static void Style(Tab tab, bool selected)
    {
        var look = selected ? PlatformLook.Primary : PlatformLook.Quiet;
        tab.Face.Color = look.Face;
        tab.Caption.Color = look.TextColor;
        if (tab.Shadow is { } s) s.EffectColor = look.Shadow;
    }

    // One tab per leaderboard record, made when the screen first opens (the service may load after this screen is built).
    private void BuildTabs()
    {
        var boards = GLeaderBoard.instance?.m_Datas ?? Array.Empty<GLeaderBoard.Data>();
        // The same records in the same order keep their tabs, so reopening the screen normally
        // builds nothing.
        if (m_Tabs.Count == boards.Length && m_Tabs.Select(t => t.Data).SequenceEqual(boards)) return;
        foreach (var t in m_Tabs) EngineObject.Destroy(t.Button.GameObject);
        m_Tabs.Clear();
        int n = Math.Min(boards.Length, 3);
        // At most three tabs share the 960-unit row with gaps of 24. Three are (960 - 48) / 3 =
        // 304 wide, centred at -328, 0 and 328; a single one fills the row.
        float width = n == 0 ? 0 : (960f - (n - 1) * 24f) / n;
        for (int i = 0; i < n; i++)
        {
            // A copy for the click handler: the loop variable is shared by the closures and would
            // hold n by the time of a click.
            int index = i;
            var x = -480f + width / 2 + i * (width + 24f);
            var button = PlatformUI.Button(m_TabRow, "Tab" + i, boards[i].name, new Vector2(x, 0), new Vector2(width, 110),
                PlatformLook.Quiet with { FontSize = 42f }, () => SelectBoard(index));
            // Inactive objects are included because Show builds the tabs while the screen's root
            // is still hidden.
            var face = button.GetComponentInChildren<GRoundedImage>(includeInactive: true)!;
            m_Tabs.Add(new Tab
            {
                Button = button,
                Face = face,
                Caption = face.GetComponentInChildren<Label>(includeInactive: true)!,
                Shadow = face.GetComponent<Shadow>(),
                Data = boards[i],
            });
        }
    }

    private void BuildLayout(GameObject go)
    {
        var root = new GameObject("Screen", go.Transform);
        PlatformUI.Canvas(root, PlatformLook.OutsideOrder, modal: true);
        m_Root = root;
        PlatformUI.NightBackdrop(root.Transform, catchesPointer: true);
        var t = PlatformUI.Column(root.Transform);

        var trophy = PlatformUI.Disc(t, "Trophy", new Vector2(-424, 832), 112, PlatformLook.Gold);
        PlatformUI.Icon(trophy.Transform, "Cup", Icons.Trophy, 58, PlatformLook.Ink, new Vector2(0, 2));
        PlatformUI.Text(t, "Title", "Leaderboards", 72, PlatformLook.Text, new Vector2(-20, 832), new Vector2(620, 100), TextAlignment.Left, bold: true);
        PlatformUI.IconButton(t, "Close", Icons.Close, new Vector2(440, 832), 116, PlatformLook.Quiet, Close);

        var avatar = PlatformUI.Disc(t, "Avatar", new Vector2(-440, 690), 84, PlatformLook.Teal);
        m_Initial = PlatformUI.Text(avatar.Transform, "Initial", "", 44, Color.White, Vector2.Zero, new Vector2(84, 84), bold: true);
        m_Profile = PlatformUI.Text(t, "Profile", "", 38, PlatformLook.TextSoft, new Vector2(70, 690), new Vector2(880, 70), TextAlignment.Left);

        // Left empty here; BuildTabs fills it on Show.
        m_TabRow = PlatformUI.Box(t, "Tabs", new Vector2(0, 560), new Vector2(960, 110)).Transform;

        var listSize = new Vector2(960, 1120);
        var listPos = new Vector2(0, -110);
        PlatformUI.SoftShadow(t, "ListShadow", listPos, listSize, 0.4f);
        var list = PlatformUI.Panel(t, "List", listPos, listSize, PlatformLook.Panel, 48f);
        for (int i = 0; i < PAGE; i++)
        {
            // Measured from the panel's centre: the first row sits at 560 - 80 = 480 and the tenth
            // at 480 - 936 = -456.
            float y = listSize.Y / 2 - 80 - i * ROW_STEP;
            var row = PlatformUI.Box(list.Transform, "Row" + i, new Vector2(0, y), new Vector2(900, ROW_STEP));
            // The line lies on the row's upper edge, so the first row has none.
            if (i > 0) PlatformUI.Panel(row.Transform, "Rule", new Vector2(0, ROW_STEP / 2), new Vector2(880, 2), PlatformLook.Hairline, 1f);
            var medal = PlatformUI.Disc(row.Transform, "Medal", new Vector2(-395, 0), 72, PlatformLook.PanelRaised);
            m_Rows.Add(new Row
            {
                Root = row,
                Medal = medal,
                Rank = PlatformUI.Text(medal.Transform, "Rank", "", 34, PlatformLook.Text, Vector2.Zero, new Vector2(72, 72), bold: true),
                Value = PlatformUI.Text(row.Transform, "Value", "", 46, PlatformLook.Text, new Vector2(-90, 0), new Vector2(480, 80), TextAlignment.Left, bold: true),
                Date = PlatformUI.Text(row.Transform, "Date", "", 34, PlatformLook.TextFaint, new Vector2(250, 0), new Vector2(400, 70), TextAlignment.Right),
            });
        }
        m_Empty = PlatformUI.Text(list.Transform, "Empty", "", 42, PlatformLook.TextSoft, Vector2.Zero, new Vector2(860, 200));

        m_Previous = PlatformUI.IconButton(t, "Previous", Icons.Previous, new Vector2(-300, -770), 110, PlatformLook.Quiet, PreviousPage);
        m_Next = PlatformUI.IconButton(t, "Next", Icons.Next, new Vector2(300, -770), 110, PlatformLook.Quiet, NextPage);
        m_Page = PlatformUI.Text(t, "Page", "", 36, PlatformLook.TextSoft, new Vector2(0, -770), new Vector2(400, 70));
        PlatformUI.Text(t, "Footer", "Kept on this computer", 30, PlatformLook.TextFaint, new Vector2(0, -880), new Vector2(800, 50));
        root.SetActive(false);
    }
}
