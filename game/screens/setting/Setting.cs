using Quillmere.Flow;

/// <summary>The settings: sound and its volumes, music volume, vibration, theme, the leaderboards and quitting. Its rows carry
/// the behaviour; the back key closes it.</summary>
public class Setting : GPopup
{
}
