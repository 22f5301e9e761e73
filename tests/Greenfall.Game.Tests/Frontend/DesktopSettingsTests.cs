/*
 * Checks key rebinding and the stored display settings, first through static calls on KeyBindings
 * and DesktopSettings, then on a settings screen driven by simulated presses. The first group
 * works straight on the bindings and the Preferences store, which the tests share through statics
 * and reach only after the rig has built its host. The second group calls Section to build the
 * screen, steps once so that its components start, presses a row to begin a capture, then taps a
 * key and steps again to have it taken or refused.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Game.Shell;

namespace Greenfall.Game.Tests.Frontend;

public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, each InlineData row included, so a host
    /// exists before the body runs and Dispose ends it afterwards.
    /// </summary>
    private readonly FrontendRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void AKeyAlreadyInUseIsRefusedWithAMessageAndResetBringsTheDefaultsBack()
    {
        // No action has Y by default, so Reload can take it. The enum name is what gets stored,
        // under "binding." plus the action's name.
        Assert.True(KeyBindings.TryRebind(InputAction.Reload, KeyCode.Y, out _));
        Assert.Equal("Y", Preferences.GetString("binding.Reload"));

        Assert.False(KeyBindings.TryRebind(InputAction.Jump, KeyCode.Y, out var message));
        Assert.Equal("Y IS ALREADY USED FOR RELOAD.", message);
        Assert.Equal(KeyCode.Space, KeyBindings.Get(InputAction.Jump));
        // Asking for the key an action already holds succeeds, so the duplicate search has to
        // leave out the action itself.
        Assert.True(KeyBindings.TryRebind(InputAction.Reload, KeyCode.Y, out _));

        KeyBindings.ResetToDefaults();
        Assert.Equal(KeyCode.R, KeyBindings.Get(InputAction.Reload));
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("GamepadSouth")]
    [InlineData("7")]
    [InlineData("NoSuchKey")]
    [InlineData("")]
    public void AStoredBindingThatIsNotABindableKeyReadsAsTheDefault(string stored)
    {
        // Written straight to the store, past the checks in TryRebind, so the reading side must do
        // its own. "7" matters because enum parsing accepts numbers: a successful parse is not
        // enough to make a text a bindable key.
        Preferences.SetString("binding.Use", stored);

        Assert.Equal(KeyCode.E, KeyBindings.Get(InputAction.Use));
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.F11)]
    [InlineData(KeyCode.GamepadSouth)]
    [InlineData(KeyCode.None)]
    public void EscapeFullScreenAndGamepadButtonsCannotBeBound(KeyCode key)
    {
        Assert.False(KeyBindings.TryRebind(InputAction.Fire, key, out var message));
        // The expected text is built with KeyName because the name shown can differ from the enum
        // name, as UP does for UpArrow.
        Assert.Equal($"{KeyBindings.KeyName(key)} CANNOT BE BOUND.", message);
        Assert.Equal(KeyCode.Mouse0, KeyBindings.Get(InputAction.Fire));
        // A refusal must leave the store untouched as well as the binding in use.
        Assert.False(Preferences.HasKey("binding.Fire"));
    }

    [Fact]
    public void EveryActionIsAnEngineActionWithTheFrontEndsDefaultKey()
    {
        // Compared by position, so this list must keep the order of KeyBindings.Actions. A new or
        // moved action needs the same change here.
        KeyCode[] defaults =
        [
            KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D, KeyCode.Mouse0, KeyCode.Mouse1, KeyCode.R, KeyCode.Space, KeyCode.C,
            KeyCode.LeftShift, KeyCode.E, KeyCode.G, KeyCode.F, KeyCode.Q, KeyCode.B, KeyCode.Tab, KeyCode.H, KeyCode.T,
        ];
        var bindings = GameInputActions.Current;
        var names = KeyBindings.Actions.Select(KeyBindings.EngineAction).ToList();

        Assert.Equal(defaults, KeyBindings.Actions.Select(KeyBindings.DefaultKey));
        Assert.Equal(defaults, KeyBindings.Actions.Select(KeyBindings.Get));
        Assert.All(names, n => Assert.True(bindings.IsDefined(n), n));
        // Two actions with the same engine name would share one stored key, so rebinding one would
        // move the other.
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(KeyBindings.Actions, names.Select(n => KeyBindings.FromEngineAction(n)!.Value));
        // The front end and the engine name this action differently, so code must go through
        // EngineAction and not reuse the enum's name.
        Assert.Equal(InputActions.SwitchWeapon, KeyBindings.EngineAction(InputAction.SwapWeapon));
        // Pause is an engine action without a front-end counterpart, and the reverse lookup
        // answers null for it instead of throwing.
        Assert.Null(KeyBindings.FromEngineAction(InputActions.Pause));
    }

    [Theory]
    [InlineData(InputAction.Reload, KeyCode.Y)]
    [InlineData(InputAction.SwapWeapon, KeyCode.Alpha3)]
    [InlineData(InputAction.PlantBomb, KeyCode.N)]
    [InlineData(InputAction.AutoFire, KeyCode.Mouse2)]
    public void AKeyReboundInTheSettingsIsTheKeyTheGameAnswersTo(InputAction action, KeyCode key)
    {
        var name = KeyBindings.EngineAction(action);
        Assert.True(KeyBindings.TryRebind(action, key, out _));

        var bindings = InputBindings.Current;
        Assert.Equal(key, bindings.GetKey(name));
        Assert.Equal(key.ToString(), Preferences.GetString("binding." + name));
        Screen.CursorLocked = true;
        // The step after KeyDown makes this the frame in which the key went down, which is when
        // GetActionDown reports it.
        rig.Host.Input.KeyDown(key);
        rig.Host.Step();
        Assert.True(bindings.GetActionDown(name));

        KeyBindings.ResetToDefaults();
        // The bindings object was fetched before the reset and still shows the default, so callers
        // may hold on to it across changes.
        Assert.Equal(KeyBindings.DefaultKey(action), bindings.GetKey(name));
    }

    /// <summary>
    /// The rows cross the boundary both ways: PlantBomb is refused a key held by Reload, and Jump
    /// one held by PlantBomb. UpArrow is not among the default keys above, yet it is refused,
    /// because Move Forward answers to it besides W.
    /// </summary>
    [Theory]
    [InlineData(InputAction.PlantBomb, KeyCode.R, "R IS ALREADY USED FOR RELOAD.")]
    [InlineData(InputAction.Jump, KeyCode.B, "B IS ALREADY USED FOR PLANT BOMB.")]
    [InlineData(InputAction.Hint, KeyCode.UpArrow, "UP IS ALREADY USED FOR MOVE FORWARD.")]
    [InlineData(InputAction.SwapWeapon, KeyCode.T, "T IS ALREADY USED FOR AUTO FIRE.")]
    public void OneKeyServesOneActionAcrossTheGamesAndTheEnginesActions(InputAction action, KeyCode key, string refusal)
    {
        var before = KeyBindings.Get(action);

        Assert.False(KeyBindings.TryRebind(action, key, out var message));

        Assert.Equal(refusal, message);
        Assert.Equal(before, KeyBindings.Get(action));
        Assert.False(Preferences.HasKey(KeyBindings.StoreKey(action)));
    }

    [Fact]
    public void TheEngineRefusesAGameActionsKeyToo()
    {
        // The same rule seen from the engine's side. Its message is in ordinary case, where
        // KeyBindings gives capitals.
        Assert.False(GameInputActions.Current.TryRebind(InputActions.Reload, KeyCode.H, out var message));
        Assert.Equal("H is already used for Hint.", message);
        // Moving Hint to J frees H, so the request refused above now succeeds, and KeyBindings
        // sees the change made through the engine.
        Assert.True(KeyBindings.TryRebind(InputAction.Hint, KeyCode.J, out _));
        Assert.True(GameInputActions.Current.TryRebind(InputActions.Reload, KeyCode.H, out _));
        Assert.Equal(KeyCode.H, KeyBindings.Get(InputAction.Reload));
    }

    [Fact]
    public void ASwapWeaponKeyStoredByTheOlderSettingsIsKept()
    {
        // The module must not exist yet: the old entry has to be in the store before the bindings
        // are first used.
        Assert.Null(rig.Host.FindModule<GameInputActions>());
        Preferences.SetString("binding.SwapWeapon", "Z");

        Assert.Equal(KeyCode.Z, KeyBindings.Get(InputAction.SwapWeapon));
        Assert.Equal(KeyCode.Z, InputBindings.Current.GetKey(InputActions.SwitchWeapon));
        // The value has moved to the engine's name and the old entry is gone, so it cannot
        // override a later rebind.
        Assert.Equal("Z", Preferences.GetString("binding.SwitchWeapon"));
        Assert.False(Preferences.HasKey("binding.SwapWeapon"));
    }

    [Fact]
    public void StoredDisplaySettingsReadBackSafely()
    {
        Assert.False(DesktopSettings.FullScreen);
        Assert.True(DesktopSettings.VSync);
        Assert.Equal((1280, 720), DesktopSettings.WindowSize);

        // An absurd stored width is not clamped; the size reads as the default 1280 by 720.
        Preferences.SetInt(DesktopSettings.WindowWidthKey, 99999);
        Assert.Equal((1280, 720), DesktopSettings.WindowSize);
        // NaN fails every ordinary comparison, so a plain range check can let it through. It has
        // to read as full volume, while the 3 set below is limited to 1.
        Preferences.SetFloat(DesktopSettings.MasterVolumeKey, float.NaN);
        Assert.Equal(1f, DesktopSettings.MasterVolume);
        DesktopSettings.MasterVolume = 3f;
        Assert.Equal(1f, DesktopSettings.MasterVolume);

        DesktopSettings.FullScreen = true;
        Assert.True(Screen.FullScreen);
        Assert.Equal(1, Preferences.GetInt(DesktopSettings.FullScreenKey));
    }

    private (UIDesktopSettings Settings, UIKeyBindingRow Row, EscapeManager Escape) Section()
    {
        // Holds back waking until the method returns, so the components wake with their rows,
        // message and overlay already assigned.
        using var building = rig.Host.SuspendActivation();
        rig.Screen(UIScreenType.MainMenu);
        var screen = rig.Screen(UIScreenType.Setting, visible: true);
        var done = FrontendRig.Button(screen.Transform, "Done", new Vector2(0, -300));
        screen.GameObject.AddComponent<UISetting>(s => s.btn_Done = done);
        var rowButton = FrontendRig.Button(screen.Transform, "ReloadKey", new Vector2(200, 0));
        var row = rowButton.GameObject.AddComponent<UIKeyBindingRow>(r =>
        {
            r.action = InputAction.Reload;
            // The caption is the button's first child, which is how FrontendRig.Button builds it.
            r.txt_Key = rowButton.Transform.GetChild(0).GameObject.GetComponent<Text>();
        });
        var message = FrontendRig.Rect("Message", screen.Transform, new Vector2(0, -200), new Vector2(600, 40)).GameObject.AddComponent<Text>();
        var overlay = FrontendRig.Rect("Capture", rig.Root, Vector2.Zero, new Vector2(1280, 720)).GameObject;
        var settings = screen.GameObject.AddComponent<UIDesktopSettings>(d =>
        {
            d.rows = [row];
            d.txt_Message = message;
            d.captureOverlay = overlay;
        });
        // Starts in the Setting state, so an Escape that got past the capture would act as Done
        // and leave the screen.
        var escape = new GameObject("EscapeManager").AddComponent<EscapeManager>(e => e.currentMenu = MenuType.Setting);
        return (settings, row, escape);
    }

    [Fact]
    public void PressingARowThenAKeyRebindsIt()
    {
        var (settings, row, _) = Section();
        rig.Host.Step();
        Assert.Equal("R", row.txt_Key!.Content);

        rig.Press(row.btn_Key!);
        Assert.True(settings.IsCapturing);
        Assert.True(settings.captureOverlay!.ActiveSelf);
        rig.Host.Input.Tap(KeyCode.Alpha5);
        rig.Host.Step();

        Assert.False(settings.IsCapturing);
        Assert.Equal(KeyCode.Alpha5, KeyBindings.Get(InputAction.Reload));
        // The row shows the display name "5", not the enum name Alpha5.
        Assert.Equal("5", row.txt_Key.Content);
        Assert.False(settings.captureOverlay.ActiveSelf);
    }

    [Fact]
    public void ADuplicateKeyIsRefusedOnScreen()
    {
        var (settings, row, _) = Section();
        rig.Host.Step();

        rig.Press(row.btn_Key!);
        // E is the default key of Use, which is still in force here, so the capture ends in a
        // refusal and Reload keeps R.
        rig.Host.Input.Tap(KeyCode.E);
        rig.Host.Step();

        Assert.Equal("E IS ALREADY USED FOR USE.", settings.txt_Message!.Content);
        Assert.Equal(settings.refusalColor, settings.txt_Message.Color);
        Assert.Equal(KeyCode.R, KeyBindings.Get(InputAction.Reload));
        Assert.Equal("R", row.txt_Key!.Content);
    }

    [Fact]
    public void EscapeCancelsTheCaptureWithoutLeavingTheSettings()
    {
        var (settings, row, escape) = Section();
        rig.Host.Step();

        rig.Press(row.btn_Key!);
        rig.Host.Input.Tap(KeyCode.Escape);
        // Settling gives any screen change set off by Escape time to finish, so the checks below
        // would notice it.
        rig.Settle();

        Assert.False(settings.IsCapturing);
        Assert.Equal(KeyCode.R, KeyBindings.Get(InputAction.Reload));
        Assert.Equal(UIScreenType.Setting, rig.Manager.activeScreen!.screenID);
        Assert.Equal(MenuType.Setting, escape.currentMenu);
        rig.Host.Step();
        // A frame after the cancel the back key must be working, or the player could not leave the
        // settings with it.
        Assert.True(escape.Enabled);
    }
}
