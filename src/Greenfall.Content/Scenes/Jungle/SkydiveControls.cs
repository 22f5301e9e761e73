/*
 * Builds the skydive's screen and connects it to the diver in both directions: buttons call
 * SkyDiverUI or the diver, and the diver receives the panels it has to show. Build creates a modal
 * canvas, adds the hidden controls one by one and stores each on the SkyDiverUI, which holds the
 * prompts and controls for the diver's states. The landed, failed and loading panels come last on
 * that canvas, and the fade gets a separate one. The jump key is shared by several buttons, so
 * what it does depends on which of them is showing.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Levels;
using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Engine.UI.Controls;
using Greenfall.Engine.UI.TouchControls;
using Greenfall.Game.Hud;
using Greenfall.Game.SkyDiver;
using Diver = Greenfall.Game.SkyDiver.SkyDiver;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// The skydive's screen: the jump and parachute buttons (the bound jump key presses them as a
/// finger would), the descent slider, the steering stick (the movement keys and the left stick
/// write the same axes), a prompt for what can be done now, the landed and failed panels, and the
/// fade on a canvas of its own so it outlives the hand-over.
/// </summary>
internal static class SkydiveControls
{
    public const string CanvasName = "Skydive Canvas";
    public const string JumpButtonName = "Jump Button";
    public const string ParachuteButtonName = "Parachute Button";
    public const string TakeCoverButtonName = "Take Cover Button";
    public const string RetryButtonName = "Retry Button";
    public const string StickName = "Skydive Stick";
    public const string TiltName = "Skydive Tilt";
    public const string PadName = "Skydive Pad";
    public const string SteeringButtonName = "Steering Button";
    public const string ZoneMarkerName = "Zone Marker";

    /// <summary>
    /// Anchors are fractions of the parent, with (0, 0) at the bottom left and (1, 1) at the top
    /// right. Offsets from the right or top edge are therefore negative to come inwards.
    /// </summary>
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 RightCentre = new(1f, 0.5f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Also sets ObjectiveStatus, MissionFailed, loadingScreen and, through FailedPanel,
    /// failedReason on the diver. The caller still has to set the zone target and radius on the
    /// returned ui and give it to the diver.
    /// </summary>
    public static SkyDiverUI Build(GameArt art, Diver diver, LevelDefinition level)
    {
        var w = new HudWidgets(art);
        var canvasObject = new GameObject(CanvasName, new RectTransform()) { Layer = Layers.UI };
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 5;
        canvasObject.AddComponent<CanvasScaler>();
        // The skydive is played with the pointer (its buttons, slider and stick), not with mouse look.
        canvasObject.AddComponent<ModalPanel>();
        var root = canvas.RectTransform!;
        var ui = canvasObject.AddComponent<SkyDiverUI>();
        // Read once and written into the captions and prompts below, so the texts show the binding
        // as it was when the screen was built.
        var key = KeyName(InputActions.Jump);

        var prompt = HudWidgets.Label(root, "Prompt", string.Empty, HudWidgets.CaptionSize, TopCentre, new Vector2(0f, -70f), new Vector2(1100f, 44f));
        prompt.GameObject.SetActive(false);
        ui.prompt = prompt;
        var altitude = HudWidgets.Label(root, "Altitude", string.Empty, HudWidgets.CaptionSize + 6, new Vector2(1f, 1f), new Vector2(-40f, -120f), new Vector2(560f, 90f), TextAnchor.UpperRight);
        altitude.GameObject.SetActive(false);
        ui.altitude = altitude;
        // The landing plate's layer is left out, so the altitude is measured to the terrain or
        // solid objects, not to the plate lying just above the ground.
        ui.altitudeMask = LayerMask.Of(Layers.Default, Layers.Ground);
        ui.prompts[States.GetHeli] = "Boarding the helicopter";
        ui.prompts[States.OnHeli] = "Flying to the drop zone";
        ui.prompts[States.Hang] = $"Over the drop zone: JUMP ({key})";
        ui.prompts[States.Jump] = $"Falling! Open the PARACHUTE ({key}) in good time";
        ui.prompts[States.Parachute] = "Steer to the orange ring: stick, W A S D or arrows (S holds back)";
        // An empty text, since the landed or failed panel speaks for this state.
        ui.prompts[States.Land] = string.Empty;

        // Jump and parachute share a corner of the screen and the same key. Both start hidden and
        // should be shown one at a time, so that a press means only the step that is due.
        var jump = w.TextButton(root, JumpButtonName, $"JUMP  [{key}]", BottomRight, new Vector2(-190f, 150f), new Vector2(300f, 96f), HudWidgets.Accent);
        jump.OnClick.AddListener(ui.OnJumpButtonClick);
        Keys(jump, InputActions.Jump);
        jump.GameObject.SetActive(false);

        var chute = w.TextButton(root, ParachuteButtonName, $"PARACHUTE  [{key}]", BottomRight, new Vector2(-220f, 150f), new Vector2(360f, 96f), HudWidgets.Success);
        chute.OnClick.AddListener(ui.OnParachuteButtonClick);
        Keys(chute, InputActions.Jump);
        chute.GameObject.SetActive(false);

        // The descent slider, its keys, and the switch between the steering controls, shown under the canopy.
        var descent = HudWidgets.Rect(root, "Descent", RightCentre, new Vector2(-200f, 0f), new Vector2(320f, 200f), Centre);
        HudWidgets.Label(descent, "Caption", "DESCENT", HudWidgets.BodySize, TopCentre, new Vector2(0f, -16f), new Vector2(300f, 28f), TextAnchor.MiddleCenter);
        var slider = JungleHud.Slider(w, descent, "Descent Slider", Centre, new Vector2(0f, 40f), new Vector2(280f, 22f), HudWidgets.Accent);
        // The new value is dropped here because the handler takes none; the slider itself is
        // reachable through ui.gravitySlider, set below.
        slider.OnValueChanged.AddListener(_ => ui.OnSliderValueChange());
        HudWidgets.Label(descent, "Keys", $"{KeyName(InputActions.Crouch)} slower   {KeyName(InputActions.Run)} faster", HudWidgets.SmallSize, Centre, new Vector2(0f, 6f), new Vector2(300f, 24f), TextAnchor.MiddleCenter);
        // The caption starts on steeringNames[0], and the stick is the first entry added to
        // inputControls. Keep the names and the controls (stick, tilt, swipe pad) in the same
        // order, or the button will name the wrong one.
        var steer = w.TextButton(descent, SteeringButtonName, ui.steeringNames[0], Centre, new Vector2(0f, -56f), new Vector2(280f, 64f), HudWidgets.Muted);
        steer.OnClick.AddListener(ui.NextInputControl);
        // The skydive's layer is built hidden: the caption is found among inactive objects.
        ui.steeringCaption = steer.GetComponentInChildren<Text>(includeInactive: true);
        descent.GameObject.SetActive(false);
        ui.gravitySlider = slider;

        // The base takes the pointer and the knob only follows. With a range of 80 and a knob
        // radius of 50, the knob's edge can reach 130 from the centre, 15 past the base's radius
        // of 115.
        var stickBase = HudWidgets.Rect(root, StickName, BottomLeft, new Vector2(170f, 170f), new Vector2(230f), Centre);
        w.Image(stickBase, "joystick/base", new Color(1f, 1f, 1f, 0.55f), raycast: true);
        var knob = HudWidgets.Rect(stickBase, "Knob", Centre, Vector2.Zero, new Vector2(100f));
        w.Image(knob, "joystick/knob", new Color(1f, 1f, 1f, 0.8f));
        var stick = stickBase.GameObject.AddComponent<VirtualJoystick>();
        stick.Knob = knob;
        stick.MovementRange = 80f;
        stickBase.GameObject.SetActive(false);
        ui.inputControls.Add(stickBase.GameObject);

        // Tilting the device steers; the caption says so (the keys steer as well).
        var tilt = HudWidgets.Rect(root, TiltName, BottomLeft, new Vector2(220f, 110f), new Vector2(380f, 120f), Centre);
        w.Image(tilt, "button/tint", new Color(0f, 0f, 0f, 0.35f));
        HudWidgets.Label(tilt, "Caption", "TILT TO STEER", HudWidgets.CaptionSize, Centre, Vector2.Zero, new Vector2(340f, 40f), TextAnchor.MiddleCenter);
        tilt.GameObject.AddComponent<TiltControl>();
        tilt.GameObject.SetActive(false);
        ui.inputControls.Add(tilt.GameObject);

        // A drag area: a swipe steers the way it goes.
        var pad = HudWidgets.Rect(root, PadName, BottomLeft, new Vector2(260f, 200f), new Vector2(460f, 340f), Centre);
        w.Image(pad, "button/tint", new Color(1f, 1f, 1f, 0.12f), raycast: true);
        HudWidgets.Label(pad, "Caption", "SWIPE TO STEER", HudWidgets.BodySize, Centre, Vector2.Zero, new Vector2(400f, 34f), TextAnchor.MiddleCenter, HudWidgets.Muted);
        var touchPad = pad.GameObject.AddComponent<TouchPad>();
        // The same axis names the other steering uses, so the diver needs no separate path for
        // swipes. A different name here would leave the swipe without effect on steering.
        touchPad.HorizontalAxisName = "Horizontal";
        touchPad.VerticalAxisName = "Vertical";
        touchPad.Sensitivity = 0.08f;
        pad.GameObject.SetActive(false);
        ui.inputControls.Add(pad.GameObject);

        // The ui gets whole objects here, not Button or Slider components, so it can show and hide
        // each control together with its children.
        ui.uiElements.jumpButton = jump.GameObject;
        ui.uiElements.parachuteButton = chute.GameObject;
        ui.uiElements.updownSlider = descent.GameObject;

        var marker = HudWidgets.Rect(root, ZoneMarkerName, Centre, Vector2.Zero, new Vector2(170f, 100f));
        w.Image(HudWidgets.Rect(marker, "Ring", Centre, new Vector2(0f, 18f), new Vector2(56f)), "reticle/pickup", HudWidgets.Accent);
        var markerLabel = HudWidgets.Label(marker, "Label", ZoneMarker.Labels[0], HudWidgets.BodySize, Centre, new Vector2(0f, -28f), new Vector2(170f, 30f), TextAnchor.MiddleCenter, HudWidgets.Accent);
        marker.GameObject.SetActive(false);
        // Sits on the canvas object, not on the marker, so it keeps running while the marker is
        // hidden and can bring it back.
        var pointer = canvasObject.AddComponent<ZoneMarker>();
        pointer.marker = marker;
        pointer.label = markerLabel;
        pointer.canvas = root;
        // The marker is kept off these rectangles, so a new control on this canvas should be added
        // to the list or the marker may cover it.
        pointer.avoid.AddRange([(RectTransform)jump.Transform, (RectTransform)chute.Transform, descent, stickBase, tilt, pad, altitude.RectTransform, prompt.RectTransform]);
        ui.zoneMarker = pointer;

        // The panels are added after the controls, so they lie over them, and the loading screen
        // comes last to cover everything on this canvas.
        diver.ObjectiveStatus = LandedPanel(w, root, diver, level);
        diver.MissionFailed = FailedPanel(w, root, diver);
        diver.loadingScreen = LoadingScreen(w, root);
        ui.fadeImage = Fade(w);
        return ui;
    }

    /// <summary>
    /// Lists the objectives numbered from 1, one to a line, in the level's order; a level with none
    /// leaves the text blank. The panel is returned hidden, and its button sends the diver to
    /// cover.
    /// </summary>
    private static GameObject LandedPanel(HudWidgets w, Transform root, Diver diver, LevelDefinition level)
    {
        var (screen, panel) = w.Popup(root, "Landed", Vector2.Zero, new Vector2(620f, 380f), new Color(0f, 0f, 0f, 0.25f));
        HudWidgets.Label(panel, "Title", "ON TARGET", HudWidgets.TitleSize, TopCentre, new Vector2(0f, -50f), new Vector2(560f, 56f), TextAnchor.MiddleCenter, HudWidgets.Success);
        var lines = new List<string>(level.Objectives.Count);
        for (var i = 0; i < level.Objectives.Count; i++)
        {
            lines.Add($"Objective {i + 1}: {level.Objectives[i].Text}");
        }

        HudWidgets.Label(panel, "Objectives", string.Join("\n", lines), HudWidgets.BodySize, TopCentre, new Vector2(0f, -150f), new Vector2(560f, 100f));
        HudWidgets.Label(panel, "Hint", "Get behind the sandbags before they spot you.", HudWidgets.SmallSize, TopCentre, new Vector2(0f, -220f), new Vector2(560f, 30f), TextAnchor.MiddleCenter, HudWidgets.Muted);
        var cover = w.TextButton(panel, TakeCoverButtonName, $"TAKE COVER  [{KeyName(InputActions.Jump)}]", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(400f, 80f), HudWidgets.Success);
        cover.OnClick.AddListener(diver.TakeCover);
        Keys(cover, InputActions.Jump);
        // The jump key takes cover here and also opens the parachute, so a late parachute press
        // must not dismiss the panel before it has been read.
        screen.GameObject.AddComponent<InputSettleGuard>();
        return HudWidgets.HiddenModal(screen);
    }

    private static GameObject FailedPanel(HudWidgets w, Transform root, Diver diver)
    {
        var (screen, panel) = w.Popup(root, "Landing Failed", Vector2.Zero, new Vector2(620f, 360f));
        HudWidgets.Label(panel, "Title", "LANDING FAILED", HudWidgets.TitleSize, TopCentre, new Vector2(0f, -50f), new Vector2(560f, 56f), TextAnchor.MiddleCenter, HudWidgets.Danger);
        // The label starts with the general rule for landing and is stored on the diver, so a more
        // exact reason can replace it.
        diver.failedReason = HudWidgets.Label(panel, "Reason", "Land inside the orange ring, under an open parachute.", HudWidgets.BodySize, TopCentre, new Vector2(0f, -130f), new Vector2(560f, 60f));
        // The two buttons are 270 wide and centred at -142 and 142, which leaves a gap of 14. Only
        // retry has a key; the menu needs a deliberate click.
        var retry = w.TextButton(panel, RetryButtonName, $"RETRY  [{KeyName(InputActions.Jump)}]", new Vector2(0.5f, 0f), new Vector2(-142f, 70f), new Vector2(270f, 80f), HudWidgets.Accent);
        retry.OnClick.AddListener(diver.RetryInsertion);
        Keys(retry, InputActions.Jump);
        var menu = w.TextButton(panel, "Menu Button", "MAIN MENU", new Vector2(0.5f, 0f), new Vector2(142f, 70f), new Vector2(270f, 80f), HudWidgets.Muted);
        menu.OnClick.AddListener(diver.loadMainMenu);
        // The jump key retries here: a parachute press a moment too late must not retry unseen.
        screen.GameObject.AddComponent<InputSettleGuard>();
        return HudWidgets.HiddenModal(screen);
    }

    /// <summary>
    /// Opaque and set to take the pointer, so clicks during a load don't reach the controls
    /// underneath.
    /// </summary>
    private static GameObject LoadingScreen(HudWidgets w, Transform root)
    {
        var loading = HudWidgets.Fill(root, "Loading");
        w.Image(loading, null, new Color(0.05f, 0.06f, 0.05f, 1f), raycast: true);
        HudWidgets.Label(loading, "Text", "LOADING…", HudWidgets.TitleSize, Centre, Vector2.Zero, new Vector2(600f, 60f));
        loading.GameObject.SetActive(false);
        return loading.GameObject;
    }

    /// <summary>
    /// Order 40 puts this canvas above the skydive's 5. It is not a child of that canvas, so hiding
    /// or removing the skydive's screen leaves the fade running. The image starts fully transparent
    /// and inactive, and it doesn't ask for the pointer.
    /// </summary>
    private static Image Fade(HudWidgets w)
    {
        var canvasObject = new GameObject("Skydive Fade", new RectTransform()) { Layer = Layers.UI };
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 40;
        canvasObject.AddComponent<CanvasScaler>();
        var image = w.Image(HudWidgets.Fill(canvas.RectTransform!, "Fade"), null, new Color(0f, 0f, 0f, 0f));
        image.GameObject.SetActive(false);
        return image;
    }

    /// <summary>
    /// Falls back to SPACE when there is no host, no bindings module or no key bound to the action,
    /// so captions always have a key to show.
    /// </summary>
    private static string KeyName(string action)
    {
        var key = HostContext.CurrentOrNull?.FindModule<InputBindings>()?.GetKey(action) ?? KeyCode.None;
        return key == KeyCode.None ? "SPACE" : ActionKeyCaption.KeyName(key);
    }

    /// <summary>
    /// Lets the bound key press the button as a click would, so both run the same OnClick
    /// listeners.
    /// </summary>
    private static void Keys(Button button, string action) => button.GameObject.AddComponent<ActionButton>().Action = action;
}
