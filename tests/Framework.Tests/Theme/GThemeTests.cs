/*
 * Checks that themed pieces take their sprites and colours from the theme variant in force. A
 * nested Screen loads the theme fixtures into an asset database and builds pieces whose
 * GThemeApply links a theme to one element. Most tests then write the ThemeVariant variable and
 * look at the piece's Image, Shadow or Label straight away, with no frame stepped, since an
 * enabled piece reacts within the write. The rest call UpdateTheme, the handlers or the theme
 * lookups directly to pin their return values.
 */
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Theme;

namespace Quillmere.Framework.Tests.Theme;

public class GThemeTests
{
    private sealed class Screen : IDisposable
    {
        public readonly TestWorld World = new(withRoutineHost: false);
        public readonly GAssetDatabase Db;
        public readonly Sprite Dark, Light, Own;

        /// <summary>
        /// Dark and Light are registered before the folder is read, so they are already in the
        /// database while the fixtures load. Own stays out of it and marks an image whose sprite no
        /// theme has replaced. The closing assertion makes a fixture that logs an error fail here
        /// rather than in a later colour check.
        /// </summary>
        public Screen()
        {
            Db = new GAssetDatabase(World.Runtime.Logger);
            var texture = new Texture(1, 1, new Color32[1]);
            Dark = new Sprite(texture, new Rect(0, 0, 1, 1)) { Name = "DarkButton" };
            Light = new Sprite(texture, new Rect(0, 0, 1, 1)) { Name = "LightButton" };
            Own = new Sprite(texture, new Rect(0, 0, 1, 1)) { Name = "Own" };
            Db.Add(Dark);
            Db.Add(Light);
            Db.LoadFolder(Path.Combine(AppContext.BaseDirectory, "Theme", "Fixtures"));
            Assert.Empty(World.Errors);
        }

        public GStringVVar Variant => Db.Get<GStringVVar>("ThemeVariant")!;
        public GThemeData Theme => Db.Get<GThemeData>("Theme")!;

        /// <summary>
        /// The object is switched off while it is put together, so GThemeApply first wakes with its
        /// theme and element already set. Enabling it earlier would apply a theme that is not there
        /// yet.
        /// </summary>
        public GameObject Piece(string element, bool active = true)
        {
            var go = new GameObject(element);
            go.SetActive(false);
            go.AddComponent<Image>().Sprite = Own;
            go.AddComponent<Shadow>();
            go.AddComponent<Label>();
            var apply = go.AddComponent<GThemeApply>();
            apply.m_Theme = Theme;
            apply.m_Element = Db.Get<GThemeElementData>(element);
            go.SetActive(active);
            return go;
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_piece_takes_the_current_variant_when_enabled_and_follows_every_change()
    {
        using var s = new Screen();
        var button = s.Piece("Button");
        var title = s.Piece("Title");
        Assert.Same(s.Dark, button.GetComponent<Image>()!.Sprite);
        Assert.Equal(Color.FromHex("#202020"), button.GetComponent<Image>()!.Color);
        Assert.Equal(Color.FromHex("#000000"), button.GetComponent<Shadow>()!.EffectColor);
        Assert.Equal(Color.White, title.GetComponent<Label>()!.Color);

        s.Variant.value = "light";
        Assert.Same(s.Light, button.GetComponent<Image>()!.Sprite);
        Assert.Equal(Color.FromHex("#80808080"), button.GetComponent<Shadow>()!.EffectColor);
        Assert.Equal(Color.Black, title.GetComponent<Label>()!.Color);
        Assert.Equal(Color.White, button.GetComponent<Label>()!.Color); // not one of the button's handlers
    }

    [Fact]
    public void A_piece_disabled_during_a_change_shows_the_new_theme_when_enabled_again()
    {
        using var s = new Screen();
        var button = s.Piece("Button");
        button.SetActive(false);
        s.Variant.value = "light";
        // The change passed the disabled piece by, so it still shows the dark sprite; enabling it
        // is what reads the current variant.
        Assert.Same(s.Dark, button.GetComponent<Image>()!.Sprite);
        button.SetActive(true);
        Assert.Same(s.Light, button.GetComponent<Image>()!.Sprite);
        Assert.Equal(Color.FromHex("#F0F0F0"), button.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void An_image_handler_aimed_at_colour_leaves_the_sprite_alone()
    {
        using var s = new Screen();
        var background = s.Piece("Background");
        // The colour below does change, which shows that the handler ran and left the sprite out
        // on purpose.
        Assert.Same(s.Own, background.GetComponent<Image>()!.Sprite);
        Assert.Equal(Color.FromHex("#101010"), background.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Applying_the_same_variant_again_reports_no_change()
    {
        using var s = new Screen();
        var apply = s.Piece("Button").GetComponent<GThemeApply>()!;
        int light = s.Theme.GetVariantIndex("light");
        // UpdateTheme returns whether anything changed. The piece woke in dark, so light gives
        // true, light again false, and going back to dark true.
        Assert.True(apply.UpdateTheme(light));
        Assert.False(apply.UpdateTheme(light));
        Assert.True(apply.UpdateTheme(s.Theme.GetVariantIndex("dark")));
    }

    [Fact]
    public void Unknown_variants_and_unlisted_elements_leave_pieces_unchanged()
    {
        using var s = new Screen();
        var button = s.Piece("Button");
        var unlisted = s.Piece("Unlisted");
        Assert.Equal(-1, s.Theme.GetVariantIndex("Dark")); // names are case-sensitive
        // The lookup gives -1 for this name, and the button keeps its dark look instead of being
        // cleared.
        s.Variant.value = "Dark";
        Assert.Same(s.Dark, button.GetComponent<Image>()!.Sprite);
        s.Variant.value = "light";
        Assert.Equal(Color.White, unlisted.GetComponent<Label>()!.Color);
        // Index 0 is a valid variant, so the null comes from the element not being listed.
        Assert.Null(s.Theme.GetDataForElement(s.Db.Get<GThemeElementData>("Unlisted"), 0));
    }

    [Fact]
    public void Handlers_ignore_missing_components_and_foreign_data()
    {
        using var s = new Screen();
        var bare = new GameObject("Bare");
        // The object has no Shadow, so there is nothing to write to and the handler answers false.
        Assert.False(new GShadowHandler().Apply(bare, new GShadowData()));
        var image = new GameObject("Img");
        image.AddComponent<Image>();
        // Red stands out from the image's white, so shadow data wrongly taken for image data would
        // show in the colour check below.
        Assert.False(new GImageHandler().Apply(image, new GShadowData { color = Color.Red }));
        Assert.False(new GImageHandler().Apply(image, null));
        Assert.Equal(Color.White, image.GetComponent<Image>()!.Color);
        Assert.False(new GThemeElementData().Apply(image, null));
    }

    [Fact]
    public void A_disabled_piece_stops_listening()
    {
        using var s = new Screen();
        var title = s.Piece("Title");
        var label = title.GetComponent<Label>()!;
        title.SetActive(false);
        s.Variant.value = "light";
        // Red is neither of the title's theme colours (white in dark, black in light), so any
        // later theme write would replace it and be noticed.
        label.Color = Color.Red;
        s.Variant.value = "dark";
        Assert.Equal(Color.Red, label.Color);
        EngineObject.Destroy(title);
        s.World.Step();
        s.Variant.value = "light"; // a destroyed piece is no longer called
        Assert.Equal(Color.Red, label.Color);
    }
}
