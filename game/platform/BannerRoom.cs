using Quillmere;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.UI;

namespace Doubledot;

/// <summary>Keeps the banner's room free at the bottom of every screen while ads may show, and gives it back to the screens'
/// layout once the player has removed them (the board and the helps then grow into it).</summary>
/// <remarks>The room is kept whether or not a banner has loaded yet, so the board never jumps when one arrives.</remarks>
public sealed class BannerRoom : Component
{
    /// <summary>Designer data: whether ads are removed, and the banner's height in canvas units.</summary>
    public GBoolRVar m_IsRemoved = new();
    public float m_Room;

    [NonSerialized] private readonly GSubscriptions m_Subscriptions = new();

    public BannerRoom() => m_Subscriptions.Observe(() => m_IsRemoved, OnRemoved, instant: true);

    protected override void OnEnable() => m_Subscriptions.Subscribe();

    protected override void OnDisable() => m_Subscriptions.Unsubscribe();

    private void OnRemoved(bool removed) => GLayoutSituation.For(Runtime).SetBottomRoom(removed ? 0f : m_Room);
}
