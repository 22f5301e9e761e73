using Greenfall.Engine.Input;
using Greenfall.Engine.Persistence;

namespace Greenfall.Game.Frontend;

/// <summary>
/// The keys of the desktop player's controls. Each binding is stored under "binding." followed by
/// the action's name, as the name of the key ("binding.Reload" = "R"); a missing or unknown value
/// reads as the default. One key serves one action: a key already in use is refused with a
/// message. Escape and the gamepad's buttons are not bindable: they are the back key and the
/// menu's own controls. The mission's desktop controls read their keys here.
/// </summary>
public static class KeyBindings
{
    public const string KeyPrefix = "binding.";

    private static readonly Dictionary<InputAction, KeyCode> Defaults = new()
    {
        [InputAction.MoveForward] = KeyCode.W,
        [InputAction.MoveBack] = KeyCode.S,
        [InputAction.MoveLeft] = KeyCode.A,
        [InputAction.MoveRight] = KeyCode.D,
        [InputAction.Fire] = KeyCode.Mouse0,
        [InputAction.Aim] = KeyCode.Mouse1,
        [InputAction.Reload] = KeyCode.R,
        [InputAction.Jump] = KeyCode.Space,
        [InputAction.Crouch] = KeyCode.C,
        [InputAction.Run] = KeyCode.LeftShift,
        [InputAction.Use] = KeyCode.E,
        [InputAction.Grenade] = KeyCode.G,
        [InputAction.FlashBang] = KeyCode.F,
        [InputAction.SwapWeapon] = KeyCode.Q,
        [InputAction.PlantBomb] = KeyCode.B,
        [InputAction.Objectives] = KeyCode.Tab,
        [InputAction.Hint] = KeyCode.H,
        [InputAction.AutoFire] = KeyCode.T,
    };

    public static IReadOnlyList<InputAction> Actions { get; } = Enum.GetValues<InputAction>();

    public static string StoreKey(InputAction action) => KeyPrefix + action;

    public static KeyCode DefaultKey(InputAction action) => Defaults[action];

    /// <summary>The key bound to <paramref name="action"/>.</summary>
    public static KeyCode Get(InputAction action)
    {
        var stored = Preferences.GetString(StoreKey(action));
        return Enum.TryParse<KeyCode>(stored, out var key) && Enum.IsDefined(key) && IsBindable(key) && !int.TryParse(stored, out _)
            ? key
            : Defaults[action];
    }

    /// <summary>Whether a key may be bound at all.</summary>
    public static bool IsBindable(KeyCode key) =>
        key is not (KeyCode.None or KeyCode.Escape) && key < KeyCode.GamepadSouth;

    /// <summary>The action <paramref name="key"/> serves, if any.</summary>
    public static InputAction? ActionOf(KeyCode key)
    {
        foreach (var action in Actions)
        {
            if (Get(action) == key)
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>; false, with the reason in <paramref name="message"/>, when it may not be.</summary>
    public static bool TryRebind(InputAction action, KeyCode key, out string message)
    {
        if (!IsBindable(key))
        {
            message = $"{KeyName(key)} CANNOT BE BOUND.";
            return false;
        }

        var owner = ActionOf(key);
        if (owner is not null && owner != action)
        {
            message = $"{KeyName(key)} IS ALREADY USED FOR {ActionName(owner.Value)}.";
            return false;
        }

        Preferences.SetString(StoreKey(action), key.ToString());
        message = $"{ActionName(action)}: {KeyName(key)}";
        return true;
    }

    public static void ResetToDefaults()
    {
        foreach (var action in Actions)
        {
            Preferences.DeleteKey(StoreKey(action));
        }
    }

    /// <summary>How an action is written in the settings ("MOVE FORWARD").</summary>
    public static string ActionName(InputAction action) => action switch
    {
        InputAction.MoveForward => "MOVE FORWARD",
        InputAction.MoveBack => "MOVE BACK",
        InputAction.MoveLeft => "MOVE LEFT",
        InputAction.MoveRight => "MOVE RIGHT",
        InputAction.Grenade => "HAND GRENADE",
        InputAction.FlashBang => "FLASH-BANG",
        InputAction.SwapWeapon => "SWAP WEAPON",
        InputAction.PlantBomb => "PLANT BOMB",
        InputAction.AutoFire => "AUTO FIRE",
        _ => action.ToString().ToUpperInvariant(),
    };

    /// <summary>How a key is written in the settings ("LEFT SHIFT", "MOUSE LEFT", "1").</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => "MOUSE LEFT",
        KeyCode.Mouse1 => "MOUSE RIGHT",
        KeyCode.Mouse2 => "MOUSE MIDDLE",
        KeyCode.LeftShift => "LEFT SHIFT",
        KeyCode.RightShift => "RIGHT SHIFT",
        KeyCode.LeftControl => "LEFT CTRL",
        KeyCode.RightControl => "RIGHT CTRL",
        KeyCode.LeftAlt => "LEFT ALT",
        KeyCode.RightAlt => "RIGHT ALT",
        KeyCode.UpArrow => "UP",
        KeyCode.DownArrow => "DOWN",
        KeyCode.LeftArrow => "LEFT",
        KeyCode.RightArrow => "RIGHT",
        KeyCode.PageUp => "PAGE UP",
        KeyCode.PageDown => "PAGE DOWN",
        KeyCode.BackQuote => "`",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString().ToUpperInvariant(),
    };
}
