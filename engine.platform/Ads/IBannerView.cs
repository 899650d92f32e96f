namespace Quillmere.Engine.Platform;

/// <summary>A banner view of the ad network: loaded once, then shown and hidden.</summary>
public interface IBannerView
{
    /// <summary>The player left the application through the banner (clicked it).</summary>
    event Action? LeftApplication;

    void Load(AdRequest request);

    void Show();

    void Hide();
}
