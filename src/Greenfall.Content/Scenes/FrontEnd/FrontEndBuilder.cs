using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Data;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Game.Shell;

namespace Greenfall.Content.Scenes.FrontEnd;

/// <summary>
/// Builds the front end's interface: the canvas, the navigation root with the screens in the
/// order of their types (main menu visible first), the cash bar, the one popup, and the helpers
/// that keep the keyboard focus where the player looks.
/// </summary>
internal sealed partial class FrontEndBuilder
{
    private readonly MenuWidgets ui;
    private readonly WeaponCatalogue catalogue;
    private readonly UIMenuFocus focus;
    private RectTransform root = null!;
    private UITopBar topBar = null!;

    public FrontEndBuilder(GameArt art, WeaponCatalogue catalogue)
    {
        this.catalogue = catalogue;
        focus = new GameObject("MenuFocus").AddComponent<UIMenuFocus>();
        ui = new MenuWidgets(new MenuStyle(art), focus);
    }

    private MenuStyle Style => ui.Style;

    public void Build()
    {
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        canvas.GameObject.AddComponent<CanvasScaler>();
        root = MenuWidgets.Fill(canvas.Transform, "UIManager");
        root.GameObject.AddComponent<UIManager>();
        BuildPromotionFeed(canvas.Transform);

        var main = BuildMainMenu();
        var setting = BuildSettings();
        var levels = BuildLevelSelection();
        var loading = BuildLoading();
        var weapons = BuildWeaponShowcase();
        var store = BuildStore();
        var moreMissions = BuildMoreMissions();
        BuildTopBar();
        captureOverlay?.Transform.SetAsLastSibling();
        BuildPopup();
        BuildLoadingBanner(loading);
        BuildRatingPrompt(canvas.Transform);
        BuildConsent(canvas.Transform);
        foreach (var item in storeItems)
        {
            item.topBar = topBar;
        }

        // The cash bar belongs to the menus, not to the loading screen.
        loading.OnShow.AddListener(() => topBar.GameObject.SetActive(false));
        focus.sharedBar = topBar.GameObject;
        focus.firstSelected[UIScreenType.MainMenu] = main;
        focus.firstSelected[UIScreenType.Setting] = setting;
        focus.firstSelected[UIScreenType.LevelSelection] = levels;
        focus.firstSelected[UIScreenType.GunSelection] = weapons;
        focus.firstSelected[UIScreenType.Store] = store;
        focus.firstSelected[UIScreenType.MoreMission] = moreMissions;

        var click = new GameObject("ButtonClick").AddComponent<AudioSource>();
        click.Clip = Sound.GameSounds.Shared.Get(Sound.GameSounds.ButtonClick);
        var escape = new GameObject("EscapeManager").AddComponent<EscapeManager>();
        new GameObject("TimeScaleSetter").AddComponent<TimeScaleSetter>();
        FocusPausePopup.Build(ui, canvas.Transform, focus, escape);
        foreach (var error in catalogue.Errors)
        {
            Log.Error(error.ToString());
        }
    }

    /// <summary>A hidden menu screen over the island, shaded by <paramref name="shade"/>, with its title.</summary>
    private UIScreen ShadedScreen(UIScreenType type, float shade, string title)
    {
        var screen = MenuWidgets.Screen(root, type, visible: false);
        ui.Box(screen.Transform, "Shade", Vector2.Zero, new Vector2(1280f, 720f), Style.White, MenuStyle.Dim with { A = shade });
        Title(screen.Transform, title);
        return screen;
    }

    /// <summary>A screen's title, centred at the top.</summary>
    private void Title(Transform screen, string text) =>
        ui.Label(screen, "Title", text, MenuStyle.TitleSize, new Vector2(0f, 300f), new Vector2(700f, 64f));

    /// <summary>A bottom-corner button (Back on the left, the way forward on the right).</summary>
    private Button CornerButton(Transform screen, string name, string caption, bool right, string icon, bool primary = false) =>
        ui.Button(screen, name, caption, new Vector2(right ? 470f : -470f, -305f), new Vector2(250f, 64f), primary ? MenuStyle.Primary : MenuStyle.Secondary, icon: icon);
}
