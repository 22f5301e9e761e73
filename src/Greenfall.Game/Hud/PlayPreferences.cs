using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Persistence;

namespace Greenfall.Game.Hud;

/// <summary>
/// The stored play choices of the settings screen: when the on-screen controls show, and whether
/// the aim key is held or toggles. A stored value that names no choice is logged and read as the
/// default; the stored value itself is left for the player to change.
/// </summary>
public static class PlayPreferences
{
    public const string OnScreenControlsKey = "OnScreenControls";

    public const string AimModeKey = "AimMode";

    public const string HoldToAim = "Hold";

    public const string ToggleAim = "Toggle";

    public static readonly string[] OnScreenControlsChoices = [nameof(OnScreenControlsMode.Auto), nameof(OnScreenControlsMode.Always), nameof(OnScreenControlsMode.Never)];

    public static readonly string[] AimChoices = [HoldToAim, ToggleAim];

    private static string? warnedControls;
    private static string? warnedAim;

    public static OnScreenControlsMode OnScreenControls(IPreferenceStore store)
    {
        var raw = store.GetString(OnScreenControlsKey, string.Empty);
        for (var i = 0; i < OnScreenControlsChoices.Length; i++)
        {
            if (string.Equals(raw, OnScreenControlsChoices[i], StringComparison.OrdinalIgnoreCase))
            {
                return (OnScreenControlsMode)i;
            }
        }

        if (raw.Length > 0 && warnedControls != raw)
        {
            warnedControls = raw;
            Log.Warning($"The stored {OnScreenControlsKey} = '{raw}' is not Auto, Always or Never; the on-screen controls follow the input in use (Auto).");
        }

        return OnScreenControlsMode.Auto;
    }

    /// <summary>Whether a press of the aim key toggles the aim (otherwise the aim lasts while the key is held).</summary>
    public static bool AimToggles(IPreferenceStore store)
    {
        var raw = store.GetString(AimModeKey, string.Empty);
        if (string.Equals(raw, ToggleAim, StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (raw.Length > 0 && !string.Equals(raw, HoldToAim, StringComparison.OrdinalIgnoreCase) && warnedAim != raw)
        {
            warnedAim = raw;
            Log.Warning($"The stored {AimModeKey} = '{raw}' is not Hold or Toggle; the aim key is held to aim.");
        }

        return false;
    }
}
