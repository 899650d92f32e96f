using Quillmere.Advertisement;
using Quillmere.DataR;
using Quillmere.Engine;

namespace Doubledot;

/// <summary>Designer data of the advertisement service: ad unit ids, the reload period and the banner's height.</summary>
public sealed class AdServiceData : Asset
{
    /// <summary>Ad units of the Android build, which the desktop uses.</summary>
    public GAdvertisement.Data android = new();

    /// <summary>Ad units of the other mobile platform.</summary>
    public GAdvertisement.Data ios = new();

    /// <summary>Seconds between reload checks.</summary>
    public GFloatRVar reloadDuration = new();

    /// <summary>Height of the banner strip in units of the 1080×1920 canvas; screens leave this much room at the bottom.</summary>
    public float bannerHeight;
}
