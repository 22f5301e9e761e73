/*
 * Reads small level documents, made of a consoles list and an optional airStrike object, and
 * checks the strike that results or the error that names what is wrong. Both tests go through
 * Read, which parses the fields first and cross-checks the strike against the consoles and the
 * objective count only if the fields were valid.
 */
using System.Text.Json;
using Greenfall.Content.Data;
using Greenfall.Content.Levels;

namespace Greenfall.Content.Tests.Consoles;

public sealed class AirStrikeReaderTests
{
    /// <summary>
    /// A fragment without outer braces, to be spliced into a strike object after its path.
    /// </summary>
    private const string Volumes = """ "trigger": { "at": [0, 0, 40] }, "target": { "at": [0, 0] } """;
    private const string StrikeConsole = """[{ "kind": "airStrike", "at": [5, 5] }]""";

    [Fact]
    public void AStrikeNeedsItsPathAndVolumes()
    {
        var (strike, errors) = Read($$"""{ "path": [[-150, 0, 50], [150, 0, 50]], {{Volumes}} }""", StrikeConsole);
        Assert.Empty(errors);
        Assert.Equal(2, strike!.Path.Count);
        Assert.Equal(50f, strike.Path[0].Lift);
        // The JSON gives neither speed nor offset, so 60 and 2 are the defaults.
        Assert.Equal(60f, strike.Speed);
        Assert.Equal(2, strike.Offset);
        Assert.Equal(40f, strike.Trigger.At.Lift);
    }

    /// <summary>
    /// In order: no path, a path of a single point, no trigger, a strike without a console to call
    /// it, one objective where two are enough, and a console without a strike.
    /// </summary>
    [Theory]
    [InlineData($$"""{ {{Volumes}} }""", StrikeConsole, 2, "airStrike.path")]
    [InlineData($$"""{ "path": [[0, 0, 50]], {{Volumes}} }""", StrikeConsole, 2, "airStrike.path")]
    [InlineData("""{ "path": [[0, 0, 50], [9, 9, 50]], "target": { "at": [0, 0] } }""", StrikeConsole, 2, "airStrike.trigger")]
    [InlineData($$"""{ "path": [[0, 0, 50], [9, 9, 50]], {{Volumes}} }""", "[]", 2, "airStrike")]
    [InlineData($$"""{ "path": [[0, 0, 50], [9, 9, 50]], {{Volumes}} }""", StrikeConsole, 1, "objectives")]
    [InlineData(null, StrikeConsole, 2, "airStrike")]
    public void AJetThatCannotStrikeIsNamedByFileFieldAndFix(string? strikeJson, string consoles, int objectives, string field)
    {
        var (_, errors) = Read(strikeJson, consoles, objectives);
        var error = Assert.Single(errors);
        Assert.Equal("level-11.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.False(string.IsNullOrWhiteSpace(error.Fix));
    }

    private static (AirStrikeDefinition? Strike, List<DataError> Errors) Read(string? strike, string consoles, int objectives = 2)
    {
        var errors = new List<DataError>();
        // A null strike leaves the field out altogether instead of writing a JSON null.
        var strikeField = strike is null ? string.Empty : $$""", "airStrike": {{strike}}""";
        using var document = JsonDocument.Parse($$"""{ "consoles": {{consoles}}{{strikeField}} }""");
        var fields = new DataFields(document.RootElement, "level-11.json", string.Empty, errors);
        var read = fields.Objects("consoles", ConsoleReader.Read);
        // Not required here, because whether a strike is needed depends on the consoles, which
        // Validate compares it with.
        var air = fields.Object("airStrike", AirStrikeReader.Read, required: false);
        fields.RejectUnknown();
        if (fields.IsValid)
        {
            AirStrikeReader.Validate("level-11.json", air, read, objectives, errors);
        }

        return (air, errors);
    }
}
