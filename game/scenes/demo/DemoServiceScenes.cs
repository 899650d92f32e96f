using Quillmere;
using Quillmere.Audio;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.UserData;

namespace Doubledot;

/// <summary>The primary and services scenes of the boot; the game's services move in here as they are built.</summary>
internal static class DemoServiceScenes
{
    /// <summary>The primary scene: user data first, so persistent values are loaded before any other service reads them.</summary>
    public static void BuildPrimary(Scene scene)
    {
        var userData = new GameObject("UserData").AddComponent<GUserData>();
        userData.m_Setting = GAssetDatabase.Of(Runtime.Require()).Get<GUserDataSetting>("UserDataSetting");
    }

    public static void BuildServices(Scene scene)
    {
        var services = new GameObject("Services");
        // One sound switch silences music and effects alike.
        var mute = DemoData.Get<GBoolVBase>("SoundMute") is { } m ? new GBoolRVar(m) : new GBoolRVar(false);
        // Services are root objects of the scene: the flow controller starts each root's service.
        GAudioBuilder.Build(services.Runtime, null, DemoData.Get<GAudioData>("AudioData"), mute, mute,
            GameAudio.Setting("MusicVolume"), GameAudio.Setting("SoundVolume"));
        DemoOverlayScene.Build();
    }
}
