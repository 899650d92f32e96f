using Quillmere;
using Quillmere.Audio;
using Quillmere.DataR;
using Quillmere.Engine;

namespace Doubledot;

/// <summary>Designer data for the scene builders: references to the shared variables by name, each missing one logged once
/// by the database and replaced by an inline value so the screen still builds.</summary>
internal static class SceneData
{
    public static GAssetDatabase Db => GAssetDatabase.Of(Runtime.Require());

    public static GBoolRVar Bool(string name) => Db.Get<GBoolVBase>(name) is { } v ? new GBoolRVar(v) : new GBoolRVar(false);

    public static GIntRVar Int(string name) => Db.Get<GIntVBase>(name) is { } v ? new GIntRVar(v) : new GIntRVar(0);

    public static GLongRVar Long(string name) => Db.Get<GLongVBase>(name) is { } v ? new GLongRVar(v) : new GLongRVar();

    public static GStringRVar String(string name) => Db.Get<GStringVBase>(name) is { } v ? new GStringRVar(v) : new GStringRVar("");

    public static T? Get<T>(string name) where T : class => Db.Get<T>(name);

    /// <summary>The button sound, when the audio data has one.</summary>
    public static GSingleSFX? ButtonSound => Db.TryGet<GSingleSFX>("SFX_Button", out var sfx) ? sfx : null;
}
