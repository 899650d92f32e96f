namespace Quillmere.Engine.Tests.Testing;

/// <summary>The tests' one wait: it returns what it waited for, and a wait in vain says what it waited for and what it saw.</summary>
public sealed class PollTests
{
    [Fact]
    public void A_wait_asks_again_until_the_condition_holds_and_returns_what_it_found()
    {
        int asked = 0;
        Poll.Until("the third question", () => ++asked == 3);
        Assert.Equal(3, asked);
        Assert.Equal("found", Poll.For("a value", () => ++asked < 6 ? null : "found"));
        Assert.Equal(6, asked);
    }

    [Fact]
    public void A_wait_in_vain_fails_with_what_was_awaited_and_what_was_seen()
    {
        int asked = 0;
        var e = Assert.Throws<TimeoutException>(() =>
            Poll.Until("the door to open", () => ++asked < 0, TimeSpan.FromMilliseconds(50), () => "The door: shut"));
        Assert.True(asked > 1, $"asked {asked} times");
        Assert.Equal($"Waited 0.05 s for the door to open, in vain.{Environment.NewLine}The door: shut", e.Message);
    }
}
