using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Input;
using Greenfall.Engine.Modules;

namespace Greenfall.Game.Frontend;

/// <summary>
/// The mission's actions beyond the engine's standard set (plant bomb, hint, automatic fire),
/// defined once per host in that host's <see cref="InputBindings"/> so the settings screen, the
/// mission's desktop controls and the engine's action buttons all read one set of keys.
/// </summary>
public sealed class GameInputActions : HostModule
{
    public const string PlantBomb = "PlantBomb";
    public const string Hint = "Hint";
    public const string AutoFire = "AutoFire";

    /// <summary>Where the settings screen kept the swap-weapon key before it shared the engine's name for it.</summary>
    internal const string LegacySwapWeaponKey = InputBindings.StorePrefix + "SwapWeapon";

    public InputBindings Bindings { get; private set; } = null!;

    /// <summary>The host's bindings with the game's actions defined (done on the first call for a host).</summary>
    public static InputBindings Ensure(HostContext host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetModule<GameInputActions>().Bindings;
    }

    /// <summary>The running host's bindings with the game's actions defined.</summary>
    public static InputBindings Current => Ensure(HostContext.Current);

    protected override void OnAttached()
    {
        Bindings = Host.GetModule<InputBindings>();
        MoveLegacyKeys();
        Bindings.Define(PlantBomb, KeyCode.B);
        Bindings.Define(Hint, KeyCode.H);
        Bindings.Define(AutoFire, KeyCode.T);
    }

    private void MoveLegacyKeys()
    {
        var store = Host.Preferences;
        if (!store.HasKey(LegacySwapWeaponKey))
        {
            return;
        }

        var current = InputBindings.StorePrefix + InputActions.SwitchWeapon;
        var legacy = store.GetString(LegacySwapWeaponKey, string.Empty);
        if (!store.HasKey(current))
        {
            store.SetString(current, legacy);
            Log.Info($"The swap-weapon key '{legacy}' moves from {LegacySwapWeaponKey} to {current}.");
        }

        store.DeleteKey(LegacySwapWeaponKey);
    }
}
