/*
 * Holds the shipped weapon catalogue to its plan and checks what the loader does with bad ones.
 * Faults inside an entry remove that entry and name its field, rules between entries name the
 * weapons involved, and text that is no catalogue, or a missing file, gives errors and not an
 * exception. The shipped catalogue is loaded once for comparison, while tests that spoil something
 * work on a fresh JSON copy.
 */
using System.Text.Json.Nodes;
using Greenfall.Content.Data;

namespace Greenfall.Content.Tests.Data;

public sealed class WeaponCatalogueTests
{
    /// <summary>
    /// Shared by all the tests of the class and only read; changes are made to the tree from
    /// ShippedJson instead.
    /// </summary>
    private static readonly WeaponCatalogue Shipped = WeaponCatalogue.LoadShipped();

    [Fact]
    public void TheShippedCatalogueLoadsCleanlyWithTwentyWeaponsInTheKitOrder()
    {
        Assert.Empty(Shipped.Errors);
        // Compares in order, so a gap, a repeat or a swap fails. It also means that a weapon's
        // position in the catalogue equals its index.
        Assert.Equal(Enumerable.Range(0, 20), Shipped.Weapons.Select(w => w.Index));
        Assert.All(Shipped.Weapons, w => Assert.InRange(w.Price, 0, 6000));
        Assert.False(Shipped.Get(0)!.IsPurchaseable);
    }

    /// <summary>
    /// Both ends are included, and the ranges together cover indexes 0 to 19 once, so a weapon
    /// moved to another category needs its row changed.
    /// </summary>
    [Theory]
    [InlineData(0, 5, WeaponCategory.SideArms)]
    [InlineData(6, 9, WeaponCategory.Assault)]
    [InlineData(10, 10, WeaponCategory.Throwable)]
    [InlineData(11, 14, WeaponCategory.Assault)]
    [InlineData(15, 16, WeaponCategory.Sniper)]
    [InlineData(17, 18, WeaponCategory.Knife)]
    [InlineData(19, 19, WeaponCategory.Throwable)]
    public void TheShippedWeaponsFollowTheLevelPlan(int first, int last, WeaponCategory category)
    {
        for (var i = first; i <= last; i++)
        {
            Assert.Equal(category, Shipped.Get(i)!.Category);
        }
    }

    /// <summary>
    /// Binds the weapons in the showcase alone; for the others this test does not compare name and
    /// key.
    /// </summary>
    [Fact]
    public void ShowcaseWeaponsAreOwnedInTheMissionUnderTheirName() =>
        Assert.All(Shipped.Weapons.Where(w => w.IsInShowcase), w => Assert.Equal(w.Name, w.Profile.WeaponKey));

    /// <summary>
    /// The expected fields come in two forms. "weapons[1]" is the entry's position in the file,
    /// used for faults in a single field; "weapons[index 1]" is the weapon's own index, used for
    /// rules that compare several fields of an entry, such as a damage rating against its kit.
    /// </summary>
    public static TheoryData<string, Func<JsonObject, JsonNode?>, string> BadEntries => new()
    {
        { "negative price", w => w["price"] = -5, "weapons[1].price" },
        { "price as text", w => w["price"] = "cheap", "weapons[1].price" },
        { "misspelt field", w => w["prise"] = 5, "weapons[1].prise" },
        { "missing name", w => w.Remove("name") ? w : null, "weapons[1].name" },
        { "unknown category", w => w["category"] = "Rifles", "weapons[1].category" },
        { "rating above one", w => w["ratings"]!["range"] = 1.5, "weapons[1].ratings.range" },
        { "unknown kit kind", w => w["kit"]!["kind"] = "Laser", "weapons[1].kit.kind" },
        { "firearm without magazine", w => w["kit"]!["magazineSize"] = 0, "weapons[1].kit.magazineSize" },
        { "rating that lies about the kit", w => w["ratings"]!["damage"] = 0.9, "weapons[index 1].ratings.damage" },
        { "key that is not the name", w => w["kit"]!["weaponKey"] = "pistol", "weapons[index 1].kit.weaponKey" },
        { "knife among side arms", w => w["kit"]!["kind"] = "Knife", "weapons[index 1].category" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void ABadEntryIsLeftOutWithAnErrorNamingTheFileAndTheField(string what, Func<JsonObject, JsonNode?> spoil, string field)
    {
        var root = ShippedJson();
        // Spoils the second entry, whose index is also 1, which is why Get(1) is expected to be
        // null below.
        spoil(root["weapons"]![1]!.AsObject());

        var catalogue = WeaponCatalogueLoader.Parse(root.ToJsonString(), "weapons.json");

        // Looks at this field alone, because dropping the entry can raise further errors, such as
        // one for the index left unused.
        var error = Assert.Single(catalogue.Errors, e => e.Field == field);
        Assert.Equal("weapons.json", error.File);
        Assert.NotEmpty(error.Fix);
        Assert.True(catalogue.Get(1) is null, what);
        Assert.Equal(Shipped.Weapons.Count - 1, catalogue.Weapons.Count);
    }

    [Fact]
    public void CrossEntryRulesNameTheWeaponsInvolved()
    {
        var root = ShippedJson();
        var weapons = root["weapons"]!.AsArray();
        // One change breaks two rules: index 2 is now used twice and index 3 not at all.
        weapons[3]!["index"] = 2;
        weapons[6]!["category"] = "Sniper";
        weapons[7]!["name"] = weapons[8]!["name"]!.GetValue<string>();
        // The key has to follow the copied name, or weapon 7 would break the rule that the two
        // agree as well as the one against repeated names.
        weapons[7]!["kit"]!["weaponKey"] = weapons[8]!["name"]!.GetValue<string>();

        var catalogue = WeaponCatalogueLoader.Parse(root.ToJsonString());

        Assert.Contains(catalogue.Errors, e => e.Field == "weapons[index 2].index");
        Assert.Contains(catalogue.Errors, e => e.Field == "weapons" && e.Problem.Contains("No weapon has index 3", StringComparison.Ordinal));
        Assert.Contains(catalogue.Errors, e => e.Field == "weapons[index 6].category");
        // The clash is reported on weapon 8, the later of the two, although it was weapon 7 that
        // took the name.
        Assert.Contains(catalogue.Errors, e => e.Field == "weapons[index 8].name");
    }

    /// <summary>
    /// In order: empty text, JSON that breaks off, a root that is a list, and a weapons list
    /// holding a number.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("{ \"weapons\": [ { \"index\": 0, } ", "not valid JSON")]
    [InlineData("[1, 2, 3]", "no \"weapons\" list")]
    [InlineData("{ \"weapons\": [ 7 ] }", "not a weapon entry")]
    public void AFileThatIsNotACatalogueGivesAnErrorAndNoWeapons(string json, string problem)
    {
        var catalogue = WeaponCatalogueLoader.Parse(json);

        Assert.Contains(catalogue.Errors, e => e.Problem.Contains(problem, StringComparison.Ordinal));
        Assert.Empty(catalogue.Weapons);
    }

    [Fact]
    public void AMissingFileIsAnErrorNotACrash()
    {
        // The folder is missing as well as the file, and the error is still expected to carry the
        // bare file name, not the path.
        var catalogue = WeaponCatalogueLoader.Load(Path.Combine(Path.GetTempPath(), "greenfall-no-such-folder", "weapons.json"));

        var error = Assert.Single(catalogue.Errors);
        Assert.Equal("weapons.json", error.File);
        Assert.Contains("missing", error.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Parses the file again on each call, so one test's changes cannot reach another.
    /// </summary>
    private static JsonObject ShippedJson() =>
        JsonNode.Parse(File.ReadAllText(ContentFiles.PathOf(WeaponCatalogue.FileName)))!.AsObject();
}
