using Doubledot.PlayBot;

namespace Doubledot.Tests.Play;

/// <summary>Tests that count every byte a game's frames allocate run alone: another test's game in the same process shares the
/// runtime's pools and caches and can make this one refill them mid-play.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string NAME = "Alone";
}

/// <summary>Real play on the board, with the mouse and with the keys, once warm, allocates nothing on the main thread (allocation
/// counts are exact on one thread).</summary>
[Collection(AloneCollection.NAME)]
public class PlayAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Merges_refills_tips_undo_saves_pauses_and_compliments_allocate_nothing_once_warm(bool accessibility)
    {
        using var session = GameSession.Boot(seed: 7, recordLog: false);
        // Marks on the dots, larger numbers and reduced motion, whose fades replace the moving effects.
        foreach (var name in new[] { AccessSettings.DOT_MARKS, AccessSettings.LARGE_TEXT, AccessSettings.REDUCED_MOTION })
            AccessSettings.Variable(session.Runtime, name)!.value = accessibility;
        var script = new PlayScript(session, seed: 7);
        script.WarmUp(times: 3, minFrames: 6000);
        // The first compliment loads its popup; the second opens it warm.
        Assert.True(RunUntil(script, () => script.Compliments >= 2, 30_000), $"{script.Compliments} compliments in warm-up");
        script.ResetCounts();
        long saves = session.Runtime.Prefs.CommittedVersion;
        session.ResetCounters();
        var frames = new List<string>();
        session.OnAllocatingFrame = (frame, bytes) => frames.Add($"frame {frame}: {bytes} bytes while {script.Doing}");

        // At least 3000 frames, and on until the menu and a compliment have come and gone (the keys' chains take longer).
        script.Run(3000);
        RunUntil(script, () => script.PopupTrips >= 1 && script.Compliments >= 1, 12_000);

        // The window really played: every kind of move happened and was saved, with the mouse and with the keys, the menu and
        // a compliment came and went.
        Assert.True(script.Merges >= 10 && script.KeyMerges >= 3 && script.Tips >= 4, $"{script.Merges} merges ({script.KeyMerges} with the keys), {script.Tips} tips");
        Assert.True(script.PopupTrips >= 1 && script.Compliments >= 1, $"{script.PopupTrips} pauses, {script.Compliments} compliments");
        Assert.True(session.Runtime.Prefs.CommittedVersion - saves >= script.Merges);
        Assert.True(session.FrameBytes == 0, string.Join("\n", frames));
    }

    private static bool RunUntil(PlayScript script, Func<bool> condition, int maxFrames)
    {
        for (int frames = 0; frames < maxFrames && !condition(); frames += 100) script.Run(100);
        return condition();
    }
}

/// <summary>Frames with the popups around play open allocate nothing once they are in: the shop (its video button asks the ad
/// service every frame), the settings with their sliders, the compliment, the ad break's notice and the counter.</summary>
[Collection(AloneCollection.NAME)]
public class PopupAllocationTests
{
    [Theory]
    [InlineData("Shop")]
    [InlineData("Setting")]
    [InlineData("Compliment")]
    [InlineData("Double")]
    [InlineData("Exit")]
    public void Idle_frames_under_an_open_popup_allocate_nothing(string popup)
    {
        using var session = GameSession.Boot(seed: 7, recordLog: false);
        object? data = popup switch
        {
            "Compliment" => new Compliment.Data { Level = 9, Amount = 20 },
            "Double" => new Double.Data { Level = 9 },
            _ => null,
        };
        GameSession.Flow.Popup(popup, false, data);
        Assert.True(session.StepUntil(() => GameSession.Flow.topPopup?.GameObject.Name == popup && GameSession.ScreensAtRest, 600));
        for (int i = 0; i < 120; i++) session.Step();
        Assert.Equal(0, Quillmere.Engine.AllocationMeter.LeastBytes(session.Step, 60));
    }
}
