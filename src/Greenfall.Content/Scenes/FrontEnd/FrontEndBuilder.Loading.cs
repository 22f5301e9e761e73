/*
 * Builds the loading screen hidden, as a nearly opaque backdrop with a title, a progress bar and
 * one tip. The bar starts at zero and is handed to a UILoading on the same screen object. The
 * screen itself is returned, and BuildLoadingBanner takes such a screen to hang its banner on.
 */
using System.Numerics;
using Greenfall.Engine.Rendering;
using Greenfall.Game.Frontend;
using Greenfall.Game.Shell;

namespace Greenfall.Content.Scenes.FrontEnd;

internal sealed partial class FrontEndBuilder
{
    private static readonly string[] Tips =
    [
        "Shrubs hide you from gunships and tanks.",
        "Head shots pay an extra 50 for every kill.",
        "A flash-bang blinds everyone who looks at it.",
        "Reload behind cover, not in the open.",
    ];

    /// <summary>The loading screen: a title, the bar that follows the load, and a tip.</summary>
    private UIScreen BuildLoading()
    {
        var screen = MenuWidgets.Screen(root, UIScreenType.Loading, visible: false);
        var t = screen.Transform;
        ui.Box(t, "Backdrop", Vector2.Zero, new Vector2(1280f, 720f), Style.White, new Color(0.04f, 0.06f, 0.04f, 0.92f), catchesPointer: true);
        ui.Label(t, "Title", "LOADING MISSION", MenuStyle.TitleSize, new Vector2(0f, 70f), new Vector2(800f, 64f));
        var bar = ui.Bar(t, "Progress", new Vector2(0f, -10f), new Vector2(640f, 26f), MenuStyle.Primary, movable: false);
        bar.Value = 0f;
        // Picked once at build time, so a built screen keeps its tip. Tips needs at least one
        // entry for the index to be valid.
        var tip = Tips[Engine.Randomness.GameRandom.Shared.Range(0, Tips.Length)];
        ui.Label(t, "Tip", "TIP: " + tip, MenuStyle.BodySize, new Vector2(0f, -80f), new Vector2(900f, 32f), color: MenuStyle.Muted);
        screen.GameObject.AddComponent<UILoading>(l => l.slider_Loading = bar);
        return screen;
    }
}
