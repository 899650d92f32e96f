using Quillmere;
using Quillmere.Engine;
using Quillmere.UserData;

namespace Doubledot;

/// <summary>The primary and services scenes of the boot; the game's services move in here as they are built.</summary>
internal static class DemoServiceScenes
{
    public static void BuildPrimary(Scene scene) => new GameObject("Primary");

    public static void BuildServices(Scene scene)
    {
        new GameObject("Services");
        var userData = new GameObject("UserData").AddComponent<GUserData>();
        userData.m_Setting = GAssetDatabase.Of(Runtime.Require()).Get<GUserDataSetting>("UserDataSetting");
    }
}
