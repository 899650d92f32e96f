using Quillmere.Flow;

namespace Doubledot;

/// <summary>The home state: a title, buttons that open the two popups and one that starts the game.</summary>
public sealed class DemoHomeState : GState
{
    /// <summary>Times the back key reached the state with no popup open.</summary>
    public int backPresses;

    public override void Back() => backPresses++;

    // The home screen has calm music under it.
    protected override void Enter() => DemoData.Get<Quillmere.Audio.GBaseBGM>("BGM_Calm1")?.Play();

    public void OpenMenu() => GFlow.instance?.Popup("Menu", true, null);

    public void OpenShop() => GFlow.instance?.Popup("Shop", true, null);

    public void OpenGame() => GFlow.instance?.LoadState("Game", null);
}
