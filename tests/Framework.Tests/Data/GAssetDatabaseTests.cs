/*
 * Loads designer assets from JSON and checks what GAssetDatabase makes of them: typed, named
 * objects whose references point at one shared instance. Tests that need the runtime's own
 * database ask GAssetDatabase.Of, while those that count assets or errors create a fresh one on
 * the world's logger. Bad input is expected to end up in world.Errors and in a lower count, a null
 * or a false, not in an exception.
 */
using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.Framework.Tests.Data;

public class GAssetDatabaseTests
{
    /// <summary>
    /// Runs once, before the first test. The database finds types by the name written in the JSON,
    /// so without this "DataProbeAsset" would be reported as an unknown type.
    /// </summary>
    static GAssetDatabaseTests() => GAssetDatabase.RegisterType<DataProbeAsset>();

    /// <summary>
    /// Starts from the folder of the test binaries, so the result does not depend on the working
    /// directory.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Data", "Fixtures", name);

    [Fact]
    public void A_folder_loads_into_shared_named_assets_with_references_across_files()
    {
        using var world = new TestWorld();
        var db = GAssetDatabase.Of(world.Runtime);
        Assert.Same(db, GAssetDatabase.Of(world.Runtime));
        // The number is tied to the fixture folder and has to change when an asset is added there.
        Assert.Equal(8, db.LoadFolder(Fixture("basic")));
        Assert.Empty(world.Errors);

        var coin = db.Get<GIntVVar>("Coin")!;
        Assert.Equal(250, coin.value);
        Assert.Equal(0.75f, db.Get<GFloatVBase>("Duration")!.value);
        // The lookup asks for the base type, yet the stored object keeps the concrete type named
        // in its data.
        Assert.IsType<GFloatVConst>(db.Get<GFloatVBase>("Duration"));
        // This is 2^53 + 1, which a double cannot hold: reading it through one would give ...992.
        Assert.Equal(9007199254740993L, (long)db.Get<GLongVVar>("BestTime")!.value);
        Assert.Equal("dark", db.Get<GStringVVar>("Theme")!.value);
        Assert.Equal(new[] { 10, 20, 30 }, db.Get<GIntVSet>("Prices")!.value);

        var probe = db.Get<DataProbeAsset>("Recorder")!;
        // Reference equality matters here: a copy with the same 250 would miss later changes to
        // the shared asset.
        Assert.Same(coin, probe.m_Coins.m_Variable);
        Assert.False(probe.m_Coins.m_UseConstant);
        Assert.Equal(5, probe.m_Price.value);
        Assert.Equal("hi", probe.m_Label.value);
        Assert.Equal(20, probe.m_Prices[1]);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), probe.m_Tint);
        Assert.Equal(DataProbeAsset.eMode.Second, probe.m_Mode);
        Assert.Same(db.Get<GBoolVVar>("Sound"), probe.m_Shared);
        Assert.Equal(3, probe.m_Inline!.value);

        // The designer listener and the reference reach the same asset.
        probe.m_Coins.value = 300;
        // The list holds the change to 300 and nothing else, so loading did not report the initial
        // 250 to the listener.
        Assert.Equal(new[] { 300 }, probe.Coins);
    }

    /// <summary>
    /// The last number is how many assets survive. Broken JSON loads none, not even the complete
    /// entry before the break. An unknown type, a missing name or a repeated name drops that entry
    /// and keeps its neighbour. A bad field or reference costs just the field: the asset still
    /// counts, which is why the wrongly typed "shared" case gives 2.
    /// </summary>
    [Theory]
    [InlineData("{ \"assets\": [ { \"type\": \"GIntVVar\", \"name\": \"A\", \"value\": 1 }, ", "is not valid JSON", 0)]
    [InlineData("[1, 2]", "has no \"assets\" array", 0)]
    [InlineData("{ \"assets\": [ { \"type\": \"Nope\", \"name\": \"X\" }, { \"type\": \"GIntVVar\", \"name\": \"A\" } ] }", "unknown type \"Nope\"", 1)]
    [InlineData("{ \"assets\": [ { \"type\": \"GIntVVar\", \"value\": 1 }, { \"type\": \"GIntVVar\", \"name\": \"A\" } ] }", "has no \"name\"", 1)]
    [InlineData("{ \"assets\": [ { \"type\": \"GIntVVar\", \"name\": \"A\" }, { \"type\": \"GBoolVVar\", \"name\": \"A\" } ] }", "Duplicate asset name 'A'", 1)]
    [InlineData("{ \"assets\": [ { \"type\": \"DataProbeAsset\", \"name\": \"A\", \"coins\": { \"variable\": \"Missing\" } } ] }", "no asset named 'Missing'", 1)]
    [InlineData("{ \"assets\": [ { \"type\": \"GIntVVar\", \"name\": \"B\" }, { \"type\": \"DataProbeAsset\", \"name\": \"A\", \"shared\": \"B\" } ] }", "asset 'B' is a GIntVVar, not a GBoolVBase", 2)]
    [InlineData("{ \"assets\": [ { \"type\": \"GIntVVar\", \"name\": \"A\", \"value\": \"ten\", \"colour\": 1 } ] }", "expected a 32-bit integer", 1)]
    [InlineData("{ \"assets\": [ { \"type\": \"GIntVVar\", \"name\": \"A\", \"colour\": 1 } ] }", "no field 'colour'", 1)]
    [InlineData("{ \"assets\": [ { \"type\": \"GLongVVar\", \"name\": \"A\", \"value\": \"12x\" } ] }", "is not a 64-bit integer", 1)]
    [InlineData("{ \"assets\": [ { \"type\": \"DataProbeAsset\", \"name\": \"A\", \"mode\": \"Third\" } ] }", "one of First, Second", 1)]
    public void Bad_data_is_logged_clearly_and_skips_only_what_is_wrong(string json, string error, int loaded)
    {
        using var world = new TestWorld();
        // A database of its own starts empty, so Count can be compared with the number just
        // loaded.
        var db = new GAssetDatabase(world.Runtime.Logger);
        Assert.Equal(loaded, db.LoadJson(json, "test.json"));
        // One message has to carry the prefix, the source name and the problem, so that a designer
        // can find the faulty file.
        Assert.Contains(world.Errors, e => e.StartsWith("GAssetDatabase.Load - ") && e.Contains("test.json") && e.Contains(error));
        Assert.Equal(loaded, db.Count);
    }

    [Fact]
    public void Missing_folders_and_names_are_errors_not_crashes()
    {
        using var world = new TestWorld();
        var db = new GAssetDatabase(world.Runtime.Logger);
        Assert.Equal(0, db.LoadFolder(Path.Combine(world.Host.DataDirectory, "nowhere")));
        Assert.Null(db.Get<GIntVVar>("Coin"));
        db.Add(new GBoolVVar { Name = "Coin" });
        // Names are unique across types: an int asset cannot take a name that a bool asset holds,
        // and the first one stays.
        Assert.False(db.Add(new GIntVVar { Name = "Coin" }));
        Assert.Null(db.Get<GIntVVar>("Coin"));
        var errors = world.Errors;
        // Exactly four, one for each failing call and in call order; the successful Add logs
        // nothing.
        Assert.Equal(4, errors.Count);
        Assert.Contains("does not exist", errors[0]);
        Assert.Contains("No asset named 'Coin'", errors[1]);
        Assert.Contains("Duplicate asset name 'Coin'", errors[2]);
        Assert.Contains("Asset 'Coin' is a GBoolVVar, not a GIntVVar", errors[3]);
    }

    [Fact]
    public void Sprites_named_by_content_path_are_loaded_from_the_content_folder()
    {
        using var world = new TestWorld();
        var content = Path.Combine(world.Host.DataDirectory, "content");
        Directory.CreateDirectory(Path.Combine(content, "images"));
        // Two pixels wide and one high, so the width of 2 checked below shows that this image was
        // really decoded.
        File.WriteAllBytes(Path.Combine(content, "images", "dot.png"), PngCodec.Encode(2, 1, new Color32[] { new(255, 0, 0, 255), new(0, 0, 255, 255) }));
        // Sprite paths are resolved against this root, so it has to be set before the JSON is
        // loaded.
        UISystem.For(world.Runtime).Content.Root = content;
        var db = GAssetDatabase.Of(world.Runtime);
        db.LoadJson("""
            { "assets": [
              { "type": "GImageData", "name": "Dot", "sprite": "images/dot.png" },
              { "type": "GImageData", "name": "Same", "sprite": "images/dot.png" },
              { "type": "GImageData", "name": "Out", "sprite": "../outside.png" } ] }
            """, "theme.json");
        var sprite = db.Get<Quillmere.Theme.GImageData>("Dot")!.sprite;
        Assert.Equal(2, sprite!.Texture.Width);
        // Two assets naming the same path share one sprite object.
        Assert.Same(sprite, db.Get<Quillmere.Theme.GImageData>("Same")!.sprite);
        // The path climbs out of the content root and is refused. The asset itself still loads,
        // with no sprite.
        Assert.Null(db.Get<Quillmere.Theme.GImageData>("Out")!.sprite);
        Assert.Contains(world.Errors, e => e.Contains("Refused path '../outside.png'"));
        // A sprite value may also be an asset name, so a path that gives no image is reported as a
        // missing asset too.
        Assert.Contains(world.Errors, e => e.Contains("no asset named '../outside.png'"));
    }

    [Fact]
    public void A_component_is_filled_from_a_data_object_by_scene_code()
    {
        using var world = new TestWorld();
        var db = new GAssetDatabase(world.Runtime.Logger);
        db.LoadJson("{ \"assets\": [ { \"type\": \"GBoolVVar\", \"name\": \"Music\", \"value\": false } ] }");
        var listener = new GameObject("L").AddComponent<GBoolListener>();
        using var doc = System.Text.Json.JsonDocument.Parse("{ \"bool\": { \"variable\": \"Music\" } }");
        // Fill works on an existing object: the key "bool" reaches the field m_Bool, and its
        // "variable" is looked up by name in this database.
        Assert.True(db.Fill(listener, doc.RootElement, "scene"));
        Assert.Same(db.Get<GBoolVVar>("Music"), listener.m_Bool.m_Variable);

        // Engine state of a component is out of reach of data files.
        using var bad = System.Text.Json.JsonDocument.Parse("{ \"enabled\": false, \"gameObject\": null }");
        // False tells the caller that something was not applied; the checks below show that the
        // component kept its state.
        Assert.False(db.Fill(listener, bad.RootElement, "scene"));
        Assert.True(listener.Enabled);
        Assert.Same(listener, listener.GameObject.GetComponent<GBoolListener>());
    }
}
