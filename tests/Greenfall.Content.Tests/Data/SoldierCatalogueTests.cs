/*
 * Checks how soldiers.json-style text becomes a catalogue: variants inherit from a named soldier,
 * bad entries are dropped with an error, and a file without the default soldier falls back to the
 * kit's own. The shipped catalogue is loaded once and serves as the yardstick. Tests that need an
 * extra entry add it to a freshly parsed copy of the shipped JSON and parse that text again.
 */
using System.Text.Json.Nodes;
using Greenfall.Content.Data;

namespace Greenfall.Content.Tests.Data;

public sealed class SoldierCatalogueTests
{
    /// <summary>
    /// Static, so it is loaded once for the class although xUnit makes a new instance per test.
    /// </summary>
    private static readonly SoldierCatalogue Shipped = SoldierCatalogue.LoadShipped();

    [Fact]
    public void TheShippedSoldiersLoadCleanlyWithTheDefaultAmongThem()
    {
        Assert.Empty(Shipped.Errors);
        Assert.Equal(SoldierCatalogue.DefaultName, Shipped.Default.Name);
        // The counts are equal only if no two profiles share a name.
        Assert.Equal(Shipped.Profiles.Count, Shipped.Profiles.Select(p => p.Name).Distinct().Count());
    }

    [Fact]
    public void AVariantTakesEveryNumberItDoesNotWriteFromTheSoldierItComesFrom()
    {
        var root = ShippedJson();
        root["soldiers"]!.AsArray().Add(JsonNode.Parse("""{ "name": "sentry", "from": "standard", "sightRange": 99, "useRagdoll": false }"""));

        var catalogue = SoldierCatalogueLoader.Parse(root.ToJsonString());

        Assert.Empty(catalogue.Errors);
        // The expected value copies the default soldier and swaps the three fields that the entry
        // writes, so a number that was not inherited makes the comparison fail.
        Assert.Equal(catalogue.Default with { Name = "sentry", SightRange = 99f, UseRagdoll = false }, catalogue.Get("sentry"));
        // Pins a number the sentry does not write, so this must follow if the standard soldier's
        // flinchTime is changed.
        Assert.Equal(0.25f, catalogue.Get("sentry")!.FlinchTime);
    }

    /// <summary>
    /// The {0} is filled in with the entry's position. In the burstMin case the error falls on
    /// burstMax, which the entry does not write: the value inherited from the standard soldier is
    /// below 9.
    /// </summary>
    public static TheoryData<string, string, string> BadEntries => new()
    {
        // the entry added after the shipped ones, the field named, a word of the reason
        { """{ "name": "a", "walkSpeed": 2 }""", "soldiers[{0}].runSpeed", "missing" },
        { """{ "name": "a", "from": "nobody" }""", "soldiers[{0}].from", "\"nobody\"" },
        { """{ "name": "standard", "from": "standard" }""", "soldiers[{0}].name", "already called" },
        { """{ "name": "a", "from": "standard", "burstMin": 9 }""", "soldiers[{0}].burstMax", "shorter" },
        { """{ "name": "a", "from": "standard", "strafeChance": 2 }""", "soldiers[{0}].strafeChance", "outside" },
        { """{ "name": "a", "from": "standard", "flinchTime": 0 }""", "soldiers[{0}].flinchTime", "outside" },
        { """{ "name": "a", "from": "standard", "sightRnage": 60 }""", "soldiers[{0}].sightRnage", "not known" },
        { """{ "name": "a", "from": "standard", "useRagdoll": "yes" }""", "soldiers[{0}].useRagdoll", "not true or false" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void ABadSoldierIsLeftOutWithAnErrorNamingTheFileAndTheField(string entry, string field, string reason)
    {
        var root = ShippedJson();
        var soldiers = root["soldiers"]!.AsArray();
        // The count before adding is the position the new entry gets: after four shipped soldiers
        // it would be soldiers[4].
        var at = soldiers.Count;
        soldiers.Add(JsonNode.Parse(entry));

        var catalogue = SoldierCatalogueLoader.Parse(root.ToJsonString());

        // Counts the errors for this field alone, since an entry such as the first, which lacks
        // many fields, can raise others.
        var error = Assert.Single(catalogue.Errors, e => e.Field == string.Format(field, at));
        Assert.Equal(SoldierCatalogue.FileName, error.File);
        Assert.Contains(reason, error.Problem, StringComparison.Ordinal);
        Assert.NotEmpty(error.Fix);
        // The bad entry is dropped without taking a shipped one along, even where it reuses the
        // name "standard".
        Assert.Equal(Shipped.Profiles.Count, catalogue.Profiles.Count);
    }

    [Theory]
    [InlineData("{ \"soldiers\": [] }", "called \"standard\"")]
    [InlineData("{ \"soldier\": [] }", "no \"soldiers\" list")]
    [InlineData("{ \"soldiers\": [ ", "not valid JSON")]
    public void AFileWithoutTheDefaultSoldierSaysSoAndLevelsStillGetTheKitsSoldier(string json, string problem)
    {
        var catalogue = SoldierCatalogueLoader.Parse(json);

        Assert.Contains(catalogue.Errors, e => e.Problem.Contains(problem, StringComparison.Ordinal));
        // The default is the kit's own instance even when the text is not JSON at all, so a level
        // has a soldier to fall back on.
        Assert.Same(Kit.Npc.SoldierProfile.Standard, catalogue.Default);
    }

    /// <summary>
    /// Returns a new tree on each call, so entries added by one test do not show up in the next.
    /// </summary>
    private static JsonObject ShippedJson() =>
        JsonNode.Parse(File.ReadAllText(ContentFiles.PathOf(SoldierCatalogue.FileName)))!.AsObject();
}
