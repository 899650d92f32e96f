using System.Numerics;
using Quillmere;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.UserData;

namespace Doubledot.Tests.Board;

/// <summary>A headless world with the board screen loaded, a chosen starting board and helpers to touch its cells.</summary>
internal sealed class BoardWorld : IDisposable
{
    public const string SaveName = "TestSave";

    public HeadlessHost Host { get; }
    public GameMachine Machine { get; private set; } = null!;
    public GameSave Save { get; private set; } = null!;
    public GUserData UserData { get; private set; } = null!;

    /// <summary>Starts a board of the given size; <paramref name="rowsTopDown"/> lists its levels row by row from the top (none: a fresh random game).</summary>
    public BoardWorld(int columns = 5, int rows = 8, string[]? rowsTopDown = null, ulong seed = 1, long score = 0, Action<PreferenceStore>? prepare = null, string? dataDirectory = null, Action<GameMachine>? configure = null, BoardConfig? config = null, int coins = 10_000)
    {
        config ??= new BoardConfig { Name = "Board", cellSize = new Vector2(columns, rows), offset = new Vector2(40, 24) };
        var catalog = new SceneCatalog();
        catalog.Add(0, "Board", scene =>
        {
            new GameObject("Coroutines").AddComponent<GCoroutineHelper>();
            new GameObject("InputBlocker").AddComponent<Quillmere.InputBlocker.GInputBlocker>().m_System = EventSystem.Current;
            // The shipped designer data (prices, free uses, the look), with the coins this world's player has.
            GameContent.Load(Runtime.Require());
            GAssetDatabase.Of(Runtime.Require()).Get<Quillmere.DataR.GIntVVar>("Coin")!.SetDesignerValue(coins);
            Save = new GameSave { Name = SaveName };
            UserData = new GameObject("UserData").AddComponent<GUserData>();
            UserData.m_Setting = new GUserDataSetting { m_Models = new GUserDataBaseModel?[] { Save } };
            Machine = BoardScenes.Build(scene, config, Save);
            configure?.Invoke(Machine);
        });
        Host = new HeadlessHost(new HeadlessOptions { Catalog = catalog, Seed = seed, DataDirectory = dataDirectory });
        var prefs = Host.Runtime.Prefs;
        if (rowsTopDown is not null)
        {
            var data = new GameData { score = score, dots = Levels(columns, rows, rowsTopDown) };
            prefs.SetInt(SaveName + ".valid", 1);
            prefs.SetString(SaveName + ".data", data.ToJson());
        }
        prepare?.Invoke(prefs);
        Host.Runtime.Scenes.LoadScene(0);
        Host.Step();
        // What the flow does with a state scene: user data loads during boot, then the scene's root sets up its elements.
        UserData.Load(() => { });
        Machine.GetComponent<GRoot>()!.SetupCamera(null);
        Machine.SetData(new GameMachine.Data { playGame = true });
        Machine.Show(false);
        Settle();
    }

    /// <summary>Column-major levels from rows written top-down, e.g. "0 1 2".</summary>
    public static List<int> Levels(int columns, int rows, string[] rowsTopDown)
    {
        var grid = new int[columns, rows];
        for (int i = 0; i < rowsTopDown.Length; i++)
        {
            var cells = rowsTopDown[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int x = 0; x < columns; x++) grid[x, rows - 1 - i] = int.Parse(cells[x]);
        }
        var list = new List<int>();
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++) list.Add(grid[x, y]);
        return list;
    }

    /// <summary>The board's levels, rows top-down, in the same form as the constructor takes.</summary>
    public string[] Rows()
    {
        var (nx, ny) = Machine.cellSize;
        var rows = new string[ny];
        for (int y = ny - 1; y >= 0; y--)
            rows[ny - 1 - y] = string.Join(' ', Enumerable.Range(0, nx).Select(x => Machine.dots[x][y] is { } d ? d.numberLevel.ToString() : "."));
        return rows;
    }

    public Dot DotAt(int x, int y) => Machine.dots[x][y] ?? throw new InvalidOperationException($"no dot at ({x}, {y})");

    /// <summary>Runs frames until the board's wait time is over and every dot rests in its cell.</summary>
    public void Settle() => Assert.True(Host.StepUntil(() => Machine.waitTime <= 0 && AllAtRest(), 600), "board did not settle");

    private bool AllAtRest()
    {
        foreach (var column in Machine.dots)
            foreach (var d in column)
                if (d is not null && d.rectTransform.AnchoredPosition != Machine.CellCenter(d.mPos.X, d.mPos.Y)) return false;
        return true;
    }

    /// <summary>The screen pixel of a point of the board container, offset from cell (x, y)'s centre by a share of a cell.</summary>
    public Vector2 Screen(float x, float y, float dx = 0, float dy = 0) =>
        BoardLayout.LocalToScreen(Machine.gameContainer, Machine.CellCenter(x + dx, y + dy), null);

    public void Down(Vector2 p) { Host.PointerMove(p); Host.PointerDown(p); Host.Step(); }
    public void Move(Vector2 p) { Host.PointerMove(p); Host.Step(); }
    public void Up(Vector2 p) { Host.PointerMove(p); Host.PointerUp(p); Host.Step(); }

    /// <summary>Rows top-down of a board whose cell (x, y) has level f(x, y).</summary>
    public static string[] RowsFrom(int columns, int rows, Func<int, int, int> f) =>
        Enumerable.Range(0, rows).Select(i => string.Join(' ', Enumerable.Range(0, columns).Select(x => f(x, rows - 1 - i)))).ToArray();

    /// <summary>Every dot of the scene, handed out or pooled.</summary>
    public Dot[] AllDots() => Machine.gameContainer.GameObject.GetComponentsInChildren<Dot>(includeInactive: true)
        .Where(d => d.GameObject.Name != "Dot" || d.GameObject.Transform.Parent is not null).ToArray();

    /// <summary>Presses on the first cell, moves through the others one frame each and releases on the last.</summary>
    public void Drag(params (int x, int y)[] cells)
    {
        Down(Screen(cells[0].x, cells[0].y));
        foreach (var c in cells.Skip(1)) Move(Screen(c.x, c.y));
        Up(Screen(cells[^1].x, cells[^1].y));
    }

    public void Tap(int x, int y) => Drag((x, y));

    /// <summary>Two neighbouring cells of equal level, for a legal move.</summary>
    public static (int x, int y)[] PairIn(GameMachine m)
    {
        var (nx, ny) = m.cellSize;
        for (int x = 0; x < nx; x++)
            for (int y = 0; y < ny; y++)
                for (int i = 0; i < 8; i++)
                {
                    int ox = x + m.CHECK_ARROW[i, 0], oy = y + m.CHECK_ARROW[i, 1];
                    if (ox < 0 || ox >= nx || oy < 0 || oy >= ny) continue;
                    if (m.dots[x][y] is { } a && m.dots[ox][oy] is { } b && a.numberLevel == b.numberLevel) return new[] { (x, y), (ox, oy) };
                }
        throw new InvalidOperationException("no pair on the board");
    }

    public void Dispose() => Host.Dispose();
}
