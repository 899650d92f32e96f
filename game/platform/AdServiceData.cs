using Quillmere.Advertisement;
using Quillmere.DataR;
using Quillmere.Engine;

namespace Doubledot;

/// <summary>Designer data of the advertisement service: ad unit ids and the reload period.</summary>
/// <remarks>The banner's height is the look's room for it ("Look" bannerRoom), which the screens leave free.</remarks>
public sealed class AdServiceData : Asset
{
    /// <summary>Ad units of the Android build, which the desktop uses.</summary>
    public GAdvertisement.Data android = new();

    /// <summary>Ad units of the other mobile platform.</summary>
    public GAdvertisement.Data ios = new();

    /// <summary>Seconds between reload checks.</summary>
    public GFloatRVar reloadDuration = new();
}
