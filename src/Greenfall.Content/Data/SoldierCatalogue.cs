using Greenfall.Engine.Diagnostics;
using Greenfall.Kit.Npc;

namespace Greenfall.Content.Data;

/// <summary>
/// The game's soldier profiles by name, as loaded from soldiers.json; a level's enemy names the
/// one it is (<see cref="DefaultName"/> when it names none). Entries that failed validation are
/// left out, and <see cref="Errors"/> says why; the game goes on with the rest.
/// </summary>
public sealed class SoldierCatalogue
{
    public const string FileName = "soldiers.json";

    /// <summary>The profile of an enemy that names none.</summary>
    public const string DefaultName = "standard";

    private static readonly Lazy<SoldierCatalogue> ShippedOnce = new(LoadShipped);

    private readonly SoldierProfile[] profiles;

    public SoldierCatalogue(IEnumerable<SoldierProfile> profiles, IEnumerable<DataError>? errors = null)
    {
        ArgumentNullException.ThrowIfNull(profiles);
        this.profiles = [.. profiles];
        Errors = [.. errors ?? []];
    }

    /// <summary>The shipped catalogue, loaded once: what a level is checked against when no catalogue is named.</summary>
    public static SoldierCatalogue Shipped => ShippedOnce.Value;

    public IReadOnlyList<SoldierProfile> Profiles => profiles;

    /// <summary>What was wrong with the file; empty when it loaded cleanly.</summary>
    public IReadOnlyList<DataError> Errors { get; }

    /// <summary>The default profile; the kit's own soldier when the file lost it, so a level still gets its enemies.</summary>
    public SoldierProfile Default => Get(DefaultName) ?? SoldierProfile.Standard;

    /// <summary>The profile of that name, or null.</summary>
    public SoldierProfile? Get(string name) => Array.Find(profiles, p => string.Equals(p.Name, name, StringComparison.Ordinal));

    /// <summary>Loads the catalogue shipped in the content folder, logging every problem.</summary>
    public static SoldierCatalogue LoadShipped()
    {
        var catalogue = SoldierCatalogueLoader.Load(ContentFiles.PathOf(FileName));
        foreach (var error in catalogue.Errors)
        {
            Log.Error($"Soldier data: {error}");
        }

        return catalogue;
    }
}
