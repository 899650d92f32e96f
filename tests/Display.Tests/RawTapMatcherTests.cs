using Quillmere.Engine.Raylib;

namespace Doubledot.DisplayTests;

/// <summary>Quick clicks that raylib's polls miss are found from the raw button events, once each, whenever either side reads them.</summary>
public sealed class RawTapMatcherTests
{
    // One poll per step: the raw events read ("P" a press, "R" a release), then raylib's view ("p" pressed edge, "r"
    // released edge, "d" held down), then "out" when the pointer is off the window.
    [Theory]
    [InlineData(0, "P pd", "R r")]                       // a slow click both sides see in step
    [InlineData(1, "PR", "")]                            // a tap inside one poll: raylib sees no change
    [InlineData(1, "P", "R")]                            // the raw side read the press a poll before raylib read both
    [InlineData(0, "PR", "pd", "r")]                     // the raw side read both before raylib showed the edges
    [InlineData(0, "pd", "P d", "R r")]                  // the raw side a poll behind raylib
    [InlineData(2, "PPRR", "")]                          // two taps inside one poll
    [InlineData(0, "PR out", "out", "")]                 // a click on another window
    [InlineData(0, "P", "", "", "R")]                    // a press raylib never showed is forgotten, not matched later
    public void Each_click_is_reported_once(int missed, params string[] polls)
    {
        var matcher = new RawTapMatcher();
        int found = 0;
        foreach (var poll in polls)
        {
            var parts = poll.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string raw = parts.FirstOrDefault(p => p.All(char.IsUpper)) ?? "";
            string seen = parts.FirstOrDefault(p => p != "out" && p.All(char.IsLower)) ?? "";
            found += matcher.Poll(0, raw.Count(c => c == 'P'), raw.Count(c => c == 'R'), seen.Contains('p'), seen.Contains('r'),
                seen.Contains('d'), !parts.Contains("out"));
        }
        Assert.Equal(missed, found);
    }
}
