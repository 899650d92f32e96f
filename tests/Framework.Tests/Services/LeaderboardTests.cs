/*
 * Checks how the leaderboard service signs in, posts values and blocks the resume event, against a
 * game services client that records its calls. The Service helper installs that client, builds one
 * score board and one time board over two variables, and returns them so that a test can change
 * the values. Loading signs in and posts both current values, and later changes are posted as they
 * happen. The tests compare the recorded calls in order, so the sequence matters as much as the
 * values.
 */
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.LeaderBoard;
using Quillmere.UI;

namespace Quillmere.Framework.Tests.Services;

public class LeaderboardTests
{
    /// <summary>Game services that record what the service asks of them.</summary>
    private sealed class RecordingServices : IGameServices
    {
        public readonly List<string> Calls = new();
        public bool IsAuthenticated { get; private set; }
        public string UserName => "Ada";
        public Action? CloseScreen;
        public void Initialize(GameServicesConfiguration configuration) => Calls.Add("Initialize");
        public void Activate() => Calls.Add("Activate");
        /// <summary>
        /// The answer comes inside the call, so sign-in is over before Load returns and the tests
        /// can read the first posts without stepping a frame.
        /// </summary>
        public void Authenticate(Action<bool> answer)
        {
            Calls.Add("Authenticate");
            IsAuthenticated = true;
            answer(true);
        }
        public void ReportScore(long value, string leaderboardId, Action<bool>? answer) => Calls.Add($"{leaderboardId}={value}");
        /// <summary>
        /// The callback is kept, not called, so the screen counts as open until the test invokes
        /// CloseScreen.
        /// </summary>
        public void ShowLeaderboardUI(Action? closed)
        {
            Calls.Add("Show");
            CloseScreen = closed;
        }
    }

    private static (GLeaderBoard service, GLongVVar best, GIntVVar time) Service(ServicesWorld w, IGameServices client)
    {
        // The client has to be in place before the service is loaded, because loading is what
        // initializes it and signs in. The score board has an intScore with no constant and no
        // variable behind it, so its 1234 comes from longScore. The time board reads whole
        // seconds: 75 is posted as 75000.
        PlatformClients.Of(w.Runtime).GameServices = client;
        var best = new GLongVVar { Name = "BestScore" };
        best.SetDesignerValue(new GLong(1234));
        var time = new GIntVVar { Name = "BestTime" };
        time.SetDesignerValue(75);
        var service = new GameObject("LeaderBoard").AddComponent<GLeaderBoard>();
        service.m_Datas = new[]
        {
            new GLeaderBoard.Data { type = GLeaderBoard.Data.eType.Score, name = "Best score", intScore = new GIntRVar { m_UseConstant = false }, longScore = new GLongRVar(best), android = new GStringRVar("score.id") },
            new GLeaderBoard.Data { type = GLeaderBoard.Data.eType.Time, name = "Best time", intScore = new GIntRVar(time), android = new GStringRVar("time.id") },
        };
        return (service, best, time);
    }

    [Fact]
    public void Right_after_sign_in_each_board_gets_its_current_value_once_a_time_in_milliseconds_and_then_every_change_even_a_lower_one()
    {
        using var w = new ServicesWorld();
        var client = new RecordingServices();
        var (service, best, time) = Service(w, client);
        service.Load(static () => { });
        Assert.Equal(new[] { "Initialize", "Activate", "Authenticate", "score.id=1234", "time.id=75000" }, client.Calls);
        Assert.Contains("GLeaderboard - Post Score 75000 to Leaderboard Best time(id: time.id)", w.Log);

        // Both changes are posted at once. 900 is below the 1234 already sent and still goes out,
        // and 80 seconds become 80000. Skip(5) passes over the three sign-in calls and the two
        // first posts.
        best.value = 900;
        time.value = 80;
        Assert.Equal(new[] { "score.id=900", "time.id=80000" }, client.Calls.Skip(5));
        Assert.True(service.isLoaded);
    }

    [Fact]
    public void Loading_the_service_again_does_not_sign_in_again_it_only_subscribes()
    {
        using var w = new ServicesWorld();
        var client = new RecordingServices();
        var (service, best, _) = Service(w, client);
        service.Load(static () => { });
        // Disabling ends the subscription, so the change to 5 goes unposted. Enabling alone is not
        // what the test relies on: the second Load posts the current values, 5 and 75 * 1000,
        // without another sign-in.
        service.Enabled = false;
        best.value = 5;
        Assert.DoesNotContain("score.id=5", client.Calls);
        service.Enabled = true;
        bool done = false;
        service.Load(() => done = true);
        Assert.True(done);
        Assert.Single(client.Calls, "Authenticate");
        Assert.Equal(new[] { "score.id=5", "time.id=75000" }, client.Calls.TakeLast(2));
        // Loading while already subscribed posts nothing twice.
        service.Load(static () => { });
        best.value = 6;
        Assert.Single(client.Calls, "score.id=6");
    }

    [Fact]
    public void The_sign_in_and_the_leaderboard_button_hold_the_resume_block_until_their_screens_are_done()
    {
        using var w = new ServicesWorld();
        var client = new RecordingServices();
        var (service, _, _) = Service(w, client);
        service.Load(static () => { });
        // Sign-in has already been answered here, yet the block lasts until the next frame step.
        // The leaderboard screen differs: its block ends as soon as the closed callback runs.
        Assert.False(w.ResumeHeard());
        w.Step();
        Assert.True(w.ResumeHeard());

        var go = new GameObject("Leaderboards");
        var button = go.AddComponent<GButton>();
        go.AddComponent<GButtonLeaderBoard>();
        button.onClick.Invoke();
        Assert.Equal("Show", client.Calls[^1]);
        Assert.False(w.ResumeHeard());
        client.CloseScreen!();
        Assert.True(w.ResumeHeard());
    }
}
