using System.Globalization;
using Quillmere;
using Quillmere.Audio;
using Quillmere.Back;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.Flow;
using Quillmere.Theme;
using Quillmere.UserData;

namespace Doubledot.Tests.Content;

/// <summary>The shipped designer data read into the values the game was tuned with: one or two of each kind of field.</summary>
public class ShippedDataTests
{
    [Fact]
    public void The_shipped_data_folder_loads_without_errors_into_the_designed_values()
    {
        using var host = new HeadlessHost();
        GameContent.Load(host.Runtime);
        var db = GAssetDatabase.Of(host.Runtime);
        Assert.DoesNotContain(host.LogEntries, e => e.Level >= LogLevel.Warning);

        // Numbers, text and flags, in assets and in records inside arrays.
        var flow = db.Get<GFlowData>("Flow")!;
        Assert.Equal((1, 2, 3), (flow.splash, flow.primary, flow.service));
        Assert.Equal(new[] { (30, "Game") }, flow.states.Select(s => (s.index, s.name)));
        Assert.Equal(new[]
        {
            ("Menu", true), ("Rate", false), ("End", true), ("Compliment", true), ("Adbreak", true), ("Shop", true),
            ("Setting", false), ("Exit", false), ("Double", false), ("Statistics", false), ("Help", false), ("Replay", false), ("ReplayMessage", false),
        }, flow.popups.Select(p => (p.name, p.cache)));
        Assert.Equal(0.15f, db.Get<GFloatVBase>("Flow.SplashDuration")!.value);
        Assert.IsType<GFloatVConst>(db.Get<GFloatVBase>("Flow.PopupFullScreenAlpha"));
        Assert.Equal(0.7f, db.Get<GFloatVBase>("Flow.PopupFullScreenAlpha")!.value);
        Assert.False(db.Get<GBoolVVar>("SoundMute")!.value);

        // Arrays of text, empty or not.
        var back = db.Get<GBackData>("Flow.BackOrder")!;
        Assert.Empty(back.preOrder);
        Assert.Equal(new[] { BoardKeys.BACK_NAME, "InputBlocker" }, back.sufOrder);

        // Vectors.
        var board = db.Get<BoardConfig>("Board")!;
        Assert.Equal(new System.Numerics.Vector2(5, 8), board.cellSize);
        Assert.Equal(new System.Numerics.Vector2(20, 20), board.offset);
        Assert.Equal(new System.Numerics.Vector2(865, 1360), board.containerSize);

        // Inline records naming assets made by code (the clips), alone and in arrays.
        var merge = db.Get<GSingleSFX>("SFX_LinkSuccess")!;
        Assert.Equal(("merge", 0.9f), (merge.m_Clip.clip!.Name, merge.m_Clip.volume));
        var link = db.Get<GVariantSFX>("SFX_Link")!;
        Assert.Equal(12, link.m_Data.Length);
        Assert.Equal(("link_12", 0.8f), (link.m_Data[11].clip!.Name, link.m_Data[11].volume));
        Assert.Equal(0.5f, db.Get<GSingleBGM>("BGM_Calm3")!.m_Clip.volume);

        // Arrays of references to assets of other files, shared with the assets themselves.
        var audio = db.Get<GAudioData>("AudioData")!;
        Assert.Equal(18, audio.players.Count);
        Assert.Same(db.Get<GSingleBGM>("BGM_Calm1"), audio.players[0]);
        Assert.Same(link, audio.players[3]);
        var models = db.Get<GUserDataSetting>("UserDataSetting")!.models;
        Assert.Equal(new GUserDataBaseModel?[] { db.Get<GUserDataModel>("Player"), db.Get<Quillmere.UserData.GGrantJournal>("GrantJournal"), db.Get<GameSave>("GameSave"), db.Get<GameSave>("DailySave"), db.Get<GUserDataModel>("Daily"), db.Get<GUserDataModel>("Settings"), db.Get<GUserDataModel>("Access"), db.Get<GameStats>("Statistics") }, models);

        // The player's saved variables: each of its own user-data type, under the name that is its store key.
        var player = db.Get<GUserDataModel>("Player")!;
        Assert.Contains(db.Get<GUserDataLongType>("BestScore"), player.m_Elements);
        Assert.True(db.Get<GUserDataBoolType>("Tutorial")!.m_Default); // a fresh install plays the tutorial
        Assert.Equal(100, db.Get<GUserDataIntType>("Coin")!.m_Default);
        Assert.Equal(999_999_999, db.Get<GUserDataIntType>("Coin")!.m_Max); // the cap a balance stops at
        Assert.Equal(new GIntVVar[] { db.Get<GUserDataIntType>("Coin")! }, db.Get<Quillmere.UserData.GGrantJournal>("GrantJournal")!.m_Currencies);
        foreach (var name in new[] { "BestTime", "Session", "BannerClicks", "VideoClicks", "InterClicks" })
            Assert.Contains(db.Get<GUserDataIntType>(name), player.m_Elements);
        foreach (var name in new[] { "SoundMute", "Vibrate", "DidRate", "RemoveAd", "Free.Light", "Free.Remove", "Free.Undo", "Free.Shuffle" })
            Assert.Contains(db.Get<GUserDataBoolType>(name), player.m_Elements);
        Assert.Equal("night", db.Get<GUserDataStringType>("Theme")!.m_Default);

        // Records of jagged arrays: the tutorial's steps, a pair, a chain and a rising chain.
        var steps = db.Get<TutorialSteps>("TutorialSteps")!.steps;
        Assert.Equal(new[] { 2, 3, 4 }, steps.Select(t => t.positions.Length));
        Assert.Equal(new[] { 3, 5, 2 }, steps[2].positions[3]);
        Assert.Equal(8, db.Get<GIntVBase>("ComplimentThreshold")!.value);

        Assert.Same(db.Get<GSingleBGM>("BGM_Calm3"), db.Get<BoardBackground>("Background.Daylight")!.music);

        // User-data variables take their default; colours come from hex text.
        Assert.Equal(1f, db.Get<GUserDataFloatType>("MusicVolume")!.m_Default);
        var look = db.Get<LookData>("Look")!;
        Assert.Equal(Color.FromHex("#F28C29"), look.accent);
        Assert.Equal("Pick a dot to remove it", look.hintRemove);

        // Inline assets inside records inside arrays, with enumerations and colours.
        var night = db.Get<GThemeData>("Theme.Look")!.m_Variants[0]!;
        Assert.Equal("night", night.m_Name);
        var board0 = Assert.IsType<GImageData>(night.m_Data[0]!.m_Datas[0]);
        Assert.Equal((GImageData.eTarget.Color, Color.FromHex("#25304F")), (board0.target, board0.color));

        // The services' data: enumerations and texts in records of lists, references left without a variable on purpose.
        var catalog = db.Get<ProductCatalog>("StoreCatalog")!;
        var removeAds = catalog.Find("remove_ads")!;
        Assert.Equal(ProductType.NonConsumable, removeAds.type);
        Assert.Equal((PayoutType.Other, "Advertisement", "Remove"), (removeAds.payouts[0].type, removeAds.payouts[0].subtype, removeAds.payouts[0].data));
        Assert.Equal("1", catalog.Find("coin_pack_medium")!.payouts[0].data);
        Assert.Equal(new[] { 500, 1500, 5000 }, db.Get<GIntVSet>("Shop.CoinPacks")!.value);
        // What the store says a pack pays is what its purchase credits.
        foreach (var pack in catalog.products.Where(p => p.payouts[0].type == PayoutType.Currency))
            Assert.Equal(pack.payouts[0].quantity, db.Get<GIntVSet>("Shop.CoinPacks")![int.Parse(pack.payouts[0].data, CultureInfo.InvariantCulture)]);
        var boards = db.Get<LeaderboardSettings>("Leaderboards")!.boards;
        Assert.False(boards[0].intScore.IsValid());
        Assert.Same(db.Get<GLongVVar>("BestScore"), boards[0].longScore.m_Variable);
        Assert.Equal((Quillmere.LeaderBoard.GLeaderBoard.Data.eType.Time, "doubledot.best_time"), (boards[1].type, boards[1].android.value));
        var ads = db.Get<TestAdSettings>("Ads.TestNetwork")!;
        Assert.Equal((1.5f, 0.9f, 15f), (ads.loadSeconds, ads.fillRate, ads.videoSeconds));
        Assert.Equal("doubledot-rewarded", db.Get<AdServiceData>("Ads")!.android.video.value);
        Assert.Equal(8, db.Get<HapticSettings>("Haptics")!.rumbles.Select(r => r.type).Distinct().Count());
    }
}
