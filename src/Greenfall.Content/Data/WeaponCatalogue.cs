namespace Greenfall.Content.Data;

/// <summary>
/// The game's weapons by weapon index, as loaded from weapons.json: what the showcase lists and
/// sells and what the gameplay scene gives the player kit. Entries that failed validation are left
/// out, and <see cref="Errors"/> says why; the game goes on with the rest.
/// </summary>
public sealed class WeaponCatalogue
{
    public const string FileName = "weapons.json";

    private readonly WeaponRecord[] weapons;

    public WeaponCatalogue(IEnumerable<WeaponRecord> weapons, IEnumerable<DataError>? errors = null)
    {
        ArgumentNullException.ThrowIfNull(weapons);
        this.weapons = [.. weapons.OrderBy(w => w.Index)];
        Errors = [.. errors ?? []];
    }

    public static WeaponCatalogue Empty { get; } = new([]);

    /// <summary>Every usable weapon, lowest index first.</summary>
    public IReadOnlyList<WeaponRecord> Weapons => weapons;

    /// <summary>What was wrong with the file; empty when it loaded cleanly.</summary>
    public IReadOnlyList<DataError> Errors { get; }

    public bool HasErrors => Errors.Count > 0;

    /// <summary>The weapon with that index, or null.</summary>
    public WeaponRecord? Get(int index)
    {
        foreach (var w in weapons)
        {
            if (w.Index == index)
            {
                return w;
            }
        }

        return null;
    }

    /// <summary>The weapons of one category, lowest index first.</summary>
    public IReadOnlyList<WeaponRecord> InCategory(WeaponCategory category) => [.. weapons.Where(w => w.Category == category)];

    /// <summary>Loads the catalogue shipped in the content folder.</summary>
    public static WeaponCatalogue LoadShipped() => WeaponCatalogueLoader.Load(ContentFiles.PathOf(FileName));

    /// <summary>The shipped catalogue, loaded once: what a level is checked against when no catalogue is named.</summary>
    public static WeaponCatalogue Shipped => ShippedOnce.Value;

    private static readonly Lazy<WeaponCatalogue> ShippedOnce = new(LoadShipped);
}
