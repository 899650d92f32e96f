using System.Numerics;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.UI;

namespace Doubledot;

/// <summary>The developer gate of the services scene and the developer tools on its object: the coin cheat, a way to try the
/// popup nothing opens yet and the ad break without five minutes of play. On an install that is not listed the gate removes them before they are ever drawn.</summary>
internal static class DevToolsScene
{
    /// <summary>Sorting order of the tools: above the screens and the overlay, below the curtain.</summary>
    public const int ToolsOrder = 600;

    /// <summary>Name of the designer data of the gate.</summary>
    public const string SETTINGS = "Cheat.Installs";

    /// <summary>Canvas centres of the tools' buttons, a column at the right edge clear of the banner (tests press them there).</summary>
    public static readonly Vector2 COINS_AT = new(462, 320), DOUBLE_AT = new(462, 236), ADBREAK_AT = new(462, 152);

    public static void Build()
    {
        var settings = DesignerData.Get<CheatSettings>(SETTINGS);
        var go = new GameObject("Cheat");
        // The gate first: on a device that is not listed it removes this object, tools and all, as it wakes.
        var gate = go.AddComponent<GCheat>();
        gate.m_AllowId = settings?.installs ?? Array.Empty<GCheat.Data>();
        gate.m_SilenceLog = settings?.silenceLog ?? false;
        go.AddComponent<MoneyCheat>().m_Coin = DesignerData.Int("Coin");
        var tools = go.AddComponent<DevTools>();
        SceneCanvas.Root(go, ToolsOrder);
        Chip(go.Transform, "DevCoins", "+10,000", COINS_AT).onClick.AddPersistentListener(tools, nameof(DevTools.AddCoins));
        Chip(go.Transform, "DevDouble", "Double", DOUBLE_AT).onClick.AddPersistentListener(tools, nameof(DevTools.OpenDouble));
        Chip(go.Transform, "DevAdBreak", "Ad break", ADBREAK_AT).onClick.AddPersistentListener(tools, nameof(DevTools.AdBreakNow));
    }

    private static GButton Chip(Transform parent, string name, string caption, Vector2 at)
    {
        var button = GControlBuilder.Button(parent, name, caption, new Vector2(140, 64), GButtonLook.Muted with { FontSize = 26, Radius = 32 });
        button.Transform.AnchoredPosition = at;
        return button;
    }
}
