using Quillmere.Engine;

/// <summary>The designer's steps of the first game's lesson.</summary>
public sealed class TutorialSteps : Asset
{
    public Tutorial.TutorialData[] steps = Array.Empty<Tutorial.TutorialData>();
}
