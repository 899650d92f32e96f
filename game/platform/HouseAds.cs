using Quillmere.Engine;

namespace Doubledot;

/// <summary>Designer data: the house ads of the test interstitials, each a feature of Doubledot, shown in turn.</summary>
public sealed class HouseAds : Asset
{
    /// <summary>One house ad: its headline and a line or two about the feature.</summary>
    [Serializable]
    public sealed class Ad
    {
        public string title = "";
        public string body = "";
    }

    public List<Ad> ads = new();

    /// <summary>The ad for the <paramref name="number"/>th full-window ad of the run (none when the list is empty).</summary>
    public Ad? For(int number) => ads.Count == 0 ? null : ads[(number % ads.Count + ads.Count) % ads.Count];
}
