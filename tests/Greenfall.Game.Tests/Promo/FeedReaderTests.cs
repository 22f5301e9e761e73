/*
 * Runs FeedReader over well-formed, wrongly typed, oversized and randomly damaged JSON, checking
 * the records returned and the lines logged. The log assertions read the host inside a PromoRig,
 * so the rig has to exist before a reader is called. The mutation test carries the parsed records
 * on into a feed component and a mission screen, so damaged values also reach the code that
 * consumes them. Its Mutate helper supplies the damaged bytes.
 */
using System.Text;
using Greenfall.Game.Promo;

namespace Greenfall.Game.Tests.Promo;

public sealed class FeedReaderTests : IDisposable
{
    /// <summary>
    /// Holds two promotion entries and one mission entry in the same array, so that one text gives
    /// both readers something to work on.
    /// </summary>
    private const string ValidFeed = """
        [
          { "thumbnail_url": "http://127.0.0.1:1/a.png", "game_link": "https://a.example.org/", "priority": "1" },
          { "thumbnail_url": "http://127.0.0.1:1/b.png", "game_link": "https://b.example.org/", "priority": "0" },
          { "name": "Night Raid", "status": "True", "bundle_id": "com.other", "thumbnail_url": "http://127.0.0.1:1/c.png", "game_link": "https://c.example.org/" }
        ]
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so log lines and objects from
    /// one case cannot satisfy the assertions of another.
    /// </summary>
    private readonly PromoRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The first three inputs fail to parse, while the rest are valid JSON with the wrong root. For
    /// example, "42" parses and is then turned down by its kind, which is why it expects the second
    /// form of message.
    /// </summary>
    [Theory]
    [InlineData("", "is not JSON")]
    [InlineData("[{\"thumbnail_url\": ", "is not JSON")]
    [InlineData("<html>502 Bad Gateway</html>", "is not JSON")]
    [InlineData("{\"thumbnail_url\": \"x\"}", "is a JSON object, not an array")]
    [InlineData("\"[]\"", "is a JSON string, not an array")]
    [InlineData("42", "is a JSON number, not an array")]
    [InlineData("null", "is a JSON null, not an array")]
    public void ADocumentThatIsNotAnArrayGivesNoRecordsAndALogLine(string text, string logged)
    {
        Assert.Empty(FeedReader.ReadPromotion(text));
        Assert.Empty(FeedReader.ReadMissions(text));
        // Both readers have run by now, so a matching line from either is enough.
        Assert.True(rig.Host.Logged(logged), logged);
    }

    [Fact]
    public void MembersOfTheWrongKindAreReadAsTextOrTakenAsMissing()
    {
        // Six entries go in: two objects and four others (a string, a number, a null and an
        // array). Only the objects become records, which gives the 2 and the 4 asserted below.
        var records = FeedReader.ReadPromotion("""
            [
              { "thumbnail_url": 5, "game_link": ["https://x"], "priority": 1 },
              "a string", 7, null, [],
              { "thumbnail_url": { "nested": true }, "game_link": null, "priority": true }
            ]
            """);
        var missions = FeedReader.ReadMissions("""[{ "name": 12.5, "status": true }]""");

        Assert.Equal(2, records.Count);
        // A number is kept as its text, so 5 becomes "5", while an array counts as missing and
        // gives null.
        Assert.Equal(("5", null, "1"), (records[0].thumbnail_url, records[0].game_link, records[0].priority));
        Assert.Equal((null, null, "true"), (records[1].thumbnail_url, records[1].game_link, records[1].priority));
        Assert.Equal(("12.5", "true"), (missions[0].name, missions[0].status));
        Assert.True(rig.Host.Logged("4 entries that are not objects"));
        Assert.True(rig.Host.Logged("has a array for \"game_link\""));
    }

    [Fact]
    public void AHundredThousandEntriesGiveAtMostTheCap()
    {
        var text = "[" + string.Join(",", Enumerable.Repeat("{\"priority\":\"1\"}", 100_000)) + "]";

        Assert.Equal(FeedReader.MaxEntries, FeedReader.ReadPromotion(text).Count);
        Assert.True(rig.Host.Logged("the rest are ignored"));
    }

    [Fact]
    public void AThousandRandomMutationsOfAValidFeedLoadWithoutAnUnhandledException()
    {
        // The fixed seed repeats the same sequence of edits, so a failing round can be reproduced.
        var random = new Random(1234);
        rig.Web.Enabled = false;
        var feed = rig.Feed("/never");
        var screen = new Engine.Core.GameObject("List").AddComponent<DynamicMissionScreen>(d => d.itemMissionStats = MissionListTests.EntryTemplate());
        var original = Encoding.UTF8.GetBytes(ValidFeed);
        for (var i = 0; i < 1000; i++)
        {
            // Each round starts from the unchanged original, so damage does not pile up. GetString
            // replaces invalid UTF-8 with a substitute character instead of throwing, so a broken
            // byte still yields text for the parser.
            var text = Encoding.UTF8.GetString(Mutate(original, random));

            feed.OrganizedData(FeedReader.ReadPromotion(text));
            screen.PopulateData(FeedReader.ReadMissions(text));
            rig.Host.Step();
        }

        rig.Settle();
        Assert.False(rig.LoggedError(), string.Join("\n", rig.Host.RecentLog.Where(l => l.Level == Engine.Diagnostics.LogLevel.Error).Select(l => l.Message)));
        // Guards against an empty success: if no mutated text had produced a tile, the absence of
        // errors would prove little.
        Assert.NotEmpty(feed.ref_games);
    }

    /// <summary>
    /// Works on a copy and applies one to seven edits, each on the result of the one before. The
    /// count check in the loop matters because a removal can empty the list, and there would then
    /// be no valid position to edit.
    /// </summary>
    private static byte[] Mutate(byte[] source, Random random)
    {
        var bytes = source.ToList();
        var edits = random.Next(1, 8);
        for (var e = 0; e < edits && bytes.Count > 0; e++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 1:
                    bytes.RemoveAt(at);
                    break;
                case 2:
                    // The literal is 29 bytes long, so the index runs from 0 to 28. Changing the
                    // set of characters means changing that number too.
                    bytes.Insert(at, "{}[],:\"\\0123456789.-etrufalsn"u8[random.Next(29)]);
                    break;
                case 3:
                    // The length is cut to what remains: at position 95 of 100, a drawn length of
                    // 20 removes 5 bytes.
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, random.Next(1, 40)));
                    break;
                case 4:
                    var from = random.Next(bytes.Count);
                    var length = Math.Min(bytes.Count - from, random.Next(1, 60));
                    // GetRange returns a separate list, so the bytes inserted are unaffected by
                    // the list growing around them.
                    bytes.InsertRange(at, bytes.GetRange(from, length));
                    break;
                default:
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(random.Next(3) switch
                    {
                        0 => "\"file:///etc/passwd\"",
                        1 => "\"javascript:alert(1)\"",
                        _ => new string('9', random.Next(1, 400)),
                    }));
                    break;
            }
        }

        return [.. bytes];
    }
}
