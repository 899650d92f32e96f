/// <summary>Beside the remove-ads purchase button: the button can be pressed exactly while ads are not removed.</summary>
public class ButtonRemoveAd : ButtonFollowRemoveAd
{
    /// <summary>Purchase hook of the remove-ads product: ads are removed.</summary>
    public void OnBuyRemoveAd() => m_RemoveAd.value = true;
}
