using Quillmere;
using Quillmere.Audio;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.UserData;

namespace Doubledot;

/// <summary>Starts the board screen without the flow (opened with --scene BoardStandalone): user data and sound load, then the
/// screen is set up and shown the way the flow would.</summary>
public sealed class BoardStandalone : Component
{
    public GUserData userData = null!;
    public GAudio? audio;
    public GameMachine machine = null!;

    protected override void Start()
    {
        Log.Info("BoardStandalone.Start - Showing the board without the flow");
        userData.Load(static () => { });
        machine.GetComponent<GRoot>()!.SetupCamera(null);
        machine.SetData(new GameMachine.Data { playGame = true });
        machine.Show(false);
    }

    /// <summary>Name of the standalone board scene.</summary>
    public const string SCENE_NAME = "BoardStandalone";

    /// <summary>Build index of the standalone board scene.</summary>
    public const int BUILD_INDEX = 31;

    /// <summary>Builds the board scene with what the flow's boot scenes would give it: the routine host and user data.</summary>
    public static void Build(Scene scene)
    {
        var runtime = Runtime.Require();
        BoardScenes.RegisterTypes();
        var starter = new GameObject("BoardStandalone");
        starter.AddComponent<GCoroutineHelper>();
        var userData = starter.AddComponent<GUserData>();
        userData.m_Setting = GAssetDatabase.Of(runtime).Get<GUserDataSetting>("UserDataSetting");
        var board = starter.AddComponent<BoardStandalone>();
        board.userData = userData;
        var db = GAssetDatabase.Of(runtime);
        if (db.TryGet<GAudioData>("AudioData", out var audioData))
        {
            var mute = db.TryGet<GBoolVBase>("SoundMute", out var m) ? new GBoolRVar(m) : new GBoolRVar(false);
            board.audio = GAudioBuilder.Build(runtime, null, audioData, mute, mute, GameAudio.Setting("MusicVolume"), GameAudio.Setting("SoundVolume"));
            // The players get their groups now: the board starts its music as soon as it wakes.
            board.audio.Load(static () => { });
        }
        // The coin counter is the overlay's, as in the flow.
        OverlayScene.Build();
        board.machine = BoardScenes.BuildFromData(scene);
    }
}
