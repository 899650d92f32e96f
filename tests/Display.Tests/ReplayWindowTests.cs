using System.Numerics;
using Quillmere.Engine;

namespace Doubledot.DisplayTests;

/// <summary>The replay screen in a window: a game ends, "Watch" on the end popup opens its replay, the keys pause it, step it back
/// and forth and to its end, and Escape leaves for the end popup again. Each key is sent once, after the screen has shown the
/// state the one before brought.</summary>
public sealed class ReplayWindowTests : IDisposable
{
    private const int W = 540, H = 960;
    private readonly string m_Temp = Path.Combine(Path.GetTempPath(), "doubledot-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayWindowTests() => Directory.CreateDirectory(m_Temp);

    public void Dispose()
    {
        try { Directory.Delete(m_Temp, recursive: true); } catch (IOException) { }
    }

    private static Vector2 At(Vector2 canvas) => CanvasScaler.Fit(CanvasScaler.DefaultReferenceResolution, W, H).CanvasToScreen(canvas);

    // A record of chains of neighbouring pairs played on a bare 5 x 8 board.
    private static ReplayRecord Played(ulong seed, int moves)
    {
        var record = new ReplayRecord();
        record.Reset(5, 8, eReplayKind.Normal, "", 1);
        record.BeginPart(seed, eReplayStart.New, null, BoardModel.START_LEVEL, 0);
        var board = ReplayBoard.Start(record, record.parts[0]);
        var hints = new List<BoardCell>();
        for (int i = 0; i < moves && board.HasMove(); i++)
        {
            board.FindHints(hints);
            var pair = new List<BoardCell> { hints[0], hints[1] };
            Assert.True(board.PlayChain(pair, out _));
            record.AddChain(1000 * (i + 1), pair);
        }
        record.score = board.score;
        return record;
    }

    [DisplayFact]
    public void A_replay_opened_from_the_end_popup_steps_back_and_forth_with_the_keys_and_leaves()
    {
        using var display = new VirtualDisplay();
        var data = Path.Combine(m_Temp, "data");
        // A game whose board has no move left and whose record holds twelve moves before it: it ends as soon as play begins.
        StoredGame.NoMoves(data);
        var record = Played(31, 12);
        using (var logger = new Logger { WriteToStandardError = false })
        using (var prefs = new PreferenceStore(Path.Combine(data, "preferences.json"), logger))
        {
            string json = System.Text.Encoding.UTF8.GetString(ReplayJson.ToBytes(record));
            prefs.SetString(BoardScenes.SAVE_NAME + ".replay", json);
            prefs.Commit();
            Assert.True(prefs.Flush(TimeSpan.FromSeconds(10)));
        }
        int moves = record.moveCount;

        using var game = new GameProcess(display.Display, data, "--window", $"{W}x{H}", "--offline-ads", "fill=0", "--log-level", "debug");
        var window = new GameWindow(display, data);
        var log = window.Log;
        log.WaitFor("GFlow - Complete Loading");
        window.Press("Return");
        // The end popup, then its "Watch".
        log.WaitFor("GFlow - End Popup", 2);
        window.Click(At(new Vector2(-EndScene.CORNER_X, EndScene.CORNER_Y)));
        log.WaitFor($"Replay.Enter - Watching a game of {moves} moves from the end");
        log.WaitFor($"Replay.Done - Move 1 of {moves}");
        // Space pauses where the playback stands.
        window.Press("space");
        log.WaitFor("Replay.OnButtonPlay - Paused at move");
        int at = int.Parse(log.Lines.Last(l => l.Contains("Paused at move", StringComparison.Ordinal)).Split(' ')[^1], System.Globalization.CultureInfo.InvariantCulture);
        // Back one move (rebuilt), forward one (played), to the end, back one again.
        window.Press("Left");
        log.WaitFor($"Replay.ShowAt - Move {at - 1} of {moves}");
        window.Press("Right");
        log.WaitFor($"Replay.Done - Move {at} of {moves}", 2);
        window.Press("End");
        log.WaitFor($"Replay.ShowAt - Move {moves} of {moves}");
        window.Press("Left");
        log.WaitFor($"Replay.ShowAt - Move {moves - 1} of {moves}");
        // Escape leaves for the end popup, which is still there.
        window.Press("Escape");
        log.WaitFor("GFlow - End Close Popup");
        window.RequestClose();
        var (code, _, stderr) = game.WaitForExit();
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.DoesNotContain(log.Lines, l => l.Contains(" ERROR ", StringComparison.Ordinal) || l.Contains("differs from the record", StringComparison.Ordinal));
        // Nothing of the replay was saved: the game that ended is kept among the replays with its twelve moves, and no more.
        var kept = Directory.GetFiles(Path.Combine(data, ReplayLibrary.FOLDER), "game-*.json");
        Assert.Single(kept);
        var finished = ReplayJson.Read(File.ReadAllBytes(kept[0]), out _, out _)!;
        Assert.Equal(moves, finished.moveCount);
        Assert.True(finished.finished);
    }
}
