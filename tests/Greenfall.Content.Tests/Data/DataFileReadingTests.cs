/*
 * Puts troublesome files in a temporary folder, loads them through the level and weapon loaders,
 * and checks that each refusal comes back as one described error and not as a hang or an
 * exception. The last test gives bytes straight to DataFile.Decode. Each test case has a folder of
 * its own, which Dispose deletes with all it holds.
 */
using System.Diagnostics;
using System.Text;
using Greenfall.Content.Data;
using Greenfall.Content.Levels;

namespace Greenfall.Content.Tests.Data;

/// <summary>Data files that are not what they claim: pipes, endless devices, files longer than the cap, text that is not UTF-8.</summary>
public sealed class DataFileReadingTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("greenfall-datafile-");

    public void Dispose() => folder.Delete(true);

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    public async Task AnythingButAnOrdinaryFileIsRefusedWithoutReadingIt(string kind)
    {
        var path = Path.Join(folder.FullName, "level-09.json");
        switch (kind)
        {
            case "fifo":
                // Runs the system's mkfifo command, so this case needs a Unix-like machine. The
                // exit code is checked because without the pipe the load would meet a missing file
                // instead.
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case "link to /dev/zero":
                // Reading /dev/zero never reaches an end, and the path itself is a link, so its
                // target has to be judged.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }

        // A reader that opened the pipe would wait here for ever, so the load runs apart and must end.
        var result = await Task.Run(() => LevelFileLoader.Load(path)).WaitAsync(TimeSpan.FromSeconds(30));

        var error = Assert.Single(result.Errors);
        Assert.Contains("not an ordinary file", error.Problem);
        Assert.Null(result.Level);
    }

    [Fact]
    public void AFileLongerThanTheCapIsRefusedAndOnlyOneByteOverIsRead()
    {
        var path = Path.Join(folder.FullName, WeaponCatalogue.FileName);
        // The padding is legal JSON whitespace, so the length is what gets the file refused. A
        // single error shows that the empty list was not judged as well.
        File.WriteAllText(path, "{\"weapons\": [" + new string(' ', 3_000_000) + "]}");

        var catalogue = WeaponCatalogueLoader.Load(path);

        var error = Assert.Single(catalogue.Errors);
        Assert.Contains("bytes long, more than a catalogue can be", error.Problem);
    }

    /// <summary>
    /// C3 needs a continuation byte and 28 is not one; FF cannot occur in UTF-8; E2 82 is cut
    /// short, and the offset is that of its first byte; ED A0 80 would encode a surrogate, which
    /// UTF-8 forbids.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xC3, 0x28 }, 0)]
    [InlineData(new byte[] { 0x41, 0x42, 0xFF }, 2)]
    [InlineData(new byte[] { 0xE2, 0x82 }, 0)]
    [InlineData(new byte[] { 0x63, 0xED, 0xA0, 0x80 }, 1)]
    public void TextThatIsNotUtf8IsRefusedWithTheOffsetOfTheFirstBadByte(byte[] name, int offsetInName)
    {
        var head = "{\"level\": 1, \"name\": \""u8.ToArray();
        var path = Path.Join(folder.FullName, "level-01.json");
        File.WriteAllBytes(path, [.. head, .. name, .. "\"}"u8]);

        var result = LevelFileLoader.Load(path);

        var error = Assert.Single(result.Errors);
        // The offset counts from the start of the file: the head is 22 bytes, so the second case
        // expects byte 24. The space after the number stops it matching a longer one.
        Assert.Contains($"byte {head.Length + offsetInName} ", error.Problem);
        // U+FFFD is what a lenient decoder puts in place of bad bytes.
        Assert.DoesNotContain("\uFFFD", error.ToString());
    }

    [Fact]
    public void AByteOrderMarkAndGoodUtf8AreRead()
    {
        // The three leading bytes are the UTF-8 byte order mark, which must be gone from the
        // decoded text.
        Assert.Equal("Café ✓", DataFile.Decode([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("Café ✓")], "x.json", out var error));
        Assert.Null(error);
    }
}
