using Quillmere.Engine;
using Quillmere.Flow;

namespace Doubledot.Tests.Look;

/// <summary>Popups dim the screen beneath them once: one popup or a stack of them, the screen stays at the lowest popup's dim.</summary>
public class PopupDimTests
{
    [Theory]
    [InlineData(1, 0.6f, 0.35f)]
    [InlineData(2, 0.6f, 0.35f)]
    [InlineData(3, 0.6f, 0.35f)]
    [InlineData(4, 0.7f, 0.3f)]
    [InlineData(2, 0.3f, 0.5f)] // a stacked step darker than the lowest dim: the screen darkens only to that step
    public void Shields_of_a_stack_let_through_what_the_lowest_alone_would(int count, float lowest, float stacked)
    {
        var alphas = new float[count];
        for (int i = 0; i < count; i++) alphas[i] = GPopupDim.ShieldAlpha(i, count, i == 0 ? lowest : 0.85f, lowest, stacked);
        float expected = 1f - MathF.Max(lowest, count > 1 ? stacked : 0f);
        Assert.Equal(expected, GPopupDim.Transmission(alphas), 4);
        Assert.All(alphas, a => Assert.InRange(a, 0f, 1f));
        // The top popup of a stack dims the ones below it by the step.
        if (count > 1) Assert.Equal(stacked, alphas[^1], 4);
    }

    private static List<CustomMotion1> Motions()
    {
        var all = new List<CustomMotion1>();
        Runtime.Require().FindComponents(all, includeInactive: true);
        return all;
    }

    // How much of the screen beneath shows through every open popup's shield (and the popup's own fade).
    private static float Transmission()
    {
        var alphas = new List<float>();
        foreach (var motion in Motions())
            if (motion.GameObject.ActiveInHierarchy && motion.Shield is { } shield)
                alphas.Add(shield.Alpha * (motion.CanvasGroup?.Alpha ?? 1f));
        return GPopupDim.Transmission(alphas.ToArray());
    }

    [Fact]
    public void The_start_menu_and_a_popup_over_it_dim_the_game_screen_once()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Catalog = GameScenes.CreateCatalog() });
        GameScenes.Boot(host.Runtime);
        Assert.True(host.StepUntil(() => host.LogMessages.Contains("GFlow - Complete Loading"), 1200));
        var flow = GFlow.instance!;
        float dim = ShippedData.Db.Get<Quillmere.DataR.GFloatVBase>("Flow.PopupNormalAlpha")!.value;

        // The game screen opens with its start menu over the board.
        host.StepSeconds(1f);
        Assert.Equal(1, flow.popupCount);
        Assert.Equal(1f - dim, Transmission(), 2);

        flow.Popup("Rate", true, null);
        host.StepSeconds(1f);
        Assert.Equal(2, flow.popupCount);
        Assert.Equal(1f - dim, Transmission(), 2);
        var menu = Motions().Single(m => m.GameObject.Name == "Menu");
        Assert.True(menu.Shield!.Alpha < dim, "the menu's shield gives way to the popup's");

        flow.ClosePopup(true);
        host.StepSeconds(1f);
        Assert.Equal(1, flow.popupCount);
        Assert.Equal(1f - dim, Transmission(), 2);
    }
}
