using Quillmere.Engine;

namespace Doubledot;

/// <summary>The primary and services scenes of the boot; the game's services move in here as they are built.</summary>
internal static class DemoServiceScenes
{
    public static void BuildPrimary(Scene scene) => new GameObject("Primary");

    public static void BuildServices(Scene scene) => new GameObject("Services");
}
