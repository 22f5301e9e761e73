using Greenfall.Kit.Weapons;

namespace Greenfall.Content.Data;

/// <summary>
/// Reads weapons.json into a <see cref="WeaponCatalogue"/> whose entries carry the kit's
/// <see cref="WeaponProfile"/>s. It never throws for a bad file: a missing, unreadable or
/// malformed file gives an empty catalogue, a bad entry is left out, and every problem becomes a
/// <see cref="DataError"/> naming the file, the field and the fix.
/// </summary>
public static class WeaponCatalogueLoader
{
    /// <summary>Refuses files larger than this: the catalogue is a few kilobytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    public static WeaponCatalogue Load(string path)
    {
        var text = DataFile.ReadText(path, MaxFileBytes, "a catalogue", "the content folder", out var error);
        return text is null ? Failed(error!) : Parse(text, Path.GetFileName(path));
    }

    /// <summary>Reads the text of a catalogue; <paramref name="file"/> names it in the errors.</summary>
    public static WeaponCatalogue Parse(string json, string file = WeaponCatalogue.FileName)
    {
        var errors = new List<DataError>();
        var weapons = DataFile.ReadList(json, file, "weapons", "a weapon entry", ReadWeapon, errors);
        return weapons is null ? new WeaponCatalogue([], errors) : new WeaponCatalogue(WeaponCatalogueValidator.Validate(weapons, file, errors), errors);
    }

    private static WeaponRecord ReadWeapon(DataFields f)
    {
        var index = f.Int("index", 0, 63);
        var name = f.Text("name", 24);
        var category = f.Enum<WeaponCategory>("category");
        var price = f.Int("price", 0, 100_000);
        var ratings = f.Object("ratings", ReadRatings);
        var profile = f.Object("kit", k => ReadProfile(k, name));
        return new WeaponRecord(index, category, price, ratings ?? new WeaponRatings(0f, 0f, 0f), profile ?? NoProfile);
    }

    private static WeaponRatings ReadRatings(DataFields f) =>
        new(f.Float("accuracy", 0f, 1f), f.Float("damage", 0f, 1f), f.Float("range", 0f, 1f));

    private static WeaponProfile ReadProfile(DataFields f, string name)
    {
        var kind = f.Enum<WeaponKind>("kind");
        var profile = new WeaponProfile(
            name,
            kind,
            Damage: f.Float("damage", 0f, 10_000f),
            FireRate: f.Float("fireRate", 0f, 60f, aboveMin: true),
            Automatic: f.Bool("automatic", required: true),
            Magazine: f.Int("magazineSize", 0, 1000),
            SpareAmmo: f.Int("spareAmmo", 0, 10_000),
            MaxAmmo: f.Int("maxAmmo", 0, 10_000),
            Range: f.Float("range", 0f, 5000f, aboveMin: true),
            HipSpread: f.Float("spread", 0f, 45f),
            AimSpread: f.Float("aimSpread", 0f, 45f),
            RecoilPitch: f.Float("recoilPitch", 0f, 45f),
            ReloadTime: f.Float("reloadTime", 0f, 30f),
            ZoomFieldOfView: f.Float("zoomFieldOfView", 5f, 120f),
            HasScope: f.Bool("scope"),
            Pellets: f.Int("pellets", 1, 32, fallback: 1),
            WeaponKey: f.Text("weaponKey", 48, required: false));
        var firearm = !profile.IsMelee && !profile.IsThrowable;
        if (firearm && profile.Magazine < 1)
        {
            f.Fail("magazineSize", "A firearm needs a magazine of at least one round.", "Write the number of rounds per magazine (1 or more).");
        }

        // A flash-bang blinds rather than hurts; everything else must do some harm.
        if (profile.Damage <= 0f && kind != WeaponKind.FlashBang)
        {
            f.Fail("damage", "A weapon that does no damage is of no use.", "Write a damage above 0.");
        }

        if (profile.SpareAmmo > profile.MaxAmmo)
        {
            f.Fail("spareAmmo", $"{profile.SpareAmmo} spare rounds are more than the {profile.MaxAmmo} it can carry.", "Write at most maxAmmo.");
        }

        return profile;
    }

    private static readonly WeaponProfile NoProfile = new(string.Empty, WeaponKind.Pistol, 0f, 0f, false, 0, 0, 0, 0f, 0f, 0f, 0f, 0f, 60f);

    private static WeaponCatalogue Failed(DataError error) => new([], [error]);
}
