using Quillmere;
using Quillmere.Engine;
using Quillmere.UserData;

namespace Doubledot;

/// <summary>The primary scene of the boot: the user-data service, so persistent values are loaded before any other service reads them.</summary>
internal static class PrimaryScene
{
    public static void Build(Scene scene)
    {
        var userData = new GameObject("UserData").AddComponent<GUserData>();
        userData.m_Setting = GAssetDatabase.Of(Runtime.Require()).Get<GUserDataSetting>("UserDataSetting");
    }
}
