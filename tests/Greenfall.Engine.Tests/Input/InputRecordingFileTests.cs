/*
 * Saves an InputRecording to a temporary file and loads it back to compare the starting store,
 * then writes replay texts by hand to see which of them Load accepts. Both tests go through the
 * path held in the file field. xUnit makes a new instance for each test case, so each case has its
 * own path, and Dispose deletes that file afterwards.
 */
using Greenfall.Engine.Input;
using Greenfall.Engine.Persistence;

namespace Greenfall.Engine.Tests.Input;

/// <summary>A recording's starting store survives the text file exactly, whatever its keys and values hold.</summary>
public sealed class InputRecordingFileTests : IDisposable
{
    private readonly string file = Path.Join(Path.GetTempPath(), $"greenfall-recording-{Guid.NewGuid():N}.replay");

    public void Dispose() => File.Delete(file);

    [Fact]
    public void TheStartingStoreRoundTripsThroughTheFile()
    {
        // The file is made of space-separated lines, so keys with spaces and text with a newline
        // only survive if they are written in another form.
        StoredPreference[] store =
        [
            StoredPreference.OfInt("Cash", -2147483648),
            StoredPreference.OfFloat("look sensitivity", float.NaN),
            StoredPreference.OfFloat("tiny", float.Epsilon),
            StoredPreference.OfString("binding.Fire", string.Empty),
            StoredPreference.OfString("name with spaces %20", "two\nlines, 100% \"quoted\" \u00e9\u6f22 \ud83d\ude00"),
        ];
        new InputRecording(7, "Boot", 3, store).Save(file);

        var loaded = InputRecording.Load(file, out var problem) ?? throw new InvalidOperationException(problem);

        Assert.True(loaded.HasStartingStore);
        Assert.Equal(store.Length, loaded.StartingStore.Count);
        for (var i = 0; i < store.Length; i++)
        {
            var (want, got) = (store[i], loaded.StartingStore[i]);
            Assert.Equal((want.Key, want.Kind, want.Int, want.Text), (got.Key, got.Kind, got.Int, got.Text));
            // Comparing the bits demands the same NaN pattern and tells 0 from -0, which comparing
            // the floats would not.
            Assert.Equal(BitConverter.SingleToInt32Bits(want.Float), BitConverter.SingleToInt32Bits(got.Float));
        }
    }

    [Theory]
    [InlineData("greenfall-replay 1\nseed 3\nscene Boot\nf 0.016\n", false, null)]
    [InlineData("greenfall-replay 2\nseed 3\nscene Boot\np Int Cash 5\nf 0.016\n", true, null)]
    [InlineData("greenfall-replay 2\nseed 3\nscene Boot\np Int Cash lots\n", false, "line 4")]
    [InlineData("greenfall-replay 2\nseed 3\nscene Boot\np Colour Cash 5\n", false, "line 4")]
    [InlineData("greenfall-replay 2\nseed 3\nscene Boot\nf 0.016\np Int Cash 5\n", false, "line 5")]
    public void OlderFilesPlayAndDamagedStoreLinesAreRefused(string text, bool hasStore, string? problemLine)
    {
        File.WriteAllText(file, text);

        var loaded = InputRecording.Load(file, out var problem);

        if (problemLine is null)
        {
            Assert.NotNull(loaded);
            Assert.Equal(hasStore, loaded.HasStartingStore);
        }
        else
        {
            Assert.Null(loaded);
            Assert.Contains(problemLine, problem);
        }
    }
}
