using System.Globalization;
using System.Numerics;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Rendering;

namespace Greenfall.Engine.Input;

/// <summary>
/// The keyboard, mouse and gamepad controls of a desktop player: named actions (see
/// <see cref="InputActions"/>), each bound to one keyboard or mouse key and one gamepad button,
/// kept in the preference store. Each frame it also feeds the named axes: the movement keys and
/// the left stick drive "Horizontal"/"Vertical", the right stick drives the look axes the touch
/// pad writes ("Mouse X"/"Mouse Y"), each in its own writer slot. The captured mouse's look is
/// <see cref="MouseLook"/>: raw motion times the sensitivity, never clamped, so a flick turns as
/// far as the same motion spread over many frames.
/// </summary>
/// <remarks>
/// A binding is stored under "binding." and the action's name as the key's name ("binding.Reload"
/// = "R"); a gamepad button that is not the default follows after a comma ("R,GamepadNorth"). A
/// missing value means the default; a value that names no bindable key is logged and read as the
/// default, and so is a stored key that another action already holds. The store is watched, so a
/// settings screen may write the keys directly. Mouse buttons act only while the cursor is
/// captured: with a free cursor the mouse is the pointer and clicks what it points at.
/// </remarks>
public sealed class InputBindings : HostModule
{
    public const string StorePrefix = "binding.";
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";
    public const string LookXAxis = "Mouse X";
    public const string LookYAxis = "Mouse Y";

    private readonly List<Binding> bindings = new(20);
    private readonly Dictionary<string, Binding> byName = new(StringComparer.Ordinal);
    private readonly HashSet<KeyCode> claimed = [];
    private readonly HashSet<string> unknownWarned = new(StringComparer.Ordinal);
    private readonly List<string> names = new(20);
    private RenderModule render = null!;
    private VirtualAxis horizontal = null!;
    private VirtualAxis vertical = null!;
    private VirtualAxis lookX = null!;
    private VirtualAxis lookY = null!;
    private Vector2 leftStick;
    private Vector2 rightStick;
    private float lookSensitivity = 0.05f;
    private float stickLookSpeed = 480f;
    private float stickDeadZone = 0.18f;

    /// <summary>The running host's bindings.</summary>
    public static InputBindings Current => HostContext.Current.GetModule<InputBindings>();

    /// <summary>The action names, in the order a settings screen lists them.</summary>
    public IReadOnlyList<string> Actions => names;

    /// <summary>Look units per count of mouse motion (and per unit of the right stick's turn): the touch pad's default, so both feel alike.</summary>
    public float LookSensitivity
    {
        get => lookSensitivity;
        set => lookSensitivity = float.IsFinite(value) && value >= 0f ? value : lookSensitivity;
    }

    /// <summary>How fast the right stick turns, fully pushed, in canvas units of mouse movement per second.</summary>
    public float StickLookSpeed
    {
        get => stickLookSpeed;
        set => stickLookSpeed = float.IsFinite(value) && value >= 0f ? value : stickLookSpeed;
    }

    /// <summary>Stick deflection (0..1 of the full throw) below which a stick counts as centred.</summary>
    public float StickDeadZone
    {
        get => stickDeadZone;
        set => stickDeadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.9f) : stickDeadZone;
    }

    /// <summary>
    /// The captured mouse's look this frame in look-axis units (x right, y up): the raw motion
    /// times <see cref="LookSensitivity"/>, unclamped and independent of the frame rate. Zero
    /// while the cursor is free.
    /// </summary>
    public Vector2 MouseLook { get; private set; }

    /// <summary>Whether mouse buttons count as action keys now (only while the cursor is captured).</summary>
    public bool MouseButtonsActive => render.CursorLocked;

    public bool IsDefined(string action) => action is not null && byName.ContainsKey(action);

    /// <summary>Adds an action (or changes the defaults of one) beyond the standard set.</summary>
    public void Define(string action, KeyCode key, KeyCode button = KeyCode.None)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(action);
        if (!byName.TryGetValue(action, out var b))
        {
            b = new Binding(action);
            bindings.Add(b);
            byName[action] = b;
            names.Add(action);
        }

        b.DefaultKey = IsKeyboardOrMouse(key) ? key : KeyCode.None;
        b.DefaultButton = IsGamepad(button) ? button : KeyCode.None;
        Load();
    }

    /// <summary>The keyboard or mouse key bound to <paramref name="action"/> (None when unknown or unbound).</summary>
    public KeyCode GetKey(string action) => Find(action)?.Key ?? KeyCode.None;

    /// <summary>The gamepad button bound to <paramref name="action"/> (None when unknown or unbound).</summary>
    public KeyCode GetButton(string action) => Find(action)?.Button ?? KeyCode.None;

    public KeyCode DefaultKey(string action) => Find(action)?.DefaultKey ?? KeyCode.None;

    public KeyCode DefaultButton(string action) => Find(action)?.DefaultButton ?? KeyCode.None;

    /// <summary>Whether <paramref name="action"/>'s key, its fixed second key or its button is held.</summary>
    public bool GetAction(string action) => Find(action, warn: true) is { } b && (Held(b.Key) || Held(b.Alternate) || Held(b.Button));

    /// <summary>Whether one of <paramref name="action"/>'s keys went down this frame.</summary>
    public bool GetActionDown(string action) => Find(action, warn: true) is { } b && (Pressed(b.Key) || Pressed(b.Alternate) || Pressed(b.Button));

    /// <summary>Whether one of <paramref name="action"/>'s keys came up this frame.</summary>
    public bool GetActionUp(string action) => Find(action, warn: true) is { } b && (Released(b.Key) || Released(b.Alternate) || Released(b.Button));

    /// <summary>The action that <paramref name="key"/> serves, or null.</summary>
    public string? ActionOf(KeyCode key)
    {
        if (key == KeyCode.None)
        {
            return null;
        }

        foreach (var b in bindings)
        {
            if (b.Key == key || b.Alternate == key || b.Button == key)
            {
                return b.Name;
            }
        }

        return null;
    }

    /// <summary>Whether a key or button may be bound to an action at all (Escape is the back key and F11 the full-screen switch).</summary>
    public static bool IsBindable(KeyCode key) =>
        (IsKeyboardOrMouse(key) && key is not (KeyCode.Escape or KeyCode.F11)) || IsGamepad(key);

    public static bool IsGamepad(KeyCode key) => key is >= KeyCode.GamepadSouth and <= KeyCode.GamepadDpadRight;

    public static bool IsMouse(KeyCode key) => key is >= KeyCode.Mouse0 and <= KeyCode.Mouse2;

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>: a keyboard or mouse key replaces the
    /// action's key, a gamepad button its button. Refused, with the reason in
    /// <paramref name="message"/>, when the action is unknown or fixed, the key cannot be bound or
    /// another action already uses it. Stored at once.
    /// </summary>
    public bool TryRebind(string action, KeyCode key, out string message)
    {
        var b = Find(action);
        if (b is null)
        {
            message = $"There is no action called '{action}'.";
            return false;
        }

        if (b.Fixed)
        {
            message = $"{b.Name} is the back key and cannot be changed.";
            return false;
        }

        if (!IsBindable(key))
        {
            message = $"{key} cannot be bound.";
            return false;
        }

        var owner = ActionOf(key);
        if (owner is not null && owner != action)
        {
            message = $"{key} is already used for {owner}.";
            return false;
        }

        if (IsGamepad(key))
        {
            b.Button = key;
        }
        else
        {
            b.Key = key;
        }

        b.Raw = Format(b);
        if (b.Raw.Length == 0)
        {
            Host.Preferences.DeleteKey(b.StoreKey);
        }
        else
        {
            Host.Preferences.SetString(b.StoreKey, b.Raw);
        }

        message = $"{b.Name}: {key}";
        return true;
    }

    /// <summary>Forgets every stored binding: all actions take their defaults.</summary>
    public void ResetToDefaults()
    {
        foreach (var b in bindings)
        {
            Host.Preferences.DeleteKey(b.StoreKey);
        }

        Load();
    }

    /// <summary>
    /// Reads the store again if a stored binding changed behind our back (a settings screen writing
    /// it). Done as each frame begins; call it to see such a write at once.
    /// </summary>
    public void Refresh()
    {
        var store = Host.Preferences;
        foreach (var b in bindings)
        {
            if (!b.Fixed && !string.Equals(store.GetString(b.StoreKey, string.Empty), b.Raw, StringComparison.Ordinal))
            {
                Load();
                return;
            }
        }
    }

    /// <summary>
    /// The gamepad's sticks as the device reports them (each axis −1..1, y up); the back end calls it
    /// before each frame. Applied with the dead zone when the frame begins.
    /// </summary>
    public void SetGamepadSticks(Vector2 left, Vector2 right)
    {
        left = Finite(left);
        right = Finite(right);
        if (Host.Input.Recorder is { } recorder)
        {
            // Only changes are written down: a stick at rest costs a recording nothing.
            if (left != leftStick)
            {
                recorder.Record(new InputEvent(InputEventKind.GamepadStick, 0, left));
            }

            if (right != rightStick)
            {
                recorder.Record(new InputEvent(InputEventKind.GamepadStick, 1, right));
            }
        }

        leftStick = left;
        rightStick = right;
    }

    /// <summary>One recorded stick position: <paramref name="stick"/> 0 is the left stick, 1 the right.</summary>
    public void ReplayGamepadStick(int stick, Vector2 value)
    {
        if (stick == 0)
        {
            SetGamepadSticks(value, rightStick);
        }
        else
        {
            SetGamepadSticks(leftStick, value);
        }
    }

    protected override void OnAttached()
    {
        render = Host.GetModule<RenderModule>();
        var input = Host.Input;
        horizontal = input.Axis(HorizontalAxis);
        vertical = input.Axis(VerticalAxis);
        lookX = input.Axis(LookXAxis);
        lookY = input.Axis(LookYAxis);

        Add(InputActions.MoveForward, KeyCode.W, KeyCode.None, KeyCode.UpArrow);
        Add(InputActions.MoveBack, KeyCode.S, KeyCode.None, KeyCode.DownArrow);
        Add(InputActions.MoveLeft, KeyCode.A, KeyCode.None, KeyCode.LeftArrow);
        Add(InputActions.MoveRight, KeyCode.D, KeyCode.None, KeyCode.RightArrow);
        Add(InputActions.Fire, KeyCode.Mouse0, KeyCode.GamepadRightTrigger);
        Add(InputActions.Aim, KeyCode.Mouse1, KeyCode.GamepadLeftTrigger);
        Add(InputActions.Reload, KeyCode.R, KeyCode.GamepadWest);
        Add(InputActions.Jump, KeyCode.Space, KeyCode.GamepadSouth);
        Add(InputActions.Crouch, KeyCode.C, KeyCode.GamepadEast);
        Add(InputActions.Run, KeyCode.LeftShift, KeyCode.GamepadLeftStick);
        Add(InputActions.Use, KeyCode.E, KeyCode.GamepadNorth);
        Add(InputActions.Grenade, KeyCode.G, KeyCode.GamepadRightShoulder);
        Add(InputActions.FlashBang, KeyCode.F, KeyCode.GamepadLeftShoulder);
        Add(InputActions.SwitchWeapon, KeyCode.Q, KeyCode.GamepadDpadUp);
        Add(InputActions.Objectives, KeyCode.Tab, KeyCode.GamepadSelect);
        Add(InputActions.Pause, KeyCode.Escape, KeyCode.GamepadStart).Fixed = true;
        Load();
    }

    protected internal override void BeginFrame()
    {
        Refresh();
        var input = Host.Input;
        horizontal.Set(Axis(InputActions.MoveRight, InputActions.MoveLeft), AxisSources.Keyboard);
        vertical.Set(Axis(InputActions.MoveForward, InputActions.MoveBack), AxisSources.Keyboard);

        var move = ApplyDeadZone(leftStick);
        horizontal.Set(move.X, AxisSources.Gamepad);
        vertical.Set(move.Y, AxisSources.Gamepad);

        MouseLook = render.CursorLocked ? input.MouseDelta * lookSensitivity : Vector2.Zero;

        var turn = ApplyDeadZone(rightStick) * (stickLookSpeed * Host.Clock.UnscaledDeltaTime * lookSensitivity);
        lookX.Set(turn.X, AxisSources.Gamepad);
        lookY.Set(turn.Y, AxisSources.Gamepad);
    }

    private static bool IsKeyboardOrMouse(KeyCode key) => key is > KeyCode.None and <= KeyCode.Mouse2;

    private static Vector2 Finite(Vector2 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) ? Vector2.Clamp(v, -Vector2.One, Vector2.One) : Vector2.Zero;

    private static string Format(Binding b)
    {
        var key = b.Key == KeyCode.None ? string.Empty : b.Key.ToString();
        return b.Button == b.DefaultButton || b.Button == KeyCode.None ? key
            : key.Length == 0 ? b.Button.ToString() : key + "," + b.Button;
    }

    /// <summary>Reads a stored binding: at most one key and one button, by name.</summary>
    private static bool TryParse(string raw, out KeyCode key, out KeyCode button)
    {
        key = button = KeyCode.None;
        var parts = raw.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length > 2)
        {
            return false;
        }

        foreach (var part in parts)
        {
            // Enum parsing takes numbers too ("7"); only names are accepted.
            if (part.Length == 0 || int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)
                || !Enum.TryParse<KeyCode>(part, ignoreCase: true, out var code) || !Enum.IsDefined(code) || !IsBindable(code))
            {
                return false;
            }

            ref var slot = ref IsGamepad(code) ? ref button : ref key;
            if (slot != KeyCode.None)
            {
                return false;
            }

            slot = code;
        }

        return true;
    }

    private Binding Add(string name, KeyCode key, KeyCode button, KeyCode alternate = KeyCode.None)
    {
        var b = new Binding(name) { DefaultKey = key, DefaultButton = button, Alternate = alternate };
        bindings.Add(b);
        byName[name] = b;
        names.Add(name);
        return b;
    }

    private Binding? Find(string action, bool warn = false)
    {
        if (action is not null && byName.TryGetValue(action, out var b))
        {
            return b;
        }

        if (warn && unknownWarned.Add(action ?? string.Empty))
        {
            Log.Warning($"No input action is called '{action}'; it never fires.");
        }

        return null;
    }

    private void Load()
    {
        var store = Host.Preferences;
        foreach (var b in bindings)
        {
            b.Key = b.DefaultKey;
            b.Button = b.DefaultButton;
            b.Raw = b.Fixed ? string.Empty : store.GetString(b.StoreKey, string.Empty);
            if (b.Raw.Length == 0)
            {
                continue;
            }

            if (TryParse(b.Raw, out var key, out var button))
            {
                b.Key = key == KeyCode.None ? b.Key : key;
                b.Button = button == KeyCode.None ? b.Button : button;
            }
            else
            {
                Log.Warning($"The stored binding {b.StoreKey} = '{b.Raw}' names no key that can be bound; {b.Name} keeps its default, {Describe(b.DefaultKey, b.DefaultButton)}.");
            }
        }

        // Keys at their defaults win; a stored key another action holds goes back to its default
        // (or is left unbound when that is taken too), so one key never does two things.
        claimed.Clear();
        foreach (var b in bindings)
        {
            Claim(b.Key == b.DefaultKey ? b.Key : KeyCode.None);
            Claim(b.Button == b.DefaultButton ? b.Button : KeyCode.None);
            Claim(b.Alternate);
        }

        foreach (var b in bindings)
        {
            if (b.Key != b.DefaultKey)
            {
                b.Key = Settle(b, b.Key, b.DefaultKey);
            }

            if (b.Button != b.DefaultButton)
            {
                b.Button = Settle(b, b.Button, b.DefaultButton);
            }
        }
    }

    private void Claim(KeyCode key)
    {
        if (key != KeyCode.None)
        {
            claimed.Add(key);
        }
    }

    private KeyCode Settle(Binding b, KeyCode stored, KeyCode fallback)
    {
        if (claimed.Add(stored))
        {
            return stored;
        }

        var result = claimed.Add(fallback) ? fallback : KeyCode.None;
        Log.Warning($"The stored binding {b.StoreKey} uses {stored}, which another action already has; {b.Name} uses {(result == KeyCode.None ? "nothing" : result.ToString())} instead.");
        return result;
    }

    private static string Describe(KeyCode key, KeyCode button) => button == KeyCode.None ? key.ToString() : $"{key} and {button}";

    private float Axis(string positive, string negative) =>
        (GetAction(positive) ? 1f : 0f) - (GetAction(negative) ? 1f : 0f);

    private Vector2 ApplyDeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (length <= stickDeadZone)
        {
            return Vector2.Zero;
        }

        var scaled = MathF.Min(1f, (length - stickDeadZone) / (1f - stickDeadZone));
        return stick * (scaled / length);
    }

    private bool Usable(KeyCode key) => key != KeyCode.None && (!IsMouse(key) || render.CursorLocked);

    private bool Held(KeyCode key) => Usable(key) && Host.Input.IsHeld(key);

    private bool Pressed(KeyCode key) => Usable(key) && Host.Input.WasPressed(key);

    private bool Released(KeyCode key) => Usable(key) && Host.Input.WasReleased(key);

    private sealed class Binding(string name)
    {
        public string Name { get; } = name;

        public string StoreKey { get; } = StorePrefix + name;

        public KeyCode DefaultKey { get; set; }

        public KeyCode DefaultButton { get; set; }

        /// <summary>A second key that always works (the arrows for movement); not stored.</summary>
        public KeyCode Alternate { get; init; }

        public KeyCode Key { get; set; }

        public KeyCode Button { get; set; }

        public bool Fixed { get; set; }

        /// <summary>The stored text this binding was read from, to notice outside writes.</summary>
        public string Raw { get; set; } = string.Empty;
    }
}
