namespace Quillmere.ApplicationBlocker;

/// <summary>Told when the application comes back to the foreground on the player's own account (no application block held).</summary>
public interface IApplicationBlockerCallback
{
    void OnApplicationResume();
}
