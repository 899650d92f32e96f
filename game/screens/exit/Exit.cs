using Quillmere.Engine;
using Quillmere.Flow;

/// <summary>Asks whether to quit the game; the back key or "No" closes it.</summary>
public class Exit : GPopup
{
    /// <summary>Quits: the run ends after this frame, with the game in progress and every setting written.</summary>
    public void OnButtonYes()
    {
        Log.Info("Exit.OnButtonYes - Quitting");
        Runtime.App.Quit();
    }
}
