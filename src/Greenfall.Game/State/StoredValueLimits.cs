using System.Globalization;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Persistence;

namespace Greenfall.Game.State;

/// <summary>
/// The valid range of each stored number the game relies on. A store edited by hand or damaged
/// can hold negative cash or a look sensitivity of 3e38; such values are brought into range once
/// at launch, before anything reads them, with one warning that lists them.
/// </summary>
public static class StoredValueLimits
{
    private static readonly (string Key, int Min, int Max)[] Integers =
    [
        (GameConfiguration.gameCashKey, 0, int.MaxValue),
        (GameConfiguration.grenadeAmo, 0, int.MaxValue),
        (GameConfiguration.selectedWeapon, 0, int.MaxValue),
        (GameConfiguration.selectedSecondaryWeapon, 0, int.MaxValue),
        ("LevelIndex", 0, 3),
        ("LevelsCleared", 0, int.MaxValue),
        ("Flashbang", 0, int.MaxValue),
    ];

    // The sliders that write these run from 0 to 1; a value that is not a number goes back to the one read when missing.
    private static readonly (string Key, float Min, float Max, float Fallback)[] Floats =
    [
        ("Sensitivity", 0f, 1f, 0.5f),
        (GameConfiguration.sensitivityKey, 0f, 1f, 0f),
    ];

    /// <summary>Clamps every out-of-range stored value; returns how many there were.</summary>
    public static int ClampStored()
    {
        var fixes = new List<string>();
        Preferences.Batch(() =>
        {
            foreach (var (key, min, max) in Integers)
            {
                // Read with two defaults: a stored integer answers both the same way, anything else does not.
                var value = Preferences.GetInt(key, 1);
                if (value != Preferences.GetInt(key, 2))
                {
                    continue;
                }

                var clamped = Math.Clamp(value, min, max);
                if (clamped != value)
                {
                    Preferences.SetInt(key, clamped);
                    fixes.Add(Describe(key, value, clamped));
                }
            }

            foreach (var (key, min, max, fallback) in Floats)
            {
                var value = Preferences.GetFloat(key, 1f);
                if (!value.Equals(Preferences.GetFloat(key, 2f)))
                {
                    continue;
                }

                var clamped = float.IsNaN(value) ? fallback : Math.Clamp(value, min, max);
                if (!clamped.Equals(value))
                {
                    Preferences.SetFloat(key, clamped);
                    fixes.Add(Describe(key, value, clamped));
                }
            }
        });

        if (fixes.Count > 0)
        {
            Log.Warning($"{fixes.Count} stored value(s) were out of range and were brought into it: {string.Join("; ", fixes)}.");
        }

        return fixes.Count;
    }

    private static string Describe<T>(string key, T from, T to)
        where T : IFormattable =>
        $"'{key}' {from.ToString(null, CultureInfo.InvariantCulture)} → {to.ToString(null, CultureInfo.InvariantCulture)}";
}
