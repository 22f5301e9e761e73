/*
 * Assembles the whole classic menu in one pass and wires its parts to a single controller. Build
 * creates the weapon stand, the canvas and the panels, hands the panels to the MainMenuController,
 * and only then binds the buttons and adds the components that read the controller. The panels
 * hang under the shared root field, and the small helpers at the end give them the same titles,
 * corner buttons and shading. Which camera draws is left to StandView, which watches the
 * background object that the controller also holds.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Data;
using Greenfall.Content.Scenes.FrontEnd;
using Greenfall.Content.Sound;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Particles;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Game.Frontend.Legacy;
using Greenfall.Game.Shell;

namespace Greenfall.Content.Scenes.Classic;

/// <summary>
/// Builds the classic menu's interface in the front end's style: the menu controller with its
/// sounds, the cash bar that slides in and out, and one panel per part of the flow (main menu,
/// level selection, loadout, cash store, settings, exit dialog, welcome reward, loading), all
/// hidden until the controller shows them.
/// </summary>
internal sealed partial class ClassicMenuBuilder
{
    private readonly MenuWidgets ui;
    private readonly WeaponCatalogue catalogue;
    private readonly GameSounds sounds;
    private readonly UIMenuFocus focus;
    /// <summary>
    /// Null until Build creates it, so Panel and BuildBackground can run only from there on.
    /// </summary>
    private RectTransform root = null!;
    /// <summary>
    /// Set inside the AddComponent callback in Build; code that reads it has to run after that
    /// call.
    /// </summary>
    private MainMenuController menu = null!;

    /// <summary>
    /// Constructing the builder already adds the MenuFocus object to the scene. It comes before the
    /// widgets because MenuWidgets takes it as an argument.
    /// </summary>
    public ClassicMenuBuilder(GameArt art, GameSounds sounds, WeaponCatalogue catalogue)
    {
        this.catalogue = catalogue;
        this.sounds = sounds;
        focus = new GameObject("MenuFocus").AddComponent<UIMenuFocus>();
        ui = new MenuWidgets(new MenuStyle(art), focus);
    }

    private MenuStyle Style => ui.Style;

    public void Build(Camera island)
    {
        // Built ahead of the panels because BuildLoadout needs the finished stand, and StandView
        // later takes its camera.
        var stand = WeaponStand.Build(Style.Art, catalogue);
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        canvas.GameObject.AddComponent<CanvasScaler>();
        root = MenuWidgets.Fill(canvas.Transform, "ClassicMenu");

        // The first three sound sources are the click, the mission start and the music.
        var controllerObject = new GameObject("MainMenuController");
        Source(controllerObject, GameSounds.ButtonClick, 0.8f, loop: false);
        Source(controllerObject, GameSounds.ObjectiveComplete, 0.9f, loop: false);
        Source(controllerObject, GameSounds.MusicMenu, 0.55f, loop: true);
        var background = BuildBackground();
        var main = BuildMainMenu();
        var levels = BuildLevelSelection(out var levelButtons);
        var loadout = BuildLoadout(stand);
        var store = BuildStore();
        var settings = BuildSettings(out var soundImage, out var sensitivity);
        var exit = BuildExitDialog();
        var welcome = BuildWelcome();
        var (bar, cashText, cashIcons) = BuildTopBar();
        var flying = BuildFlyingCash();
        var loading = BuildLoading();
        var burst = CashBurst();

        controllerObject.AddComponent<MainMenuController>(m =>
        {
            // Captured first so that the LoadProgress callback further down can pass the same
            // controller on.
            menu = m;
            m.mainMenuParent = main;
            m.levelSelectionParent = levels;
            m.gunSelectionParent = loadout;
            m.storeParent = store;
            m.settingsObj = settings;
            m.exitDialog = exit;
            m.welcomeMsgObj = welcome;
            m.loadingScreen = loading;
            m.mainBg = background;
            m.levelBtns = levelButtons;
            m.topBar = bar;
            m.totalDollarsText = cashText;
            m.currencyParent = cashIcons;
            m.currencyToAdObj = flying;
            m.spendCurrenyParticles = burst;
            m.soundsOn = Style.Icon(Icons.Sound);
            m.soundsOff = Style.Icon(Icons.SoundOff);
            m.soundsImg = soundImage;
            m.sensitivitySlider = sensitivity;
        });
        BindButtons();
        // The background given here is the same object as mainBg, so hiding it is all it takes to
        // switch from the island camera to the stand camera.
        new GameObject("StandView").AddComponent<StandView>(v =>
        {
            v.Island = island;
            v.Stand = stand.Camera;
            v.Background = background;
            v.Effect = burst.Transform;
        });
        loading.AddComponent<LoadProgress>(p =>
        {
            p.Menu = menu;
            // The loading panel is still hidden at this point, and a search of active objects
            // alone would miss its slider.
            p.Bar = loading.GetComponentInChildren<Slider>(includeInactive: true);
        });
        // Parented to the canvas after the menu root, which puts the popup above the panels.
        // Passing focus makes FocusInside switch the menu's own focus handling off while the popup
        // is up.
        FocusPausePopup.Build(ui, canvas.Transform, focus);
        // Catalogue errors are logged and do not stop the build; the menu is already complete with
        // the records that were loaded.
        foreach (var error in catalogue.Errors)
        {
            Log.Error(error.ToString());
        }
    }

    /// <summary>A panel: a full-size rectangle under the menu's root, hidden until the controller shows it.</summary>
    private RectTransform Panel(string name)
    {
        var panel = MenuWidgets.Fill(root, name);
        panel.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Centred near the top of the 1280 by 720 layout: at y 270 and 64 high, it spans 238 to 302,
    /// below the upper edge at 360.
    /// </summary>
    private void Title(Transform panel, string text) =>
        ui.Label(panel, "Title", text, MenuStyle.TitleSize, new Vector2(0f, 270f), new Vector2(800f, 64f));

    /// <summary>
    /// The sign of x picks the side. On the right, a button 250 wide centred at 470 spans 345 to
    /// 595, which leaves 45 units to the edge at 640.
    /// </summary>
    private Button Corner(Transform panel, string name, string caption, bool right, string icon, bool primary = false) =>
        ui.Button(panel, name, caption, new Vector2(right ? 470f : -470f, -305f), new Vector2(250f, 64f), primary ? MenuStyle.Primary : MenuStyle.Secondary, icon: icon);

    /// <summary>
    /// The given alpha replaces the one in MenuStyle.Dim, so each panel can choose how much shows
    /// through.
    /// </summary>
    private void Shade(Transform panel, float alpha) =>
        ui.Box(panel, "Shade", Vector2.Zero, new Vector2(1280f, 720f), Style.White, MenuStyle.Dim with { A = alpha });

    /// <summary>The menu's background: a light veil over the island seen from the air. Hidden, the loadout's stand shows instead.</summary>
    private GameObject BuildBackground()
    {
        var background = MenuWidgets.Fill(root, "MenuBackground");
        ui.Box(background, "Veil", Vector2.Zero, new Vector2(1280f, 720f), Style.White, new Color(0.04f, 0.06f, 0.04f, 0.18f));
        return background.GameObject;
    }

    /// <summary>
    /// Being static, it takes clips from the shared bank and not from the sounds field. Call order
    /// matters, since sources are told apart by their position on the owner.
    /// </summary>
    private static void Source(GameObject owner, string clip, float volume, bool loop) =>
        owner.AddComponent<AudioSource>(s =>
        {
            s.Clip = GameSounds.Shared.Get(clip);
            s.Volume = volume;
            s.Loop = loop;
        });

    /// <summary>The sparks of the cash-spent effect, with their sound.</summary>
    private ParticleEmitter CashBurst()
    {
        var effect = new GameObject("CashBurst");
        var emitter = effect.AddComponent<ParticleEmitter>(e =>
        {
            // With no play on enable, no loop and a zero emission rate, nothing appears until a
            // caller triggers a burst through the controller's reference.
            e.PlayOnEnable = false;
            e.Looping = false;
            e.EmissionRate = 0f;
            e.StartLifetime = new ParticleRange(0.35f, 0.7f);
            e.StartSpeed = new ParticleRange(0.6f, 1.4f);
            e.StartSize = new ParticleRange(0.05f, 0.1f);
            e.Shape = ParticleShape.Sphere;
            e.ShapeRadius = 0.05f;
            e.StartColor = Palette.Accent;
            e.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
            e.GravityModifier = 0.4f;
            e.Drag = 1.5f;
            // Sparks already in flight stay where they are in the world, although StandView moves
            // the emitter with the camera every frame.
            e.SimulationSpace = ParticleSimulationSpace.World;
            // Keeps the burst moving even when game time is scaled down or stopped.
            e.UseUnscaledTime = true;
        });
        effect.AddComponent<ParticleRenderer>(r =>
        {
            r.Texture = Style.Art.Texture("particle/spark");
            r.Additive = true;
        });
        effect.AddComponent<AudioSource>(s => s.Clip = sounds.Get(GameSounds.Pickup));
        return emitter;
    }
}
