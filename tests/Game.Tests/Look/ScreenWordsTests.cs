/*
 * Opens and closes each named popup in a played game, then checks the label texts left behind,
 * plus one hint text, against a list of phone words.
 */
using System.Text.RegularExpressions;
using Doubledot.Tests.Screens;
using Quillmere.Engine;

namespace Doubledot.Tests.Look;

/// <summary>The words on the screens are the desktop's: a game played with a mouse, keys or a gamepad is never "tapped".</summary>
public partial class ScreenWordsTests
{
    /// <summary>
    /// Matches whole words in any case: "Tap" is caught, "tape" is not.
    /// </summary>
    [GeneratedRegex(@"\b(tap|taps|tapped|tapping|swipe|swiping|phone)\b", RegexOptions.IgnoreCase)]
    private static partial Regex PhoneWords();

    [Fact]
    public void No_text_of_the_game_screen_its_popups_or_the_ads_speaks_of_tapping()
    {
        using var w = new GameWorld(prepare: GameWorld.Played);
        foreach (var name in new[] { "Menu", "Shop", "Setting", "Help", "Statistics", "End", "Compliment", "Exit", "Rate", "Double", "Adbreak" })
        {
            w.Flow.Popup(name, false, null);
            w.Host.Step(2);
            w.Flow.ClosePopup(false);
            w.Host.Step(2);
        }
        // The popups are closed by now, so the search includes inactive labels.
        var texts = w.All<Label>(includeInactive: true).Select(l => l.Text).Concat(new[] { LookKit.Look(w.Host.Runtime).hintRemove }).ToList();
        // Proves the search found real wording; an empty list would pass the phone-word check
        // below.
        Assert.Contains(texts, t => t.Contains("rate the game", StringComparison.Ordinal));
        var phone = texts.Where(t => PhoneWords().IsMatch(t)).ToList();
        Assert.True(phone.Count == 0, "Phone words on screen: " + string.Join(" | ", phone));
    }
}
