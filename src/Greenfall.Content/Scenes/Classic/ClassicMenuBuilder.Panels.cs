/*
 * Builds the other panels of the classic menu: main menu, cash store, settings, exit and welcome
 * dialogs, cash bar, flying cash amount and loading cover. It also holds the list that joins
 * buttons to the menu controller. Panels are built first, and Bind only notes which controller
 * action a button should run; BindButtons then connects the noted buttons in one pass. The
 * controller must therefore exist before BindButtons runs, and buttons bound after it stay
 * unconnected. Most methods return the object they made, with extra parts handed out where the
 * caller needs them.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Scenes.FrontEnd;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Scenes;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend.Legacy;
using Greenfall.Game.State;
using Image = Greenfall.Engine.UI.Image;

namespace Greenfall.Content.Scenes.Classic;

internal sealed partial class ClassicMenuBuilder
{
    /// <summary>
    /// Each handler is a function that takes the controller and returns the action to run, so a
    /// button can be described before there is a controller to call.
    /// </summary>
    private readonly List<(Button Button, Func<MainMenuController, Action> Handler)> bindings = [];

    /// <summary>
    /// Only records the pair; the button does nothing until BindButtons has run.
    /// </summary>
    private void Bind(Button button, Func<MainMenuController, Action> handler) => bindings.Add((button, handler));

    /// <summary>
    /// Call once, after the last panel is built. The list is not emptied, so a second call would
    /// add each listener again and one press would run its action twice.
    /// </summary>
    private void BindButtons()
    {
        foreach (var (button, handler) in bindings)
        {
            // The handler is called now, with the controller, and the action it returns is what a
            // press runs. For "m => m.OnClickExit" that action is the controller's method itself.
            button.OnClick.AddListener(handler(menu));
        }
    }

    /// <summary>The main menu: the game's name, play, the cash store, settings, exit, and the way back to the new menu.</summary>
    private GameObject BuildMainMenu()
    {
        var panel = Panel("ClassicMainMenu");
        var band = ui.Box(panel, "Band", new Vector2(-410f, 0f), new Vector2(460f, 720f), Style.White, new Color(0.05f, 0.07f, 0.05f, 0.55f));
        // The band is only a backdrop, so it lets the pointer through.
        band.RaycastTarget = false;
        // Kept on one line: at this size the name might otherwise break inside its 440-wide box.
        ui.Label(panel, "GameName", "GREENFALL", 62, new Vector2(-410f, 200f), new Vector2(440f, 80f)).Wrap = false;
        ui.Label(panel, "Tagline", "CLASSIC MENU", MenuStyle.CaptionSize, new Vector2(-410f, 142f), new Vector2(440f, 34f), color: MenuStyle.Primary);
        // Shared by the four main buttons. They are 68 high and stand 84 apart, which leaves 16
        // between them.
        var size = new Vector2(340f, 68f);
        Bind(ui.Button(panel, "Play", "PLAY", new Vector2(-410f, 50f), size, MenuStyle.Primary, MenuStyle.HeadingSize, Icons.Play), m => m.nextFromMainMenu);
        Bind(ui.Button(panel, "CashStore", "CASH STORE", new Vector2(-410f, -34f), size, icon: Icons.Cash), m => m.showStoreOnClick);
        Bind(ui.Button(panel, "Settings", "SETTINGS", new Vector2(-410f, -118f), size, icon: Icons.Settings), m => m.settingsOnClick);
        Bind(ui.Button(panel, "Exit", "EXIT", new Vector2(-410f, -202f), size, icon: Icons.Close), m => m.OnClickExit);
        var newMenu = ui.Button(panel, "NewMenu", "NEW MENU", new Vector2(-410f, -290f), new Vector2(240f, 44f), new Color(0.2f, 0.2f, 0.2f, 0.7f), MenuStyle.SmallSize, Icons.Back);
        // The outer function receives the controller and the inner one is the press, so nothing is
        // played or loaded while the buttons are being connected.
        Bind(newMenu, m => () =>
        {
            // A missing click sound is skipped, and the scene still loads.
            m.btnClick?.Play();
            SceneManager.LoadScene(GameConfiguration.MainMenuScene);
        });
        return panel.GameObject;
    }

    /// <summary>The cash store: cash is not sold, it is earned in the field; the panel says how.</summary>
    private GameObject BuildStore()
    {
        var panel = Panel("CashStore");
        Shade(panel, 0.5f);
        Title(panel, "CASH STORE");
        var card = ui.Panel(panel, "Card", new Vector2(0f, 0f), new Vector2(720f, 380f)).RectTransform;
        ui.Box(card, "IconPlate", new Vector2(0f, 100f), new Vector2(130f, 130f), Style.RoundPlate, Color.White);
        ui.Picture(card, "Icon", Style.Icon(Icons.Cash), new Vector2(0f, 100f), new Vector2(84f, 84f), MenuStyle.Primary);
        ui.Label(card, "Heading", "CASH IS EARNED IN THE FIELD", MenuStyle.HeadingSize, new Vector2(0f, -5f), new Vector2(680f, 44f));
        var text = ui.Label(card, "Text", "Every kill, every head shot and every mission won pays. Spend it on rifles, side arms and grenades in the loadout.", MenuStyle.BodySize, new Vector2(0f, -85f), new Vector2(620f, 90f), color: MenuStyle.Muted);
        // The sentence is too long for one line, so it has to break within the 620 by 90 box.
        text.Wrap = true;
        Bind(Corner(panel, "StoreBack", "BACK", right: false, Icons.Back), m => m.backFromStore);
        return panel.GameObject;
    }

    /// <summary>Settings: the sound switch and the look sensitivity.</summary>
    private GameObject BuildSettings(out Image soundImage, out Slider sensitivity)
    {
        var panel = Panel("ClassicSettings");
        Shade(panel, 0.45f);
        Title(panel, "SETTINGS");
        var card = ui.Panel(panel, "Card", Vector2.Zero, new Vector2(820f, 360f)).RectTransform;
        ui.Label(card, "SoundLabel", "SOUND", MenuStyle.CaptionSize, new Vector2(-200f, 80f), new Vector2(380f, 44f), TextAnchor.MiddleLeft);
        ui.Box(card, "SoundPlate", new Vector2(160f, 80f), new Vector2(92f, 92f), Style.RoundPlate, Color.White);
        soundImage = ui.Picture(card, "SoundButton", Style.Icon(Icons.Sound), new Vector2(160f, 80f), new Vector2(60f, 60f));
        // The icon itself is what the player presses, so it must catch the pointer; the plate
        // behind it has no button.
        soundImage.RaycastTarget = true;
        var sound = soundImage.GameObject.AddComponent<Button>();
        sound.Colors = MenuStyle.ButtonColors;
        Bind(sound, m => m.soundsBtnOnClick);
        ui.Label(card, "SensitivityLabel", "LOOK SENSITIVITY", MenuStyle.CaptionSize, new Vector2(-200f, -40f), new Vector2(380f, 44f), TextAnchor.MiddleLeft);
        sensitivity = ui.Bar(card, "SensitivitySlider", new Vector2(160f, -40f), new Vector2(300f, 22f), MenuStyle.Primary, movable: true);
        // Not recorded with Bind, which takes buttons only. The lambda looks up menu when the
        // value changes, so menu must be set before anything moves the slider, code included.
        sensitivity.OnValueChanged.AddListener(_ => menu.OnSensitivityValueChanged());
        Bind(ui.Button(panel, "SettingsBack", "DONE", new Vector2(0f, -260f), new Vector2(240f, 62f), MenuStyle.Primary, icon: Icons.Check), m => m.backFromSetting);
        return panel.GameObject;
    }

    /// <summary>The exit dialog: yes quits, no stays.</summary>
    private GameObject BuildExitDialog()
    {
        var dialog = Panel("ExitDialog");
        // Covers the whole view and catches the pointer, so that the menu behind cannot be pressed
        // while the question is open.
        ui.Box(dialog, "Dim", Vector2.Zero, new Vector2(4000f, 4000f), Style.White, MenuStyle.Dim, catchesPointer: true);
        var inner = ui.Box(dialog, "Inner", Vector2.Zero, new Vector2(600f, 300f), Style.SolidPanel, Color.White, catchesPointer: true).RectTransform;
        ui.Label(inner, "Title", "LEAVING ALREADY?", MenuStyle.HeadingSize + 4, new Vector2(0f, 90f), new Vector2(560f, 50f), color: MenuStyle.Primary);
        ui.Label(inner, "Description", "Quit Greenfall?", MenuStyle.CaptionSize, new Vector2(0f, 15f), new Vector2(560f, 50f));
        // Neither answer closes the dialog here; hiding it or quitting is up to the controller's
        // two methods.
        Bind(ui.Button(inner, "ExitYes", "YES", new Vector2(-140f, -85f), new Vector2(240f, 64f), MenuStyle.Danger), m => m.OnClickExitYES);
        Bind(ui.Button(inner, "ExitNo", "NO", new Vector2(140f, -85f), new Vector2(240f, 64f), MenuStyle.Primary), m => m.OnClickExitNO);
        return dialog.GameObject;
    }

    /// <summary>The one-time welcome reward.</summary>
    private GameObject BuildWelcome()
    {
        var dialog = Panel("WelcomeReward");
        ui.Box(dialog, "Dim", Vector2.Zero, new Vector2(4000f, 4000f), Style.White, MenuStyle.Dim, catchesPointer: true);
        var inner = ui.Box(dialog, "Inner", Vector2.Zero, new Vector2(640f, 360f), Style.SolidPanel, Color.White, catchesPointer: true).RectTransform;
        ui.Label(inner, "Title", "WELCOME, COMMANDO", MenuStyle.HeadingSize + 4, new Vector2(0f, 120f), new Vector2(600f, 50f), color: MenuStyle.Primary);
        ui.Box(inner, "IconPlate", new Vector2(0f, 35f), new Vector2(96f, 96f), Style.RoundPlate, Color.White);
        ui.Picture(inner, "Icon", Style.Icon(Icons.Cash), new Vector2(0f, 35f), new Vector2(62f, 62f), MenuStyle.Primary);
        // The amount is written as plain text here and again on the button below. The cash is
        // given by takeStartCashOnClick, so a new amount has to be changed there and in both
        // texts.
        ui.Label(inner, "Description", "Here is 300 cash to start your arsenal.", MenuStyle.CaptionSize, new Vector2(0f, -45f), new Vector2(580f, 40f));
        Bind(ui.Button(inner, "TakeCash", "TAKE 300", new Vector2(0f, -115f), new Vector2(280f, 64f), MenuStyle.Success, icon: Icons.Cash), m => m.takeStartCashOnClick);
        return dialog.GameObject;
    }

    /// <summary>The cash bar across the top: the way to the cash store and the cash itself, on the right where the flying amount lands.</summary>
    private (RectTransform Bar, Text Cash, Transform Icons) BuildTopBar()
    {
        // The starting place is the controller's own TopBarOut value, so the bar begins where the
        // controller counts it as out.
        var bar = MenuWidgets.Rect(root, "ClassicTopBar", MainMenuController.TopBarOut, new Vector2(1280f, 64f));
        // Both anchors at the middle of the top edge keep the bar at the top whatever the height
        // of the screen.
        bar.AnchorMin = new Vector2(0.5f, 1f);
        bar.AnchorMax = new Vector2(0.5f, 1f);
        // Set again now that the anchors have moved, so that the position is measured from the top
        // edge.
        bar.AnchoredPosition = MainMenuController.TopBarOut;
        ui.Box(bar, "Strip", Vector2.Zero, new Vector2(1280f, 64f), Style.White, new Color(0.05f, 0.07f, 0.05f, 0.6f));
        // Runs the same action as the main menu's cash store button, so a change to
        // showStoreOnClick affects both.
        Bind(ui.Button(bar, "TopStore", "STORE", new Vector2(270f, 0f), new Vector2(150f, 50f), MenuStyle.Primary, MenuStyle.CaptionSize), m => m.showStoreOnClick);
        var plate = ui.Panel(bar, "CashPanel", new Vector2(490f, 0f), new Vector2(260f, 52f)).RectTransform;
        // A holder of its own for the icon, returned as the place where the flying amount lands.
        var icons = MenuWidgets.Rect(plate, "CashIcons", new Vector2(-95f, 0f), new Vector2(44f, 44f));
        ui.Picture(icons, "CashIcon", Style.Icon(Icons.Cash), Vector2.Zero, new Vector2(40f, 40f), MenuStyle.Primary);
        var cash = ui.Label(plate, "Cash", "0", MenuStyle.HeadingSize, new Vector2(25f, 0f), new Vector2(180f, 44f), TextAnchor.MiddleRight);
        return (bar, cash, icons);
    }

    /// <summary>The amount that flies to the cash display when cash is added.</summary>
    private GameObject BuildFlyingCash()
    {
        // Placed under the root and not in the cash bar, so it can cross the whole menu on its
        // way. Only the object is returned, so the code that shows it must reach the amount's text
        // through its children.
        var flying = MenuWidgets.Rect(root, "FlyingCash", Vector2.Zero, new Vector2(200f, 60f));
        ui.Picture(flying, "Icon", Style.Icon(Icons.Cash), new Vector2(-60f, 0f), new Vector2(46f, 46f), MenuStyle.Primary);
        ui.Label(flying, "Amount", "0", MenuStyle.TitleSize, new Vector2(30f, 0f), new Vector2(140f, 56f), TextAnchor.MiddleLeft, MenuStyle.Primary);
        // Stays hidden until some cash is added.
        flying.GameObject.SetActive(false);
        return flying.GameObject;
    }

    /// <summary>The cover shown while the gameplay scene loads in the background, with its bar.</summary>
    private GameObject BuildLoading()
    {
        var panel = Panel("ClassicLoading");
        // Nearly opaque and catching the pointer, so the menu behind can be neither read nor
        // pressed while the scene loads.
        ui.Box(panel, "Backdrop", Vector2.Zero, new Vector2(4000f, 4000f), Style.White, new Color(0.04f, 0.06f, 0.04f, 0.94f), catchesPointer: true);
        ui.Label(panel, "Title", "LOADING MISSION", MenuStyle.TitleSize, new Vector2(0f, 70f), new Vector2(800f, 64f));
        // Shows progress only: the player cannot drag it. It is not returned by itself, so the
        // loading code has to find it inside the panel.
        var bar = ui.Bar(panel, "Progress", new Vector2(0f, -10f), new Vector2(640f, 26f), MenuStyle.Primary, movable: false);
        // Starts empty, so no progress shows before loading has begun.
        bar.Value = 0f;
        ui.Label(panel, "Tip", "TIP: A sniper rifle in the loadout reaches the far camps first.", MenuStyle.BodySize, new Vector2(0f, -80f), new Vector2(900f, 32f), color: MenuStyle.Muted);
        return panel.GameObject;
    }
}
