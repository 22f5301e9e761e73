/*
 * Turns one JSON entry into a loot box and, as a second step, checks a level's finished boxes.
 * Read takes the amount or weapon fields only where the gift uses them and fills the rest with 0,
 * so a box without a gift still yields a record. Validate then goes through those records, adds at
 * most one error per box, and needs the weapon catalogue to tell whether a weapon index exists.
 */
using Greenfall.Content.Data;
using Greenfall.Game.LootBox;

namespace Greenfall.Content.Levels;

/// <summary>Reads a level file's "lootBoxes" and checks that each gives something real.</summary>
internal static class LootBoxReader
{
    public const int MaxAmount = 100_000;

    private static readonly (string, GiftType)[] Gifts =
        [("cash", GiftType.DigitalCurrency), ("weapon", GiftType.GameWeapon), ("grenades", GiftType.GameGrenade), ("health", GiftType.Health), ("none", GiftType.None)];

    /// <summary>One box; used as <c>f.Objects("lootBoxes", LootBoxReader.Read)</c>.</summary>
    public static LootBoxDefinition Read(DataFields b)
    {
        var at = b.Point("at", LevelFileLoader.MapExtent);
        var facing = b.Float("facing", -360f, 360f, 0f);
        // A missing gift and a written "none" both end as GiftType.None here; Validate is what
        // turns that into an error.
        var gift = b.Choice("gift", Gifts, GiftType.None, required: false);
        // A weapon box keeps min and max at 0. That raises no error, because Validate tests the
        // limits of these three kinds only.
        var counted = gift is GiftType.DigitalCurrency or GiftType.GameGrenade or GiftType.Health;
        var min = counted ? b.Int("min", 0, MaxAmount) : 0;
        var max = counted ? b.Int("max", 0, MaxAmount) : 0;
        var weapon = gift == GiftType.GameWeapon ? b.Int("weapon", 0, 63) : 0;
        return new LootBoxDefinition(at, facing, gift, min, max, weapon);
    }

    /// <summary>Adds every broken loot-box rule of a level to <paramref name="errors"/>.</summary>
    public static void Validate(string file, IReadOnlyList<LootBoxDefinition> boxes, WeaponCatalogue weapons, List<DataError> errors)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        ArgumentNullException.ThrowIfNull(weapons);
        ArgumentNullException.ThrowIfNull(errors);
        for (var i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            var at = $"lootBoxes[{i}]";
            switch (box.Gift)
            {
                case GiftType.None:
                    errors.Add(new DataError(file, at + ".gift", "The loot box has no gift: opening it would give nothing.", "Write \"gift\": \"cash\", \"grenades\", \"health\" or \"weapon\", or remove the box."));
                    break;
                case GiftType.GameWeapon when weapons.Get(box.Weapon) is null:
                    errors.Add(new DataError(file, at + ".weapon", $"There is no weapon {box.Weapon} in {WeaponCatalogue.FileName}.", $"Write the index of one of its {weapons.Weapons.Count} weapons."));
                    break;
                case GiftType.DigitalCurrency or GiftType.GameGrenade or GiftType.Health when box.Min > box.Max:
                    errors.Add(new DataError(file, at + ".max", $"The limits are reversed: \"min\" {box.Min} is above \"max\" {box.Max}.", "Swap them: the box gives from \"min\" up to just below \"max\"."));
                    break;
                // Reversed limits were caught by the case above and Read takes no min below 0, so
                // a max of 0 here means that min is 0 too.
                case GiftType.DigitalCurrency or GiftType.GameGrenade or GiftType.Health when box.Max == 0:
                    errors.Add(new DataError(file, at + ".max", "The box gives 0: its limits are both 0.", "Give \"max\" above 0, and \"min\" at least 1."));
                    break;
            }
        }
    }
}
