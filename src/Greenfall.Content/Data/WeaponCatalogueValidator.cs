/*
 * Checks weapons that have already been read one by one against each other and against the game's
 * fixed rules. Validate first walks the list, dropping a weapon that repeats an index or name or
 * fails the category, key or rating check. It then looks at the set as a whole: gaps in the
 * indices, the fixed indices and the price of weapon 0. These later checks only add errors and
 * remove nothing. Errors go into the caller's list, which must be complete before a catalogue is
 * built from it.
 */
using System.Globalization;

namespace Greenfall.Content.Data;

/// <summary>
/// The rules that tie the catalogue's weapons together: one weapon per index with no gaps (the
/// indices are places in the kit's list), one weapon per name (the name is its ownership key),
/// the category each fixed index needs, categories that fit the way a weapon handles, ownership
/// keys that carry a purchase into the mission, and ratings that agree with the kit numbers.
/// </summary>
public static class WeaponCatalogueValidator
{
    /// <summary>How far a written rating may stray from the one its kit numbers call for (it is rounded by hand).</summary>
    public const float RatingTolerance = 0.03f;

    /// <summary>Weapon indices the game's rules name, with the category each must have.</summary>
    public static readonly IReadOnlyList<(int Index, WeaponCategory Category, string Why)> FixedIndices =
    [
        (0, WeaponCategory.SideArms, "it is every new player's weapon and the first side arm the showcase shows"),
        (6, WeaponCategory.Assault, "the showcase opens the assault rifles on it"),
        (15, WeaponCategory.Sniper, "the showcase opens the sniper rifles on it and a saved game starts with it"),
    ];

    /// <summary>Checks <paramref name="weapons"/>, notes every problem in <paramref name="errors"/> and returns the weapons that may be used.</summary>
    public static List<WeaponRecord> Validate(IReadOnlyList<WeaponRecord> weapons, string file, List<DataError> errors)
    {
        ArgumentNullException.ThrowIfNull(weapons);
        ArgumentNullException.ThrowIfNull(errors);
        var kept = new List<WeaponRecord>();
        // Holds the indices of rejected weapons too, unlike kept. A weapon dropped for a bad
        // rating thus leaves no gap error behind, though a fixed index it held is still reported
        // as having no usable weapon.
        var indices = new HashSet<int>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var w in weapons)
        {
            var field = $"weapons[index {w.Index.ToString(CultureInfo.InvariantCulture)}]";
            var ok = true;
            // The first weapon in list order keeps the index. The repeat is skipped at once,
            // before its name is recorded, so it cannot make a later weapon's name look like a
            // duplicate.
            if (!indices.Add(w.Index))
            {
                errors.Add(new DataError(file, field + ".index", $"Another weapon already has index {w.Index}.", "Give every weapon its own index."));
                continue;
            }

            if (!names.Add(w.Name))
            {
                errors.Add(new DataError(file, field + ".name", $"Another weapon is already called \"{w.Name}\"; the name is the key that marks a weapon bought.", "Give every weapon its own name."));
                ok = false;
            }

            // The &= operator does not short-circuit, so every check runs even after one has
            // failed and the author sees all of a weapon's problems in one go.
            ok &= CheckCategory(w, file, field, errors);
            ok &= CheckKey(w, file, field, errors);
            ok &= CheckRatings(w, file, field, errors);
            if (ok)
            {
                kept.Add(w);
            }
        }

        CheckNoGaps(indices, file, errors);
        // Searches the kept weapons, so an index whose only weapon was rejected counts as missing.
        // An empty list gets an error for each of the fixed indices.
        foreach (var (index, category, why) in FixedIndices)
        {
            var w = kept.Find(k => k.Index == index);
            if (w is null)
            {
                errors.Add(new DataError(file, "weapons", $"No usable weapon has index {index}, which must be a {category} weapon because {why}.", $"Add a {category} weapon with index {index}."));
            }
            else if (w.Category != category)
            {
                errors.Add(new DataError(file, $"weapons[index {index}].category", $"Weapon {index} is {w.Category}, but it must be {category} because {why}.", $"Make weapon {index} a {category} weapon."));
            }
        }

        // Null needs no error here, because index 0 is among the fixed indices and its absence has
        // just been reported.
        var first = kept.Find(k => k.Index == 0);
        if (first is not null && first.IsPurchaseable)
        {
            errors.Add(new DataError(file, "weapons[index 0].price", "Weapon 0 costs cash, but every new game starts with it.", "Set its price to 0."));
        }

        return kept;
    }

    /// <summary>
    /// Compares the category with the way the kit profile handles. The three firearm categories
    /// share one rule, so any profile that is neither melee nor throwable fits each of them; its
    /// exact kind is not compared.
    /// </summary>
    private static bool CheckCategory(WeaponRecord w, string file, string field, List<DataError> errors)
    {
        var fits = w.Category switch
        {
            WeaponCategory.Knife => w.Profile.IsMelee,
            WeaponCategory.Throwable => w.Profile.IsThrowable,
            _ => !w.Profile.IsMelee && !w.Profile.IsThrowable,
        };
        if (fits)
        {
            return true;
        }

        // The suggestion follows the profile, not the written category: a melee weapon filed under
        // Assault is told to write "Knife".
        var wanted = w.Profile.IsMelee ? "\"Knife\"" : w.Profile.IsThrowable ? "\"Throwable\"" : "\"SideArms\", \"Assault\" or \"Sniper\"";
        errors.Add(new DataError(file, field + ".category", $"A {w.Profile.Kind} cannot be in the {w.Category} category.", $"Write {wanted}, or change kit.kind."));
        return false;
    }

    /// <summary>
    /// Weapons outside the showcase pass with any key, as they are not bought there. For the others
    /// the key must equal the name exactly, including case.
    /// </summary>
    private static bool CheckKey(WeaponRecord w, string file, string field, List<DataError> errors)
    {
        if (!w.IsInShowcase || string.Equals(w.Profile.WeaponKey, w.Name, StringComparison.Ordinal))
        {
            return true;
        }

        errors.Add(new DataError(file, field + ".kit.weaponKey", $"\"{w.Profile.WeaponKey}\" differs from the name \"{w.Name}\", so buying it in the showcase would not let the player use it in a mission.", $"Write \"{w.Name}\"."));
        return false;
    }

    /// <summary>
    /// The expected ratings are derived from the kit profile, so changing a weapon's kit numbers
    /// can make ratings that used to pass fail.
    /// </summary>
    private static bool CheckRatings(WeaponRecord w, string file, string field, List<DataError> errors)
    {
        var want = WeaponRatings.Derive(w.Profile);
        var ok = true;
        ok &= CheckRating(w.Ratings.Accuracy, want.Accuracy, "accuracy", file, field, errors);
        ok &= CheckRating(w.Ratings.Damage, want.Damage, "damage", file, field, errors);
        ok &= CheckRating(w.Ratings.Range, want.Range, "range", file, field, errors);
        return ok;
    }

    private static bool CheckRating(float written, float wanted, string name, string file, string field, List<DataError> errors)
    {
        // With 0.52 wanted, a written 0.50 is 0.02 off and passes, while 0.56 is 0.04 off and
        // fails with the advice to write 0.52. Rounding that advice to two decimals shifts it by
        // at most 0.005, well within the tolerance.
        if (MathF.Abs(written - wanted) <= RatingTolerance)
        {
            return true;
        }

        var fix = wanted.ToString("0.00", CultureInfo.InvariantCulture);
        errors.Add(new DataError(file, $"{field}.ratings.{name}", $"{written.ToString("0.00", CultureInfo.InvariantCulture)} does not match the weapon's kit numbers.", $"Write {fix}, or change the kit numbers."));
        return false;
    }

    private static void CheckNoGaps(HashSet<int> indices, string file, List<DataError> errors)
    {
        // Max throws on an empty set of integers, so this return has to come first.
        if (indices.Count == 0)
        {
            return;
        }

        var highest = indices.Max();
        // Adds one error per missing index below the highest: 0, 1 and 4 give errors for 2 and 3.
        // Starting at 0 means a list that begins at 1 is reported as well.
        for (var i = 0; i <= highest; i++)
        {
            if (!indices.Contains(i))
            {
                errors.Add(new DataError(file, "weapons", $"No weapon has index {i}; the indices are places in the kit's weapon list and leave no gaps.", $"Add a weapon with index {i} or renumber the ones above it."));
            }
        }
    }
}
