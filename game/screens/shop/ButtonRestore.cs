/// <summary>Beside the restore button: greyed out once ads are removed, the one purchase a restore brings back. The restore
/// itself is the job of the purchase button on the same object.</summary>
public class ButtonRestore : ButtonFollowRemoveAd
{
}
