namespace Quillmere.Flow;

/// <summary>The application flow controller: boots the scenes, shows one state at a time and stacks popups.</summary>
public class GFlow : GMonoSingleton<GFlow>
{
}
