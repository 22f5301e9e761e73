/*
 * Connects the controls in Awake, fills them from the stored settings in Start, and from then on
 * writes each change straight back. Rebinding a key is a small state machine: BeginRebind
 * remembers the row and switches the back key off, Update looks for a key on the following frames,
 * and EndCapture closes the wait whether the key was bound, refused or cancelled. The back key
 * comes back one Update after that, or at once when the section is disabled. Update also keeps the
 * window size text in step with changes made outside the buttons.
 */
using System.Globalization;
using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;
using Greenfall.Game.Shell;
using Greenfall.Game.State;

namespace Greenfall.Game.Frontend;

/// <summary>
/// The settings screen's desktop section: full screen, window size, vertical sync, frame-rate
/// counter, master volume and the key bindings (press a row, then the new key; Escape cancels).
/// Everything is stored at once through <see cref="DesktopSettings"/> and <see cref="KeyBindings"/>.
/// </summary>
public class UIDesktopSettings : Behaviour
{
    public Toggle? tgl_FullScreen;
    public Toggle? tgl_VSync;
    public Toggle? tgl_ShowFrameRate;
    public Button? btn_SmallerWindow;
    public Button? btn_LargerWindow;
    public Text? txt_WindowSize;

    /// <summary>
    /// The size last written to the text; Update compares it with the current one, so the text and
    /// buttons are redone only after a change.
    /// </summary>
    private (int Width, int Height) shownWindowSize;
    public Slider? sldr_MasterVolume;
    public Text? txt_MasterVolume;
    public Button? btn_ResetBindings;
    public Text? txt_Message;
    public List<UIKeyBindingRow> rows = [];

    /// <summary>Covers the screen while a key is awaited, so a click lands nowhere else.</summary>
    public GameObject? captureOverlay;
    public Text? txt_Capture;

    public Color messageColor = Color.White;
    public Color refusalColor = new(0.88f, 0.24f, 0.2f);

    private UIKeyBindingRow? capturing;
    /// <summary>
    /// Frame in which the capture began; keys count only in later frames.
    /// </summary>
    private int captureFrame;
    /// <summary>
    /// Set when a capture ends and cleared by the next Update, which switches the back key on
    /// again.
    /// </summary>
    private bool backKeyHeld;

    /// <summary>True while a key is awaited for a binding.</summary>
    public bool IsCapturing => capturing is not null;

    protected override void Awake()
    {
        tgl_FullScreen?.OnValueChanged.AddListener(v => Changed(() => DesktopSettings.FullScreen = v));
        tgl_VSync?.OnValueChanged.AddListener(v => Changed(() => DesktopSettings.VSync = v));
        tgl_ShowFrameRate?.OnValueChanged.AddListener(v => Changed(() => DesktopSettings.ShowFrameRate = v));
        btn_SmallerWindow?.OnClick.AddListener(() => StepWindowSize(-1));
        btn_LargerWindow?.OnClick.AddListener(() => StepWindowSize(1));
        sldr_MasterVolume?.OnValueChanged.AddListener(OnMasterVolume);
        btn_ResetBindings?.OnClick.AddListener(OnResetBindings);
        foreach (var row in rows)
        {
            row.settings = this;
        }
    }

    protected override void Start()
    {
        // Set without notifying, since the listeners from Awake are already attached and would
        // store the values again and play the button sound.
        tgl_FullScreen?.SetIsOnWithoutNotify(DesktopSettings.FullScreen);
        tgl_VSync?.SetIsOnWithoutNotify(DesktopSettings.VSync);
        tgl_ShowFrameRate?.SetIsOnWithoutNotify(DesktopSettings.ShowFrameRate);
        sldr_MasterVolume?.SetValueWithoutNotify(DesktopSettings.MasterVolume);
        ShowMasterVolume(DesktopSettings.MasterVolume);
        ShowWindowSize();
        ShowCapture(false);
        ShowMessage(string.Empty, false);
    }

    protected override void OnDisable()
    {
        // Leaving the section mid-capture must not leave the back key switched off.
        if (capturing is not null)
        {
            capturing = null;
            RefreshRows();
            ShowCapture(false);
        }

        // A disabled behaviour gets no Update, so the delayed release of the back key has to be
        // completed here.
        backKeyHeld = false;
        SetBackKeyEnabled(true);
    }

    protected override void Update()
    {
        if (DesktopSettings.WindowSize != shownWindowSize)
        {
            // Resized by hand while the settings are open.
            ShowWindowSize();
        }

        // Stands before the capture code on purpose: a capture that ends further down in this
        // Update keeps the back key off until the next one, so the same press cannot also leave
        // the screen.
        if (backKeyHeld)
        {
            // The back key that ended a capture has been seen; the back key may act again.
            backKeyHeld = false;
            SetBackKeyEnabled(true);
        }

        // A row chosen in frame 100 has its first key read in frame 101.
        if (capturing is null || Time.FrameCount <= captureFrame)
        {
            return;
        }

        // Tested before the key scan, so a cancelling press is never offered to Rebind.
        if (Input.BackKeyDown || Input.GetKeyDown(KeyCode.GamepadEast))
        {
            EndCapture();
            ShowMessage("NO CHANGE.", false);
            return;
        }

        // Relies on the order of KeyCode: values from A up to, but not including, GamepadSouth can
        // be bound. If several go down in one frame, the lowest value wins and the rest are
        // ignored.
        for (var key = KeyCode.A; key < KeyCode.GamepadSouth; key++)
        {
            if (Input.GetKeyDown(key))
            {
                Rebind(capturing, key);
                return;
            }
        }
    }

    /// <summary>Waits for the key to bind to <paramref name="row"/>'s action (from the next frame, so the press that chose the row is not taken).</summary>
    public void BeginRebind(UIKeyBindingRow row)
    {
        GameConfiguration.PlayButtonSound();
        capturing = row;
        captureFrame = Time.FrameCount;
        // A placeholder that stays until RefreshRows makes the row show its key again.
        row.ShowKey("...");
        if (txt_Capture is not null)
        {
            txt_Capture.Content = $"PRESS A KEY FOR {KeyBindings.ActionName(row.action)}\n\nESCAPE TO CANCEL";
        }

        ShowCapture(true);
        SetBackKeyEnabled(false);
    }

    public void OnResetBindings()
    {
        GameConfiguration.PlayButtonSound();
        KeyBindings.ResetToDefaults();
        RefreshRows();
        ShowMessage("KEYS RESET TO DEFAULTS.", false);
    }

    public void OnMasterVolume(float value)
    {
        DesktopSettings.MasterVolume = value;
        ShowMasterVolume(value);
    }

    private void Rebind(UIKeyBindingRow row, KeyCode key)
    {
        // A refused key ends the capture too, so the player must choose the row again to retry.
        // The rows are refreshed after the attempt and therefore show its outcome, while the
        // message from TryRebind takes the refusal colour when nothing was bound.
        var bound = KeyBindings.TryRebind(row.action, key, out var message);
        EndCapture();
        ShowMessage(message, !bound);
        GameConfiguration.PlayButtonSound();
    }

    private void EndCapture()
    {
        capturing = null;
        RefreshRows();
        ShowCapture(false);
        // Switching the back key on right here would let the Escape that cancelled be handled a
        // second time in this frame.
        backKeyHeld = true;
    }

    private void RefreshRows()
    {
        foreach (var row in rows)
        {
            row.Refresh();
        }
    }

    private void StepWindowSize(int step)
    {
        GameConfiguration.PlayButtonSound();
        // Clamping keeps a step at either end on the same entry: with 4 offered sizes, index 3
        // plus 1 gives 4 and is brought back to 3. At least one size must be offered, as
        // Math.Clamp throws when the maximum is below the minimum.
        var index = Math.Clamp(DesktopSettings.WindowSizeIndex + step, 0, DesktopSettings.OfferedWindowSizeCount - 1);
        DesktopSettings.WindowSize = DesktopSettings.WindowSizes[index];
        ShowWindowSize();
    }

    private void Changed(Action store)
    {
        store();
        GameConfiguration.PlayButtonSound();
    }

    private void ShowWindowSize()
    {
        // Remembers the size and splits it in one statement, which also stops Update from seeing a
        // difference on the next frame.
        var (w, h) = shownWindowSize = DesktopSettings.WindowSize;
        if (txt_WindowSize is not null)
        {
            txt_WindowSize.Content = string.Create(CultureInfo.InvariantCulture, $"{w} × {h}");
        }

        var index = DesktopSettings.WindowSizeIndex;
        if (btn_SmallerWindow is not null)
        {
            // At the first or last index the button leading further is greyed out, matching the
            // clamp in StepWindowSize.
            btn_SmallerWindow.Interactable = index > 0;
        }

        if (btn_LargerWindow is not null)
        {
            btn_LargerWindow.Interactable = index < DesktopSettings.OfferedWindowSizeCount - 1;
        }
    }

    private void ShowMasterVolume(float value)
    {
        if (txt_MasterVolume is not null)
        {
            // The 0 to 1 value is shown as a whole percentage: 0.756 becomes "76 %".
            txt_MasterVolume.Content = string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(value * 100f)} %");
        }
    }

    private void ShowMessage(string text, bool refused)
    {
        if (txt_Message is not null)
        {
            txt_Message.Content = text;
            txt_Message.Color = refused ? refusalColor : messageColor;
        }
    }

    private void ShowCapture(bool shown) => captureOverlay?.SetActive(shown);

    private static void SetBackKeyEnabled(bool enabled)
    {
        // Without a live EscapeManager there is no back key handling to switch, and the call does
        // nothing.
        if (Exists(EscapeManager.Instance))
        {
            EscapeManager.Instance.Enabled = enabled;
        }
    }
}
