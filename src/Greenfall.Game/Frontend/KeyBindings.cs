using Greenfall.Engine.Input;
using Greenfall.Engine.Modules;

namespace Greenfall.Game.Frontend;

/// <summary>
/// The settings screen's view of the desktop player's keys: the running host's
/// <see cref="InputBindings"/> (with the game's own actions from <see cref="GameInputActions"/>)
/// under the front end's action list and wording. The engine keeps and checks every binding, so a
/// key rebound here is the key the mission answers to, and one key serves one action across them
/// all. Escape (the back key), F11 (full screen) and the gamepad's buttons (the menu's own
/// controls) cannot be bound here.
/// </summary>
public static class KeyBindings
{
    public const string KeyPrefix = InputBindings.StorePrefix;

    // Indexed by InputAction: the engine's name for each (its stored key is "binding." + that name).
    private static readonly string[] EngineNames =
    [
        InputActions.MoveForward,
        InputActions.MoveBack,
        InputActions.MoveLeft,
        InputActions.MoveRight,
        InputActions.Fire,
        InputActions.Aim,
        InputActions.Reload,
        InputActions.Jump,
        InputActions.Crouch,
        InputActions.Run,
        InputActions.Use,
        InputActions.Grenade,
        InputActions.FlashBang,
        InputActions.SwitchWeapon,
        GameInputActions.PlantBomb,
        InputActions.Objectives,
        GameInputActions.Hint,
        GameInputActions.AutoFire,
    ];

    public static IReadOnlyList<InputAction> Actions { get; } = Enum.GetValues<InputAction>();

    private static InputBindings Bindings => GameInputActions.Ensure(HostContext.Current);

    /// <summary>The name <see cref="InputBindings"/> knows <paramref name="action"/> by.</summary>
    public static string EngineAction(InputAction action) =>
        (uint)action < (uint)EngineNames.Length ? EngineNames[(int)action] : throw new ArgumentOutOfRangeException(nameof(action), action, null);

    /// <summary>The front end's action for an engine action name, or null for one it does not list (the back key).</summary>
    public static InputAction? FromEngineAction(string? name)
    {
        var index = name is null ? -1 : Array.IndexOf(EngineNames, name);
        return index < 0 ? null : (InputAction)index;
    }

    public static string StoreKey(InputAction action) => KeyPrefix + EngineAction(action);

    public static KeyCode DefaultKey(InputAction action) => Bindings.DefaultKey(EngineAction(action));

    /// <summary>The key bound to <paramref name="action"/>, as stored now.</summary>
    public static KeyCode Get(InputAction action)
    {
        var bindings = Bindings;
        bindings.Refresh();
        return bindings.GetKey(EngineAction(action));
    }

    /// <summary>Whether a key may be bound here at all.</summary>
    public static bool IsBindable(KeyCode key) => InputBindings.IsBindable(key) && !InputBindings.IsGamepad(key);

    /// <summary>The listed action <paramref name="key"/> serves, if any.</summary>
    public static InputAction? ActionOf(KeyCode key)
    {
        var bindings = Bindings;
        bindings.Refresh();
        return FromEngineAction(bindings.ActionOf(key));
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>; false, with the reason in <paramref name="message"/>, when it may not be.</summary>
    public static bool TryRebind(InputAction action, KeyCode key, out string message)
    {
        if (!IsBindable(key))
        {
            message = $"{KeyName(key)} CANNOT BE BOUND.";
            return false;
        }

        var bindings = Bindings;
        bindings.Refresh();
        var name = EngineAction(action);
        var owner = bindings.ActionOf(key);
        if (owner is not null && owner != name)
        {
            var shown = FromEngineAction(owner) is { } listed ? ActionName(listed) : owner.ToUpperInvariant();
            message = $"{KeyName(key)} IS ALREADY USED FOR {shown}.";
            return false;
        }

        if (!bindings.TryRebind(name, key, out var refusal))
        {
            message = refusal.ToUpperInvariant();
            return false;
        }

        message = $"{ActionName(action)}: {KeyName(key)}";
        return true;
    }

    /// <summary>Every action, the engine's included, back to its default keys and buttons.</summary>
    public static void ResetToDefaults() => Bindings.ResetToDefaults();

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

    /// <summary>How a key is written in the settings ("LEFT SHIFT", "MOUSE L", "1"); short enough for the settings' key boxes.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => "MOUSE L",
        KeyCode.Mouse1 => "MOUSE R",
        KeyCode.Mouse2 => "MOUSE M",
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
