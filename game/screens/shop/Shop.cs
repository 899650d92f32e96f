using Quillmere.Flow;

/// <summary>The shop: coins for a rewarded video, coin packs of the store, the removal of ads and the restore of purchases.
/// Its buttons carry the behaviour; the back key closes it.</summary>
public class Shop : GPopup
{
}
