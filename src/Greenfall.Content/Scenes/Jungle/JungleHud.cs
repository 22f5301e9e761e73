/*
 * Assembles the mission's heads-up display in code and wires it to the running game. Build creates
 * the canvas and its UIController, links that controller with the GameController and the player,
 * then calls one builder per screen. The builders share no mutable state of their own: each leaves
 * its result in fields of the UIController, the GameController or the player, so a later step may
 * rely on what an earlier one stored there. Popup screens are filled with their children first and
 * hidden last, which leaves the play HUD as the visible part when Build returns.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Sound;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Engine.UI.Controls;
using Greenfall.Engine.UI.Layout;
using Greenfall.Engine.UI.TouchControls;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Kit.Player;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// Builds the mission HUD canvas the way a phone shooter lays it out — joystick bottom left,
/// the large fire button bottom right with aim, reload, jump, crouch and the throwables around
/// it, health, kill count and radar top left, pause, objectives and hint top right, messages top
/// centre under that row, no widget over another — and
/// every panel the HUD controller names: briefing, objectives screen, hint, pause, mission
/// complete as a receipt, game over, hostages saved, loading, flash-bang instructions. Each
/// control is bound to the director's or the touch bridge's handler.
/// </summary>
internal static class JungleHud
{
    /// <summary>
    /// Name given to the canvas object. It is public, so code outside this class can refer to the
    /// canvas by this constant rather than by a repeated string.
    /// </summary>
    public const string CanvasName = "HUD Canvas";

    /// <summary>
    /// Anchors are fractions of the parent, x running right and y running up, so widgets on the
    /// right or top edge take negative offsets. For example TopRight with (-64, -64) puts the
    /// centre of a 76-wide button 64 in from both edges, which leaves a margin of 26.
    /// </summary>
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Returns the controller with its references filled in. The canvas object and the links
    /// between ui, gc and player come first because the builders take ui and root as ready. Sibling
    /// order also follows call order: the play HUD is added to the root first and the popups after
    /// it, so a new full-screen layer should be placed in the sequence with that in mind.
    /// </summary>
    public static UIController Build(GameArt art, GameSounds sounds, GameController gc, MobleInputController mobile, FirstPersonPlayer player)
    {
        var w = new HudWidgets(art);
        // The object is created with a RectTransform already on it, which is what lets
        // canvas.RectTransform be used below with the null check suppressed.
        var canvasObject = new GameObject(CanvasName, new RectTransform()) { Layer = Layers.UI };
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        // The click sound lives on the canvas object itself and is not stored in a field here, so
        // code that plays it has to reach it through that object.
        var click = canvasObject.AddComponent<AudioSource>();
        click.Clip = sounds.Get(GameSounds.ButtonClick);
        click.Volume = 0.7f;
        var ui = canvasObject.AddComponent<UIController>();
        var root = canvas.RectTransform!;
        ui._canvas = root;
        ui.gc = gc;
        ui.smoothMouseLook = player.Look;
        // player.Input may be null, as the check around the fire button shows, so inputControl can
        // be null too.
        ui.inputControl = player.Input;
        ui.player = player.Transform;
        // The link runs both ways: ui holds gc and gc holds ui. Both ends are set before any
        // builder runs, so handlers and helper builders can go from either one to the other.
        gc.ui = ui;

        BuildPlayHud(w, root, ui, gc, mobile, player, sounds);
        BuildBriefing(w, root, ui, gc);
        BuildObjectivesScreen(w, root, gc);
        BuildHint(w, root, ui, gc);
        // Gets nothing but ui, so it has to follow BuildPlayHud, the step that creates the
        // countdown panel and stores it in ui.timerObj.
        HostageHudBuilder.LiftCountdown(ui);
        BuildPause(w, root, ui, gc);
        BuildMissionComplete(w, root, ui, gc);
        BuildGameOver(w, root, ui);
        HostageHudBuilder.BuildRescuePanel(w, root, ui, gc);
        HostageHudBuilder.BuildFlashBangInstructions(w, root, ui);
        BuildFlash(w, root, gc);
        BuildLoading(w, root, ui);
        // Runs last, when the panels made above are already in place and the fields of ui and gc
        // that they fill are set.
        SceneScreensBuilder.Build(w, root, ui, gc);
        return ui;
    }

    /// <summary>
    /// Builds the layers that decide what disappears together. Under hud lie controls (switched as
    /// a whole through gc.controlsUI), the touch readouts and the touch buttons; under controls
    /// lies a further touch layer. A widget's parent therefore decides when it is hidden: the
    /// joystick goes with the touch layer, while the throwables, PLANT and USE sit directly in
    /// controls and stay when only the touch layer is hidden.
    /// </summary>
    private static void BuildPlayHud(HudWidgets w, RectTransform root, UIController ui, GameController gc, MobleInputController mobile, FirstPersonPlayer player, GameSounds sounds)
    {
        var hud = HudWidgets.Fill(root, "HUD");
        ui.hudParent = hud.GameObject;
        var controls = HudWidgets.Fill(hud, "Controls");
        gc.controlsUI = controls.GameObject;

        // The look area lies under every control: a drag anywhere on the right turns the view.
        var look = HudWidgets.Rect(controls, "Look Area", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(760f, 720f), new Vector2(1f, 0.5f));
        // Replaces the fixed size given above with a stretch: from 40% of the parent's width to
        // its right edge, over the full height. SizeDelta and AnchoredPosition must be zero for
        // the area to match its anchors exactly. On a parent 1000 wide it covers x from 400 to
        // 1000, leaving the left 400 to the joystick side.
        look.AnchorMin = new Vector2(0.4f, 0f);
        look.AnchorMax = new Vector2(1f, 1f);
        look.SizeDelta = Vector2.Zero;
        look.Pivot = new Vector2(0.5f);
        look.AnchoredPosition = Vector2.Zero;
        // Alpha 0 keeps the area invisible, while the raycast flag makes it something a pointer
        // can hit. Without the image the drag would have no target to land on.
        w.Image(look, null, new Color(1f, 1f, 1f, 0f), raycast: true);
        var aim = look.GameObject.AddComponent<UI_Aim>();
        aim.PlayerAim = player.Look;

        // The touch-only widgets: hidden while keyboard, mouse or gamepad are in use.
        var touch = HudWidgets.Fill(controls, "Touch Controls");
        // Kept for the OnScreenControlsSwitch at the end, which treats this layer as one group
        // instead of handling its buttons one by one.
        var touchGroup = touch.GameObject.AddComponent<CanvasGroup>();

        // Movement: the joystick, with the run button beside it.
        var stickBase = HudWidgets.Rect(touch, "Joystick", BottomLeft, new Vector2(170f, 170f), new Vector2(230f), Centre);
        // The base takes the touches, since VirtualJoystick sits on it. The knob's image is left
        // out of raycasts so that it doesn't catch the finger in place of the base.
        w.Image(stickBase, "joystick/base", new Color(1f, 1f, 1f, 0.55f), raycast: true);
        var knob = HudWidgets.Rect(stickBase, "Knob", Centre, Vector2.Zero, new Vector2(100f));
        w.Image(knob, "joystick/knob", new Color(1f, 1f, 1f, 0.8f));
        var stick = stickBase.GameObject.AddComponent<VirtualJoystick>();
        stick.Knob = knob;
        stick.MovementRange = 80f;
        mobile.walker = stick;
        var run = w.IconButton(touch, "Run Button", Icons.Jump, BottomLeft, new Vector2(350f, 80f), 84f, caption: "RUN");
        run.GameObject.GetComponentInChildren<Image>(true)!.Transform.LocalRotation = Quaternion.Identity;
        // Running lasts as long as the button is held, so it goes through press and release
        // handlers and not OnClick. Keys then lets the bound action work the same button.
        Hold(run, mobile.runBtnPressed, mobile.runBtnUnPressed);
        Keys(run, InputActions.Run);

        // The fire button and what arcs around it.
        var fire = w.IconButton(touch, "Fire Button", Icons.Fire, BottomRight, new Vector2(-160f, 170f), 168f, new Color(0.75f, 0.2f, 0.15f, 0.7f));
        // Fire needs both edges: onFireBtnDown on press and onFireBtnUp on release. A click
        // listener would report a single event and could not tell the game when to stop.
        Hold(fire, gc.onFireBtnDown, gc.onFireBtnUp);
        Keys(fire, InputActions.Fire);
        // The same fire button object is handed to the UI controller, the game controller and,
        // when there is one, the player's input. If the button is ever rebuilt, all three
        // references have to be replaced together.
        ui.fireButton = fire.GameObject;
        gc.shootBtn = fire.GameObject;
        if (player.Input is { } input)
        {
            input.FireButton = fire.GameObject;
        }

        // High enough that its caption clears the ammunition readout under it.
        var zoom = w.IconButton(touch, "Aim Button", Icons.Aim, BottomRight, new Vector2(-345f, 132f), 96f, caption: "AIM");
        // The aim key works the aim by itself (held or toggled, as the settings say); the button is for touch.
        zoom.OnClick.AddListener(gc.Zooming);
        var reload = w.IconButton(touch, "Reload Button", Icons.Reload, BottomRight, new Vector2(-320f, 265f), 84f, caption: "RELOAD");
        reload.OnClick.AddListener(gc.reloadWeapon);
        Keys(reload, InputActions.Reload);
        var jump = w.IconButton(touch, "Jump Button", Icons.Jump, BottomRight, new Vector2(-190f, 345f), 84f, caption: "JUMP");
        // gc.Jump takes the button's state, so the two lambdas turn the press into true and the
        // release into false.
        Hold(jump, () => gc.Jump(true), () => gc.Jump(false));
        Keys(jump, InputActions.Jump);
        var crouch = w.IconButton(touch, "Crouch Button", Icons.Crouch, BottomRight, new Vector2(-470f, 85f), 84f, caption: "CROUCH");
        // Turns a plain click into a toggle. The local is captured by the listener and lives as
        // long as the button: it starts false, so the first click flips it and sends Crouch(true),
        // the second sends Crouch(false), and so on. Nothing outside the listener can read or
        // reset it.
        var crouched = false;
        crouch.OnClick.AddListener(() =>
        {
            crouched = !crouched;
            gc.Crouch(crouched);
        });
        Keys(crouch, InputActions.Crouch);
        var swap = w.IconButton(touch, "Weapon Button", Icons.Weapon, BottomRight, new Vector2(-66f, 345f), 76f, caption: "SWAP");
        swap.OnClick.AddListener(gc.selectMainGun);
        Keys(swap, InputActions.SwitchWeapon);

        // Parented to controls and not to the touch layer, so the throwables remain when the touch
        // layer is hidden. The position is repeated as the first vector of this button's entry in
        // switcher.Moves below, and the flash-bang's likewise; change both places together or the
        // button will jump when the layout switches back.
        var grenade = w.IconButton(controls, "Grenade Button", Icons.Grenade, BottomRight, new Vector2(-66f, 470f), 80f);
        // The argument picks the throwable: 1 from this button, 2 from the flash-bang button.
        grenade.OnClick.AddListener(() => gc.selectBomb(1));
        Keys(grenade, InputActions.Grenade);
        ui.grenadeBtn = grenade.GameObject;
        ui.grenadeCountText = Counter(grenade.Transform);
        var flashbang = w.IconButton(controls, "Flashbang Button", Icons.FlashBang, BottomRight, new Vector2(-176f, 470f), 80f);
        flashbang.OnClick.AddListener(() => gc.selectBomb(2));
        Keys(flashbang, InputActions.FlashBang);
        ui.flashbangBtn = flashbang.GameObject;
        ui.flashbangCountText = Counter(flashbang.Transform);
        // Both throwables are built without a caption, which leaves the spot under them free for
        // the key's name. The returned objects are kept for the DesktopOnly list.
        var grenadeKey = KeyCaption(grenade.Transform, InputActions.Grenade);
        var flashbangKey = KeyCaption(flashbang.Transform, InputActions.FlashBang);

        var bomb = w.IconButton(controls, "Bomb Button", Icons.Bomb, BottomRight, new Vector2(-480f, 245f), 108f, new Color(0.85f, 0.45f, 0.1f, 0.8f), "PLANT");
        bomb.OnClick.AddListener(gc.plantBombOnClick);
        // The button starts both inactive and not interactable, so the code that offers planting
        // has to lift both states: activating the object alone shows a button that doesn't
        // respond.
        bomb.Interactable = false;
        bomb.GameObject.SetActive(false);
        ui.bombBtn = bomb.GameObject;

        var use = w.IconButton(controls, "Use Button", Icons.Use, BottomRight, new Vector2(-360f, 420f), 104f, new Color(0.2f, 0.5f, 0.25f, 0.75f), "USE");
        // Use is a held action with separate press and release handlers. The object starts hidden
        // and is passed to gc, which can show it when there is something to use.
        Hold(use, gc.onUseBtnDown, gc.onUseBtnUp);
        Keys(use, InputActions.Use);
        use.GameObject.SetActive(false);
        gc.useBtn = use.GameObject;

        // Its caption is wider than the button: the gap keeps it off the hint button.
        var autoAim = w.IconButton(controls, "Fire Mode Button", Icons.AutoAimOff, TopRight, new Vector2(-348f, -64f), 76f, caption: "AUTO FIRE");
        // The caption's backing is capped at 116 wide (76 plus 40). Centred at -348, it reaches
        // -290 at most, 4 short of the hint button's left edge at -286, so a larger button or a
        // shift to the right would make them meet.
        ui.autoAimBtn = autoAim;
        // Looks the child up by the name IconButton gives it. If that name changed, the
        // null-conditional calls would leave autoAimIcon null without an error here, and the icon
        // could no longer be swapped between the two sprites below.
        ui.autoAimIcon = autoAim.Transform.Find("Icon")?.GetComponent<Image>();
        ui.autoShoot = w.Icon(Icons.AutoAimOn);
        ui.notAutoShoot = w.Icon(Icons.AutoAimOff);
        // The toggle's picture is the icon on the plate, not the plate.
        autoAim.TargetGraphic = autoAim.Transform.GetChild(0).GameObject.GetComponent<Image>();

        // Ammunition by the fire button: rounds in the magazine over its size, spare rounds, a bar.
        var touchReadouts = HudWidgets.Fill(hud, "Touch Readouts");
        var touchReadoutGroup = touchReadouts.GameObject.AddComponent<CanvasGroup>();
        // The readouts are only for looking at, and they lie over the look area. Letting pointers
        // through means that a drag beginning on the ammunition numbers still turns the view.
        touchReadoutGroup.BlocksRaycasts = false;
        var ammo = HudWidgets.Rect(touchReadouts, "Ammo", BottomRight, new Vector2(-160f, 40f), new Vector2(220f, 60f), new Vector2(0.5f));
        // The ammunition block is placed by its centre, at the same x of -160 as the fire button.
        // It is 60 high around y 40, so its top is at 70, while the 168-wide fire button around y
        // 170 ends at 86: a gap of 16 to keep when either one is resized.
        ui.ammoText = HudWidgets.Label(ammo, "Magazine", "0/0", 30, new Vector2(0.5f), new Vector2(-45f, 8f), new Vector2(130f, 36f), TextAnchor.MiddleRight);
        ui.amoLeftText = HudWidgets.Label(ammo, "Spare", "0", HudWidgets.BodySize, new Vector2(0.5f), new Vector2(58f, 6f), new Vector2(56f, 30f), TextAnchor.MiddleLeft, HudWidgets.Muted);
        HudWidgets.Label(ammo, "Spare Rule", "/", HudWidgets.SmallSize, new Vector2(0.5f), new Vector2(92f, 5f), new Vector2(14f, 24f), TextAnchor.MiddleCenter, HudWidgets.Muted);
        ui.totalAmo = HudWidgets.Label(ammo, "Max", "0", HudWidgets.SmallSize, new Vector2(0.5f), new Vector2(124f, 5f), new Vector2(50f, 24f), TextAnchor.MiddleLeft, HudWidgets.Muted);
        // Bar returns the filled front and not the dark back, so the controller can set FillAmount
        // on this reference directly. The same holds for HealthImage below.
        ui.ammoFillImage = w.Bar(ammo, "Magazine Bar", new Vector2(0.5f), new Vector2(-110f, -22f), new Vector2(200f, 8f), HudWidgets.Accent);

        // The desktop's plain readout: rounds in the magazine and rounds to spare ("12 / 48").
        var plainAmmo = HudWidgets.Rect(hud, "Ammo Readout", BottomRight, new Vector2(-40f, 36f), new Vector2(260f, 56f), new Vector2(1f, 0f));
        ui.plainAmmoText = HudWidgets.Label(plainAmmo, "Rounds", "0 / 0", HudWidgets.TitleSize, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(260f, 56f), TextAnchor.MiddleRight);
        ui.plainAmmoText.RectTransform.Pivot = new Vector2(1f, 0.5f);

        // Health top left, the radar under it.
        var health = HudWidgets.Rect(hud, "Health", TopLeft, new Vector2(30f, -30f), new Vector2(320f, 40f));
        ui.hpParent = health.GameObject;
        var heart = HudWidgets.Rect(health, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(36f), new Vector2(0f, 0.5f));
        w.Image(heart, GameArt.IconName(Icons.Health), HudWidgets.Success);
        ui.HealthImage = w.Bar(health, "Bar", new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(260f, 20f), HudWidgets.Success);
        var radar = RadarWidgetBuilder.Build(w.Art, hud, player.Transform, new Vector2(30f, -86f));
        // radar and Map refer to the same object, so hiding it through one field hides it for the
        // other too.
        gc.radar = radar.GameObject;
        gc.Map = radar.GameObject;
        // The kill count beside the health bar, where it shows with or without the radar.
        var progress = HudWidgets.Label(hud, "Objective Progress", string.Empty, HudWidgets.BodySize, TopLeft, new Vector2(372f, -30f), new Vector2(500f, 40f), TextAnchor.MiddleLeft);
        // The pivot is the label's top left corner, so a longer text box grows to the right and
        // down, away from the health bar.
        progress.RectTransform.Pivot = new Vector2(0f, 1f);
        // The label starts empty. The readout gets both the text to write to and the game
        // controller to read from, so no other code here has to update it.
        var readout = progress.GameObject.AddComponent<ObjectiveProgressReadout>();
        readout.Label = progress;
        readout.Director = gc;

        // Pause, objectives and hint top right.
        var touchButtons = HudWidgets.Fill(hud, "Touch Buttons");
        var touchButtonGroup = touchButtons.GameObject.AddComponent<CanvasGroup>();
        // The row runs leftwards in steps of 92: centres at -64, -156 and -248. With buttons 76
        // wide that leaves 16 between neighbours, so another button in this row would need the
        // next step and would run into the fire mode button at -348.
        var pause = w.IconButton(touchButtons, "Pause Button", Icons.Pause, TopRight, new Vector2(-64f, -64f), 76f);
        pause.OnClick.AddListener(gc.pauseGameOnClick);
        var objectives = w.IconButton(touchButtons, "Objectives Button", Icons.Objectives, TopRight, new Vector2(-156f, -64f), 76f);
        // The button itself is passed to gc and no click listener is added here, unlike its
        // neighbours. The close button of the objectives screen is handed over in the same way.
        gc.btn_ObjectiveScreen = objectives;
        Keys(objectives, InputActions.Objectives);
        var hint = w.IconButton(touchButtons, "Hint Button", Icons.Hint, TopRight, new Vector2(-248f, -64f), 76f);
        // hintMenuParent is still unset at this point, because BuildHint runs later. The lambda
        // captures ui and reads the field at the moment of the click, so it finds the finished
        // screen; copying the field into a local here would capture null. The screen is activated
        // first, so that showHintOnClick works on a visible one.
        hint.OnClick.AddListener(() =>
        {
            SetActive(ui.hintMenuParent, true);
            gc.showHintOnClick();
        });

        // Messages top centre, under the top row (health, kill count, buttons): the countdown, and
        // under it the objective message, narrow enough to clear the buttons at the sides.
        var popup = w.Panel(hud, "Objective Popup", TopCentre, new Vector2(0f, -196f), new Vector2(440f, 64f), new Color(0.12f, 0.3f, 0.14f, 0.85f));
        // Panel makes its image a raycast target. A passing message must not swallow touches meant
        // for the controls, so the flag is taken off again here and for the countdown.
        popup.RaycastTarget = false;
        // Hanging both messages by their top edge makes the stacking easy to check: the countdown
        // covers y from -120 to -184 (64 high), and the objective message starts at -196, 12 below
        // it. A taller countdown needs this panel moved down.
        popup.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var panel = popup.GameObject.AddComponent<InteractionPanel>();
        panel.description = HudWidgets.Label(popup.Transform, "Message", string.Empty, HudWidgets.CaptionSize, new Vector2(0.5f), Vector2.Zero, new Vector2(420f, 56f));
        // Scaled to nothing as well as inactive, so activating the object is not enough to make
        // the message visible: its scale has to be raised too.
        popup.Transform.LocalScale = Vector3.Zero;
        popup.GameObject.AddComponent<AudioSource>().Clip = sounds.Get(GameSounds.ObjectiveComplete);
        popup.GameObject.SetActive(false);
        ui.objectivePanel = panel;

        var timer = w.Panel(hud, "Countdown", TopCentre, new Vector2(0f, -120f), new Vector2(780f, 64f), new Color(0.45f, 0.08f, 0.06f, 0.85f));
        timer.RaycastTarget = false;
        timer.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // The timer component is given its text and the game controller while the panel is being
        // built, and the panel is switched off only afterwards. It therefore has what it needs
        // when ui.timerObj is first activated.
        var countdown = timer.GameObject.AddComponent<TimerController>();
        countdown.timerText = HudWidgets.Label(timer.Transform, "Time", string.Empty, 28, new Vector2(0.5f), Vector2.Zero, new Vector2(760f, 56f));
        countdown.gc = gc;
        timer.GameObject.AddComponent<WarningAnimationController>();
        timer.GameObject.SetActive(false);
        ui.timerObj = timer.GameObject;

        // The centre of the view: reticles, the hit arc, the head-shot banner and the target marker.
        // The reticles go with the controls, so the hacking view (which hides them) shows none.
        var crosshair = HudWidgets.Rect(controls, "Crosshair", Centre, Vector2.Zero, new Vector2(44f));
        w.Image(crosshair, "crosshair", Color.White);
        // The player holds both reticles. The crosshair starts visible and the pick-up reticle
        // hidden, in the same place at the centre, so they are meant to be exchanged and not shown
        // together.
        player.AimReticle = crosshair.GameObject;
        var pickUp = HudWidgets.Rect(controls, "Pick-up Reticle", Centre, Vector2.Zero, new Vector2(72f));
        w.Image(pickUp, "reticle/pickup", HudWidgets.Success);
        pickUp.GameObject.SetActive(false);
        player.PickUpReticle = pickUp.GameObject;
        // The arc sits above the reticle and turns round it toward whoever fired.
        var arc = HudWidgets.Rect(hud, "Hit Indicator", Centre, Vector2.Zero, new Vector2(256f, 64f), new Vector2(0.5f, -2.4f));
        // The pivot's y of -2.4 lies 2.4 heights below the rectangle: 64 times 2.4 is 153.6, so
        // the arc's lower edge sits 153.6 above the screen centre. Rotating the rectangle then
        // carries the arc round the centre at that distance. The colour starts at alpha 0, so the
        // arc is invisible until its alpha is raised.
        var arcImage = w.Image(arc, "hit/arc", new Color(0.9f, 0.15f, 0.08f, 0f));
        player.HitIndicator = arcImage;

        // Fight feedback: the hit marker over the crosshair, the kill notice under it, the red vignette behind it all.
        var vignette = w.Image(HudWidgets.Fill(hud, "Damage Vignette"), "vignette/damage", new Color(0.75f, 0.05f, 0.03f, 0f));
        // The vignette is created after most of the HUD, so it has to be moved to the front of the
        // sibling list to lie behind the other widgets. Its alpha starts at 0.
        vignette.Transform.SetAsFirstSibling();
        var hitMarker = w.Image(HudWidgets.Rect(hud, "Hit Marker", Centre, Vector2.Zero, new Vector2(52f)), "hit/marker", Color.White);
        var killNotice = HudWidgets.Label(hud, "Kill Notice", "ENEMY DOWN", HudWidgets.CaptionSize, Centre, new Vector2(0f, -64f), new Vector2(360f, 36f), TextAnchor.MiddleCenter, HudWidgets.Accent);
        // Collects what the feedback needs: the weapons and the player as sources, three widgets
        // to show, and four sounds. It plays them through an AudioSource of its own on the HUD
        // object, apart from the click source on the canvas.
        var feedback = hud.GameObject.AddComponent<CombatFeedback>();
        feedback.Weapons = player.Weapons;
        feedback.Player = player;
        feedback.HitMarker = hitMarker;
        feedback.Vignette = vignette;
        feedback.KillNotice = killNotice;
        feedback.Sounds = hud.GameObject.AddComponent<AudioSource>();
        feedback.HitSound = sounds.Get(GameSounds.HitMarker);
        feedback.HeadShotSound = sounds.Get(GameSounds.HeadShotMarker);
        feedback.KillSound = sounds.Get(GameSounds.KillConfirm);
        feedback.HurtSound = sounds.Get(GameSounds.Hurt);
        ui.combatFeedback = feedback;

        // The banner's offset of 50 is measured from this small holder, so the holder can be moved
        // without changing the banner's own position. The banner starts inactive and is reached
        // through ui.headShotEffect.
        var bannerHolder = HudWidgets.Rect(hud, "Banner Holder", Centre, Vector2.Zero, new Vector2(10f));
        var banner = HudWidgets.Label(bannerHolder, "Headshot Banner", "HEADSHOT!", HudWidgets.TitleSize, Centre, new Vector2(0f, 50f), new Vector2(460f, 60f), TextAnchor.MiddleCenter, HudWidgets.Accent);
        banner.GameObject.AddComponent<HUDTextEffectController>().text = banner;
        banner.GameObject.SetActive(false);
        ui.headShotEffect = banner.GameObject;

        var marker = HudWidgets.Rect(hud, "Target Marker", Centre, Vector2.Zero, new Vector2(44f));
        w.Image(marker, "radar/objective", HudWidgets.Accent);
        HudWidgets.Label(marker, "Distance", "0 M", HudWidgets.SmallSize, new Vector2(0.5f, 0f), new Vector2(0f, -12f), new Vector2(120f, 22f));
        // The controller receives only the marker's rectangle. The distance label is not stored
        // anywhere here and can be reached only as the marker's child, so keep its name and
        // parent.
        ui.uiElement = marker;

        // The console's hold-to-unlock button and its bar (consoles come with their own levels).
        var unlock = w.TextButton(hud, "Unlock Button", "HOLD TO HACK", BottomRight, new Vector2(-360f, 560f), new Vector2(240f, 70f), HudWidgets.Accent);
        unlock.GameObject.SetActive(false);
        ui.btn_UnLockSecurity = unlock.GameObject;
        // The button is already stored in ui when it is wired, but the bar is created on the next
        // line. Anything that needs ui.unlockSecurityBar has to read it when the button is held,
        // not during the wiring.
        ConsoleBuilder.WireHoldButton(unlock.GameObject, ui);
        // A slider doubles as the progress bar here. It is hidden separately from the button, so
        // the two have to be shown and hidden as a pair.
        ui.unlockSecurityBar = Slider(w, hud, "Unlock Bar", TopCentre, new Vector2(0f, -210f), new Vector2(420f, 22f), HudWidgets.Accent);
        ui.unlockSecurityBar.GameObject.SetActive(false);

        // Where the joystick stands on a touch screen: the keys for what the hidden touch buttons open.
        var keyHints = HudWidgets.Label(hud, "Key Hints", string.Empty, HudWidgets.SmallSize, BottomLeft, new Vector2(30f, 30f), new Vector2(560f, 24f), TextAnchor.MiddleLeft, HudWidgets.Muted);
        keyHints.RectTransform.Pivot = Vector2.Zero;
        keyHints.RaycastTarget = false;
        keyHints.GameObject.AddComponent<KeyHintsReadout>().Label = keyHints;

        // Swaps between the touch and the desktop layout. Groups lists the touch layers,
        // DesktopOnly the objects that belong to keyboard or gamepad play, and Moves the widgets
        // that stay but change place. A new widget for just one kind of input has to be entered in
        // one of these lists or parented to a listed layer.
        var switcher = hud.GameObject.AddComponent<OnScreenControlsSwitch>();
        switcher.Groups = [touchGroup, touchReadoutGroup, touchButtonGroup];
        switcher.DesktopOnly = [plainAmmo.GameObject, grenadeKey, flashbangKey, keyHints.GameObject];
        // Without the fire button beside them the throwables sit by the ammunition.
        switcher.Moves =
        [
            new((RectTransform)grenade.Transform, new Vector2(-66f, 470f), new Vector2(-430f, 70f)),
            new((RectTransform)flashbang.Transform, new Vector2(-176f, 470f), new Vector2(-340f, 70f)),
        ];
        // In the desktop layout the flash-bang button, 80 wide around -340, ends at -300. The
        // plain ammunition readout, 260 wide with its right edge at -40, starts at exactly -300,
        // so widening either one makes them overlap.
        ui.onScreenControls = switcher;
        // Lists the rectangles themselves and not their positions, so a widget moved by the
        // switcher needs no second entry. A widget added to the play HUD is not picked up by
        // itself: it has to be entered here if it should be avoided too.
        ui.identifierAvoids =
        [
            health, (RectTransform)radar.Transform, progress.RectTransform, plainAmmo, ammo, keyHints.RectTransform, (RectTransform)grenade.Transform, (RectTransform)flashbang.Transform,
            (RectTransform)pause.Transform, (RectTransform)objectives.Transform, (RectTransform)hint.Transform, (RectTransform)autoAim.Transform,
            stickBase, (RectTransform)run.Transform, (RectTransform)fire.Transform, (RectTransform)zoom.Transform, (RectTransform)reload.Transform,
            (RectTransform)jump.Transform, (RectTransform)crouch.Transform, (RectTransform)swap.Transform, (RectTransform)bomb.Transform, (RectTransform)use.Transform,
            popup.RectTransform, timer.RectTransform,
        ];
    }

    /// <summary>
    /// Sets up the mission text and the objectives text as empty labels, which the controller fills
    /// through ui. The start button hangs on the full screen and not on the panel, so its offset is
    /// measured from the bottom of the screen.
    /// </summary>
    private static void BuildBriefing(HudWidgets w, RectTransform root, UIController ui, GameController gc)
    {
        var (briefing, panel) = w.Popup(root, "Briefing", new Vector2(0f, 20f), new Vector2(860f, 520f), new Color(0f, 0f, 0f, 0.55f));
        HudWidgets.Label(panel, "Title", "MISSION BRIEFING", HudWidgets.TitleSize, TopCentre, new Vector2(0f, -50f), new Vector2(800f, 60f), TextAnchor.MiddleLeft, HudWidgets.Accent);
        var details = HudWidgets.Label(panel, "Details", string.Empty, HudWidgets.BodySize, TopCentre, new Vector2(0f, -120f), new Vector2(800f, 215f), TextAnchor.UpperLeft);
        details.LineSpacing = 1.15f;
        ui.missionDetailText = details;
        HudWidgets.Label(panel, "Objectives Heading", "OBJECTIVES", HudWidgets.CaptionSize, TopCentre, new Vector2(0f, -345f), new Vector2(800f, 34f), TextAnchor.MiddleLeft, HudWidgets.Accent);
        ui.ObjectiveDetailsText = HudWidgets.Label(panel, "Objectives", string.Empty, HudWidgets.BodySize, TopCentre, new Vector2(0f, -385f), new Vector2(800f, 110f), TextAnchor.UpperLeft);
        var start = w.TextButton(briefing, "Start Mission Button", "START MISSION", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(340f, 84f), HudWidgets.Accent);
        start.OnClick.AddListener(gc.startMissionOnClick);
        ui.startMissionBtn = start.GameObject;
        // HiddenModal comes last and returns the screen's root object, so the field controls the
        // dim, the panel and the button together.
        ui.levelStartParent = HudWidgets.HiddenModal(briefing);
    }

    /// <summary>
    /// Builds the frame of the objectives list but no rows. Rows come from the template stored in
    /// gc.itemObjective and belong under gc.objectivesPanel, whose StackLayout places them.
    /// </summary>
    private static void BuildObjectivesScreen(HudWidgets w, RectTransform root, GameController gc)
    {
        var (screen, panel) = w.Popup(root, "Objectives Screen", Vector2.Zero, new Vector2(820f, 480f));
        HudWidgets.Label(panel, "Title", "OBJECTIVES", HudWidgets.TitleSize, TopCentre, new Vector2(0f, -50f), new Vector2(760f, 60f), TextAnchor.MiddleLeft, HudWidgets.Accent);
        var list = HudWidgets.Rect(panel, "Rows", TopCentre, new Vector2(0f, -125f), new Vector2(760f, 280f), new Vector2(0.5f, 1f));
        var rows = list.GameObject.AddComponent<StackLayout>();
        rows.Axis = LayoutAxis.Vertical;
        // A row is 62 high, so four rows with three gaps take 272 of the list's 280. A fifth would
        // bring it to 342 and run past the list towards the BACK button.
        rows.Spacing = 8f;
        gc.objectivesPanel = list;
        // The callback describes one row and runs against each row object made from the template,
        // not during this method. Its three labels are not stored in fields, so code that fills a
        // row has to find them below it; their names Number, Detail and Status should stay as they
        // are.
        gc.itemObjective = new ObjectTemplate("Objective Row", row =>
        {
            var rt = (RectTransform)row.Transform;
            rt.SizeDelta = new Vector2(760f, 62f);
            row.Layer = Layers.UI;
            w.Image(rt, "panel", new Color(1f, 1f, 1f, 0.06f));
            HudWidgets.Label(rt, "Number", "Objective : 1", HudWidgets.SmallSize, new Vector2(0f, 0.5f), new Vector2(16f, 14f), new Vector2(300f, 22f), TextAnchor.MiddleLeft, HudWidgets.Muted).RectTransform.Pivot = new Vector2(0f, 0.5f);
            HudWidgets.Label(rt, "Detail", string.Empty, HudWidgets.BodySize, new Vector2(0f, 0.5f), new Vector2(16f, -10f), new Vector2(540f, 28f), TextAnchor.MiddleLeft).RectTransform.Pivot = new Vector2(0f, 0.5f);
            HudWidgets.Label(rt, "Status", "INCOMPLETE.", HudWidgets.BodySize, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(200f, 30f), TextAnchor.MiddleRight).RectTransform.Pivot = new Vector2(1f, 0.5f);
        })
        { IsUi = true };
        var close = w.TextButton(panel, "Close Button", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(240f, 70f), HudWidgets.Accent);
        gc.btn_CloseObjectiveScreen = close;
        // Uses the same action as the button that opens the screen, so one key serves both opening
        // and closing.
        Keys(close, InputActions.Objectives);
        gc.objectiveScreen = HudWidgets.HiddenModal(screen);
    }

    /// <summary>
    /// Builds two levels of visibility: the hint screen with its SHOW HINT button, and inside it a
    /// detail panel that is switched off on its own. Activating hintMenuParent therefore shows only
    /// the button until hintDeatilObj is activated as well.
    /// </summary>
    private static void BuildHint(HudWidgets w, RectTransform root, UIController ui, GameController gc)
    {
        var hint = HudWidgets.Fill(root, "Hint");
        w.Dim(hint.Transform, new Color(0f, 0f, 0f, 0.5f));
        var show = w.TextButton(hint, "Show Hint Button", "SHOW HINT", Centre, new Vector2(0f, -200f), new Vector2(280f, 76f), HudWidgets.Accent);
        show.OnClick.AddListener(gc.showHintOnClick);
        ui.hintBtnObj = show.GameObject;
        var detail = w.Panel(hint, "Hint Detail", Centre, new Vector2(0f, 20f), new Vector2(760f, 360f));
        HudWidgets.Label(detail.Transform, "Title", "HINT", HudWidgets.TitleSize, TopCentre, new Vector2(0f, -50f), new Vector2(700f, 60f), TextAnchor.MiddleLeft, HudWidgets.Accent);
        ui.hintDetailText = HudWidgets.Label(detail.Transform, "Text", string.Empty, HudWidgets.BodySize, TopCentre, new Vector2(0f, -170f), new Vector2(700f, 170f), TextAnchor.UpperLeft);
        var gotIt = w.TextButton(detail.Transform, "Got It Button", "GOT IT", new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(240f, 70f), HudWidgets.Success);
        gotIt.OnClick.AddListener(gc.hintGotItOnClick);
        detail.GameObject.SetActive(false);
        ui.hintDeatilObj = detail.GameObject;
        ui.hintMenuParent = HudWidgets.HiddenModal(hint);
    }

    private static void BuildPause(HudWidgets w, RectTransform root, UIController ui, GameController gc)
    {
        var (pause, panel) = w.Popup(root, "Pause", Vector2.Zero, new Vector2(560f, 560f));
        HudWidgets.Label(panel, "Title", "PAUSED", HudWidgets.TitleSize, TopCentre, new Vector2(0f, -56f), new Vector2(500f, 60f));
        var resume = w.TextButton(panel, "Resume Button", "RESUME", TopCentre, new Vector2(0f, -175f), new Vector2(360f, 76f), HudWidgets.Success);
        resume.OnClick.AddListener(gc.resumeGameOnclick);
        var restart = w.TextButton(panel, "Restart Button", "RESTART", TopCentre, new Vector2(0f, -265f), new Vector2(360f, 76f), HudWidgets.Accent);
        // Restart and main menu are handlers of ui, whereas resume and sound belong to gc. The
        // end-of-mission screens take the same two from ui, so a change there affects all of these
        // panels.
        restart.OnClick.AddListener(ui.restartLevel);
        var home = w.TextButton(panel, "Home Button", "MAIN MENU", TopCentre, new Vector2(0f, -355f), new Vector2(360f, 76f), new Color(0.4f, 0.42f, 0.4f));
        home.OnClick.AddListener(ui.loadMainMenu);
        HudWidgets.Label(panel, "Sensitivity Label", "LOOK SENSITIVITY", HudWidgets.SmallSize, TopCentre, new Vector2(-60f, -430f), new Vector2(300f, 24f), TextAnchor.MiddleLeft, HudWidgets.Muted);
        var slider = Slider(w, panel, "Sensitivity Slider", TopCentre, new Vector2(-60f, -470f), new Vector2(300f, 22f), HudWidgets.Accent);
        // The range is set before the listener is attached, so adjusting the limits cannot call
        // the sensitivity handler while the HUD is still being built. The lower limit of 0.2 keeps
        // the player from turning the look speed down to nothing.
        slider.MinValue = 0.2f;
        slider.MaxValue = 1f;
        // The handler takes no argument, so the new value is dropped here; the slider stored in
        // ui.sensitivityslider is where it can be read.
        slider.OnValueChanged.AddListener(_ => ui.sensitivitySliderOnClick());
        ui.sensitivityslider = slider;
        var sound = w.IconButton(panel, "Sound Button", Icons.Sound, TopCentre, new Vector2(170f, -465f), 80f);
        sound.OnClick.AddListener(gc.soundsBtnOnClick);
        // IconButton creates the icon before anything else under the plate, so child 0 is the
        // icon. gc swaps its sprite between the two below; taking the button's own image would
        // replace the round plate instead.
        var icon = sound.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
        gc.soundsImg = icon;
        gc.soundsOn = w.Icon(Icons.Sound);
        gc.soundsOff = w.Icon(Icons.SoundOff);
        ui.pauseMenuParent = HudWidgets.HiddenModal(pause);
    }

    private static void BuildMissionComplete(HudWidgets w, RectTransform root, UIController ui, GameController gc)
    {
        var (done, panel) = w.Popup(root, "Mission Complete", new Vector2(0f, 10f), new Vector2(640f, 640f), new Color(0f, 0.05f, 0f, 0.62f));
        HudWidgets.Label(panel, "Title", "MISSION COMPLETE", HudWidgets.TitleSize, TopCentre, new Vector2(0f, -40f), new Vector2(600f, 60f), TextAnchor.MiddleCenter, HudWidgets.Success);
        var receipt = HudWidgets.Rect(panel, "Rewards", TopCentre, new Vector2(0f, -105f), new Vector2(560f, 330f), new Vector2(0.5f, 1f));
        ui.enemiesLevelCompleteUI = receipt.GameObject;
        (ui.enemiesKilledVal, ui.enemiesKilledBonus) = ReceiptLine(receipt, 0, "ENEMIES KILLED");
        (ui.headShotsVal, ui.headShotsBonus) = ReceiptLine(receipt, 1, "HEAD SHOTS");
        (ui.healthRemainingVal, ui.healthRemainingBonus) = ReceiptLine(receipt, 2, "HEALTH LEFT");
        (var unused, ui.levelReward) = ReceiptLine(receipt, 3, "MISSION REWARD");
        // ReceiptLine makes a count and a bonus for each row, but the mission reward has only an
        // amount. Its count is hidden so that no stray 0 appears in that row.
        unused.GameObject.SetActive(false);
        var rule = HudWidgets.Rect(receipt, "Rule", TopCentre, new Vector2(0f, -232f), new Vector2(540f, 2f));
        w.Image(rule, null, new Color(1f, 1f, 1f, 0.5f));
        HudWidgets.Label(receipt, "Total Label", "TOTAL", HudWidgets.CaptionSize, TopCentre, new Vector2(-150f, -275f), new Vector2(240f, 50f), TextAnchor.MiddleLeft);
        ui.totalRewardText = HudWidgets.Label(receipt, "Total", "0", 48, TopCentre, new Vector2(130f, -275f), new Vector2(300f, 60f), TextAnchor.MiddleRight, HudWidgets.Accent);
        var next = w.TextButton(panel, "Next Button", "NEXT MISSION", new Vector2(0.5f, 0f), new Vector2(0f, 125f), new Vector2(380f, 76f), HudWidgets.Success);
        next.OnClick.AddListener(gc.LoadNewScene);
        var twice = w.TextButton(panel, "Double Reward Button", "DOUBLE REWARD", new Vector2(0.5f, 0f), new Vector2(-150f, 45f), new Vector2(270f, 60f), HudWidgets.Accent);
        // One click carries two handlers, added in this order. Removing or moving one changes what
        // a single press on the button does.
        twice.OnClick.AddListener(gc.doubltTheReward);
        twice.OnClick.AddListener(gc.doubleRewardOnClick);
        ui.doubleRewardBtn = twice;
        // The three lower buttons share one line and are placed by their centres: the first spans
        // -285 to -15, this one -5 to 145 and MENU 155 to 305. That leaves gaps of 10 inside a
        // panel reaching 320 to each side, so there is little room for wider captions.
        var restart = w.TextButton(panel, "Restart Button", "REPLAY", new Vector2(0.5f, 0f), new Vector2(70f, 45f), new Vector2(150f, 60f), new Color(0.4f, 0.42f, 0.4f));
        restart.OnClick.AddListener(ui.restartLevel);
        var home = w.TextButton(panel, "Home Button", "MENU", new Vector2(0.5f, 0f), new Vector2(230f, 45f), new Vector2(150f, 60f), new Color(0.4f, 0.42f, 0.4f));
        home.OnClick.AddListener(ui.loadMainMenu);
        // Guards this panel against leftover input, as on the game over screen: NEXT MISSION and
        // its neighbours should not react to a press begun during play.
        done.GameObject.AddComponent<InputSettleGuard>();
        ui.missionCompleteParent = HudWidgets.HiddenModal(done);
    }

    /// <summary>
    /// Adds one receipt row and returns its two number labels, so the caller can store them in the
    /// fields the controller fills. The caption also serves as the base of the labels' names, so it
    /// should differ from row to row.
    /// </summary>
    private static (Text Value, Text Bonus) ReceiptLine(RectTransform receipt, int row, string caption)
    {
        // Rows are 52 apart, starting at -24: row 0 lies at -24 and row 3 at -180. A row 4 would
        // land at -232, exactly where the rule above the total is drawn, so a fifth line needs the
        // rule and the total moved down.
        var y = -24f - (row * 52f);
        HudWidgets.Label(receipt, caption, caption, HudWidgets.BodySize, TopCentre, new Vector2(-130f, y), new Vector2(300f, 40f), TextAnchor.MiddleLeft, HudWidgets.Muted);
        var value = HudWidgets.Label(receipt, caption + " Value", "0", HudWidgets.CaptionSize, TopCentre, new Vector2(60f, y), new Vector2(100f, 40f), TextAnchor.MiddleRight);
        var bonus = HudWidgets.Label(receipt, caption + " Bonus", "0", HudWidgets.CaptionSize, TopCentre, new Vector2(200f, y), new Vector2(160f, 40f), TextAnchor.MiddleRight, HudWidgets.Accent);
        return (value, bonus);
    }

    private static void BuildGameOver(HudWidgets w, RectTransform root, UIController ui)
    {
        var (over, panel) = w.Popup(root, "Game Over", Vector2.Zero, new Vector2(600f, 380f), new Color(0.25f, 0f, 0f, 0.6f));
        HudWidgets.Label(panel, "Title", "MISSION FAILED", HudWidgets.TitleSize, TopCentre, new Vector2(0f, -60f), new Vector2(560f, 60f), TextAnchor.MiddleCenter, HudWidgets.Danger);
        HudWidgets.Label(panel, "Subtitle", "Regroup and try again, soldier.", HudWidgets.BodySize, TopCentre, new Vector2(0f, -120f), new Vector2(560f, 34f), TextAnchor.MiddleCenter, HudWidgets.Muted);
        var restart = w.TextButton(panel, "Restart Button", "TRY AGAIN", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(360f, 76f), HudWidgets.Accent);
        restart.OnClick.AddListener(ui.restartLevel);
        var home = w.TextButton(panel, "Home Button", "MAIN MENU", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(360f, 70f), new Color(0.4f, 0.42f, 0.4f));
        home.OnClick.AddListener(ui.loadMainMenu);
        // The fire button is often still being pressed when a mission ends: the panel waits a moment.
        over.GameObject.AddComponent<InputSettleGuard>();
        ui.gameOverParent = HudWidgets.HiddenModal(over);
    }

    /// <summary>
    /// The white sheet starts at alpha 0 inside a holder that is switched off. The holder goes to
    /// gc, while the effect component sits on the child, so activating the holder brings the effect
    /// to life. The image is not a raycast target, so touches pass through it.
    /// </summary>
    private static void BuildFlash(HudWidgets w, RectTransform root, GameController gc)
    {
        var flash = HudWidgets.Fill(root, "Flash-bang White-out");
        var white = w.Image(HudWidgets.Fill(flash, "White"), null, new Color(1f, 1f, 1f, 0f));
        white.GameObject.AddComponent<FlashEffectController>();
        gc.falseEffectObj = flash.GameObject;
        flash.GameObject.SetActive(false);
    }

    private static void BuildLoading(HudWidgets w, RectTransform root, UIController ui)
    {
        var loading = HudWidgets.Fill(root, "Loading");
        // Fully opaque and a raycast target: it hides the scene and keeps touches from reaching
        // the widgets behind it while loading goes on.
        w.Image(loading, null, new Color(0.05f, 0.06f, 0.05f, 1f), raycast: true);
        HudWidgets.Label(loading, "Text", "LOADING…", HudWidgets.TitleSize, Centre, Vector2.Zero, new Vector2(600f, 60f));
        ui.loadingScreen = HudWidgets.HiddenModal(loading);
    }

    /// <summary>
    /// Builds a slider from a dark track, a coloured fill and a round handle, and returns the
    /// control with its own default range. Callers that need other limits set them afterwards, as
    /// the pause screen does.
    /// </summary>
    internal static Slider Slider(HudWidgets w, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var back = HudWidgets.Rect(parent, name, anchor, position, size);
        w.Image(back, "button/tint", new Color(0f, 0f, 0f, 0.5f), raycast: true);
        var fill = HudWidgets.Fill(back, "Fill");
        // Narrows the fill from the whole track to its left half as a starting look. The rectangle
        // is then given to the slider as FillRect.
        fill.AnchorMax = new Vector2(0.5f, 1f);
        w.Image(fill, "button/tint", color);
        var handle = HudWidgets.Rect(back, "Handle", new Vector2(0.5f), Vector2.Zero, new Vector2(size.Y + 12f, 12f));
        var knob = w.Image(handle, "joystick/knob", Color.White, raycast: true);
        var slider = back.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = knob;
        return slider;
    }

    /// <summary>The bound key's name under a button (hidden until the desktop's controls show).</summary>
    internal static GameObject KeyCaption(Transform button, string action)
    {
        // Placed at the same spot where IconButton puts its caption, 14 below the bottom edge, so
        // it suits buttons built without a caption; on others the two texts would cover each
        // other.
        var label = HudWidgets.Label(button, "Key", string.Empty, HudWidgets.SmallSize, new Vector2(0.5f, 0f), new Vector2(0f, -14f), new Vector2(80f, 22f), TextAnchor.MiddleCenter, HudWidgets.Accent);
        var caption = label.GameObject.AddComponent<ActionKeyCaption>();
        caption.Label = label;
        caption.Action = action;
        // Starts hidden, and the object is returned so that the caller can enter it in the list of
        // desktop-only widgets. Without that entry nothing here would show it.
        label.GameObject.SetActive(false);
        return label.GameObject;
    }

    /// <summary>
    /// A small number in the button's lower right corner, starting at 0. The returned label is what
    /// the controller updates when the count of throwables changes.
    /// </summary>
    private static Text Counter(Transform button) =>
        HudWidgets.Label(button, "Count", "0", HudWidgets.SmallSize, new Vector2(1f, 0f), new Vector2(-6f, 10f), new Vector2(40f, 22f), TextAnchor.MiddleRight);

    // The desktop's keys and gamepad press the control as a finger would.
    private static void Keys(Button button, string action) => button.GameObject.AddComponent<ActionButton>().Action = action;

    /// <summary>
    /// Adds a component that reports press and release separately, next to the button's own click
    /// handling. The two actions belong together: whatever pressed begins, released has to end, as
    /// with fire, run, jump and use.
    /// </summary>
    private static void Hold(Button button, Action pressed, Action released)
    {
        var hold = button.GameObject.AddComponent<HoldButton>();
        hold.Pressed = pressed;
        hold.Released = released;
    }

    /// <summary>
    /// Does nothing for a missing object. The null test covers a field that was never filled, and
    /// Exists covers an object whose reference remains after the engine has destroyed it.
    /// </summary>
    private static void SetActive(GameObject? go, bool value)
    {
        if (go is not null && EngineObject.Exists(go))
        {
            go.SetActive(value);
        }
    }
}
