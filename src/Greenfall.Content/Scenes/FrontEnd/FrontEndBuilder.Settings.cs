/*
 * Builds the settings screen as two sections stacked in the same place, with SectionTabs given the
 * tabs and sections to switch between. The game section returns its sound button and sensitivity
 * bar, which UISetting binds, while its choice rows carry their own UIChoiceSetting. The desktop
 * section binds its controls, key rows and capture overlay to one UIDesktopSettings. Controls are
 * created first and the components that refer to them last. The sound button is returned to the
 * caller.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Game.Hud;

namespace Greenfall.Content.Scenes.FrontEnd;

internal sealed partial class FrontEndBuilder
{
    /// <summary>Settings: the game's sound switch and sensitivity, and a desktop section with display, volume and keys.</summary>
    private Selectable BuildSettings()
    {
        var screen = ShadedScreen(UIScreenType.Setting, 0.45f, "SETTINGS");
        var t = screen.Transform;
        // The panel's top stays under the cash bar's FREE CASH.
        ui.Panel(t, "Panel", new Vector2(0f, -13f), new Vector2(1100f, 484f));

        // White leaves the tab pictures untinted, since the chosen tab is marked by a different
        // sprite. At 210 wide and 115 either side of the centre, the tabs stand 20 units apart.
        var gameTab = ui.Button(t, "GameTab", "GAME", new Vector2(-115f, 200f), new Vector2(210f, 50f), Color.White);
        var desktopTab = ui.Button(t, "DesktopTab", "DESKTOP", new Vector2(115f, 200f), new Vector2(210f, 50f), Color.White);
        // Both sections get the same rectangle, so they would overlap if they were shown together.
        var game = MenuWidgets.Rect(t, "GameSection", new Vector2(0f, -30f), new Vector2(1060f, 380f));
        var desktop = MenuWidgets.Rect(t, "DesktopSection", new Vector2(0f, -30f), new Vector2(1060f, 380f));

        var (sound, sensitivity) = BuildGameSection(game);
        var fullScreen = BuildDesktopSection(desktop, t);

        var done = ui.Button(t, "Done", "DONE", new Vector2(0f, -295f), new Vector2(240f, 62f), MenuStyle.Primary, icon: Icons.Check);
        screen.GameObject.AddComponent<UISetting>(s =>
        {
            s.btn_Sound = sound;
            s.btn_Done = done;
            s.slider_Sensitivity = sensitivity;
            s.spr_On = Style.Icon(Icons.Sound);
            s.spr_Off = Style.Icon(Icons.SoundOff);
        });
        screen.GameObject.AddComponent<SectionTabs>(s =>
        {
            // Tabs and Sections are matched by position, so a new tab needs its section at the
            // same index.
            s.Tabs = [gameTab, desktopTab];
            s.Sections = [game.GameObject, desktop.GameObject];
            s.Selected = Style.PanelAccent;
            s.Unselected = Style.Panel;
        });
        _ = fullScreen;
        return sound;
    }

    /// <summary>
    /// Returns the two controls that UISetting needs. The choice rows are not returned, because
    /// each one is tied to a preference key by its own component.
    /// </summary>
    private (Button Sound, Slider Sensitivity) BuildGameSection(RectTransform section)
    {
        var labelBox = new Vector2(380f, 44f);
        ui.Label(section, "SoundLabel", "SOUND", MenuStyle.CaptionSize, new Vector2(-200f, 135f), labelBox, TextAnchor.MiddleLeft);
        ui.Box(section, "SoundPlate", new Vector2(140f, 135f), new Vector2(92f, 92f), Style.RoundPlate, Color.White);
        var icon = ui.Picture(section, "Sound", Style.Icon(Icons.Sound), new Vector2(140f, 135f), new Vector2(60f, 60f));
        // The picture itself carries the button, so it has to catch the pointer; the round plate
        // behind it is decoration.
        icon.RaycastTarget = true;
        var sound = icon.GameObject.AddComponent<Button>();
        sound.Colors = MenuStyle.ButtonColors;

        ui.Label(section, "SensitivityLabel", "LOOK SENSITIVITY", MenuStyle.CaptionSize, new Vector2(-200f, 50f), labelBox, TextAnchor.MiddleLeft);
        var sensitivity = ui.Bar(section, "Sensitivity", new Vector2(180f, 50f), new Vector2(360f, 22f), MenuStyle.Primary, movable: true);
        // The captions have to follow the order and number of the choices, since the two lists are
        // paired by index.
        Choice(section, "OnScreenControls", "ON-SCREEN CONTROLS", -20f, PlayPreferences.OnScreenControlsKey, PlayPreferences.OnScreenControlsChoices, ["AUTO", "ALWAYS", "NEVER"]);
        Choice(section, "AimMode", "AIM", -90f, PlayPreferences.AimModeKey, PlayPreferences.AimChoices, ["HOLD", "TOGGLE"]);
        ui.Label(section, "Hint", "These apply in every mission. Auto shows the touch controls while touch is in use.", MenuStyle.SmallSize, new Vector2(0f, -150f), new Vector2(900f, 30f), color: MenuStyle.Muted);
        return (sound, sensitivity);
    }

    /// <summary>
    /// Adds a caption and a button tied to one preference key. The button opens with captions[0],
    /// so that array must not be empty, and UIChoiceSetting receives values and captions as
    /// parallel lists.
    /// </summary>
    private void Choice(RectTransform section, string name, string caption, float y, string key, string[] values, string[] captions)
    {
        ui.Label(section, name + "Label", caption, MenuStyle.CaptionSize, new Vector2(-200f, y), new Vector2(380f, 44f), TextAnchor.MiddleLeft);
        var button = ui.Button(section, name, captions[0], new Vector2(180f, y), new Vector2(220f, 52f), fontSize: MenuStyle.BodySize);
        // The caption is found as the button's first child, so this depends on the child order
        // ui.Button produces for a button without an icon.
        var text = button.Transform.GetChild(0).GameObject.GetComponent<Text>();
        button.GameObject.AddComponent<UIChoiceSetting>(c =>
        {
            c.btn_Choice = button;
            c.txt_Choice = text;
            c.key = key;
            c.values = values;
            c.captions = captions;
        });
    }

    /// <summary>
    /// Null until BuildDesktopSection has created the key capture overlay.
    /// </summary>
    private Engine.Core.GameObject? captureOverlay;

    private Toggle BuildDesktopSection(RectTransform section, Engine.Core.Transform screen)
    {
        // The left edge of the labels. They are 300 wide and placed by their centre, hence left +
        // 150 in each row.
        const float left = -500f;
        const float controls = -100f;
        var labelBox = new Vector2(300f, 40f);
        // Rows step down by 62 from 150: row 0 is at 150, row 1 at 88 and row 4 at -98. Row 5, at
        // -160, holds the hint, raised by 10.
        float Row(int i) => 150f - (i * 62f);

        ui.Label(section, "DisplayHeading", "DISPLAY AND SOUND", MenuStyle.BodySize, new Vector2(-290f, 190f), new Vector2(420f, 30f), color: MenuStyle.Primary);
        ui.Label(section, "FullScreenLabel", "FULL SCREEN", MenuStyle.BodySize, new Vector2(left + 150f, Row(0)), labelBox, TextAnchor.MiddleLeft);
        var fullScreen = ui.Switch(section, "FullScreen", new Vector2(controls, Row(0)));
        ui.Label(section, "WindowLabel", "WINDOW SIZE", MenuStyle.BodySize, new Vector2(left + 150f, Row(1)), labelBox, TextAnchor.MiddleLeft);
        // The size sits between its arrows with room on both sides, even at its widest ("2560 × 1440").
        var smaller = ui.Button(section, "WindowSmaller", "<", new Vector2(controls - 204f, Row(1)), new Vector2(44f, 44f));
        // Spans x from -282 to -132, between the left arrow, which ends at -282, and the right
        // one, which begins at -122. The text set here is a placeholder for the component to
        // replace.
        var windowSize = ui.Label(section, "WindowSize", "1280 × 720", MenuStyle.BodySize, new Vector2(controls - 107f, Row(1)), new Vector2(150f, 40f));
        windowSize.Wrap = false;
        var larger = ui.Button(section, "WindowLarger", ">", new Vector2(controls, Row(1)), new Vector2(44f, 44f));
        ui.Label(section, "VSyncLabel", "VERTICAL SYNC", MenuStyle.BodySize, new Vector2(left + 150f, Row(2)), labelBox, TextAnchor.MiddleLeft);
        var vsync = ui.Switch(section, "VSync", new Vector2(controls, Row(2)));
        ui.Label(section, "FrameRateLabel", "SHOW FRAME RATE", MenuStyle.BodySize, new Vector2(left + 150f, Row(3)), labelBox, TextAnchor.MiddleLeft);
        var frameRate = ui.Switch(section, "ShowFrameRate", new Vector2(controls, Row(3)));
        ui.Label(section, "VolumeLabel", "MASTER VOLUME", MenuStyle.BodySize, new Vector2(left + 150f, Row(4)), labelBox, TextAnchor.MiddleLeft);
        // The bar covers x from -290 to -130 and the percentage beside it from -106 to -42.
        var volume = ui.Bar(section, "MasterVolume", new Vector2(controls - 110f, Row(4)), new Vector2(160f, 20f), MenuStyle.Primary, movable: true);
        var volumeText = ui.Label(section, "MasterVolumeValue", "100 %", MenuStyle.SmallSize, new Vector2(controls + 26f, Row(4)), new Vector2(64f, 30f), TextAnchor.MiddleRight);
        ui.Label(section, "WindowHint", "The window size is used when not in full screen.", MenuStyle.SmallSize, new Vector2(-290f, Row(5) + 10f), new Vector2(440f, 26f), color: MenuStyle.Muted);

        ui.Label(section, "KeysHeading", "KEYS", MenuStyle.BodySize, new Vector2(268f, 190f), new Vector2(300f, 30f), color: MenuStyle.Primary);
        var rows = new List<UIKeyBindingRow>();
        var actions = KeyBindings.Actions;
        for (var i = 0; i < actions.Count; i++)
        {
            // Nine actions to a column, 272 apart. Index 11 falls in column 1, third row, at x =
            // 342 and y = 78. The second column's keys end at 527, close to the section's edge at
            // 530, and a tenth row would run into the reset button, so the layout holds 18
            // actions.
            var column = i / 9;
            var x = 70f + (column * 272f);
            var y = 150f - ((i % 9) * 36f);
            var name = ui.Label(section, "Action" + actions[i], KeyBindings.ActionName(actions[i]), MenuStyle.SmallSize - 2, new Vector2(x, y), new Vector2(140f, 34f), TextAnchor.MiddleLeft);
            name.Wrap = false;
            var key = ui.Button(section, "Key" + actions[i], "", new Vector2(x + 129f, y), new Vector2(112f, 31f), fontSize: MenuStyle.SmallSize - 2);
            key.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Wrap = false;
            // Copied inside the loop so that the lambda does not capture i, which all passes
            // share.
            var action = actions[i];
            rows.Add(key.GameObject.AddComponent<UIKeyBindingRow>(r =>
            {
                r.action = action;
                r.btn_Key = key;
                r.txt_Action = name;
                r.txt_Key = key.Transform.GetChild(0).GameObject.GetComponent<Text>();
            }));
        }

        var reset = ui.Button(section, "ResetKeys", "RESET KEYS", new Vector2(270f, -182f), new Vector2(190f, 40f), fontSize: MenuStyle.SmallSize);
        var message = ui.Label(section, "KeysMessage", "", MenuStyle.SmallSize, new Vector2(270f, -216f), new Vector2(520f, 24f));

        // Over everything but the popup while a key is awaited, the cash bar included, so no click lands elsewhere.
        var overlay = ui.Box(root, "KeyCapture", Vector2.Zero, new Vector2(1280f, 720f), Style.White, MenuStyle.Dim, catchesPointer: true);
        // The overlay hangs on the root and not on this section, so switching tabs does not hide
        // it.
        captureOverlay = overlay.GameObject;
        ui.Box(overlay.RectTransform, "PromptPanel", Vector2.Zero, new Vector2(640f, 200f), Style.SolidPanel, Color.White);
        var prompt = ui.Label(overlay.RectTransform, "Prompt", "", MenuStyle.HeadingSize, Vector2.Zero, new Vector2(600f, 180f));
        // Starts hidden, after its children are in place. UIDesktopSettings receives both the
        // overlay and its prompt, so it can name the action and show the layer.
        overlay.GameObject.SetActive(false);

        section.GameObject.AddComponent<UIDesktopSettings>(d =>
        {
            d.tgl_FullScreen = fullScreen;
            d.tgl_VSync = vsync;
            d.tgl_ShowFrameRate = frameRate;
            d.btn_SmallerWindow = smaller;
            d.btn_LargerWindow = larger;
            d.txt_WindowSize = windowSize;
            d.sldr_MasterVolume = volume;
            d.txt_MasterVolume = volumeText;
            d.btn_ResetBindings = reset;
            d.txt_Message = message;
            // The list has to be complete by now, with one row per action in the order of
            // KeyBindings.Actions.
            d.rows = rows;
            d.captureOverlay = overlay.GameObject;
            d.txt_Capture = prompt;
            d.refusalColor = MenuStyle.Danger;
        });
        return fullScreen;
    }
}
