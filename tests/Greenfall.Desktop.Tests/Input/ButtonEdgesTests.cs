namespace Greenfall.Desktop.Tests.Input;

public class ButtonEdgesTests
{
    [Theory]
    // presses, releases, was held, down now => release first, press, release after, held after
    [InlineData(1, 1, false, false, false, true, true, false)] // a tap within one frame: pressed, then let go
    [InlineData(1, 0, false, true, false, true, false, true)] // an ordinary press
    [InlineData(0, 1, true, false, true, false, false, false)] // an ordinary release
    [InlineData(1, 1, true, true, true, true, false, true)] // let go and pressed again within one frame
    [InlineData(0, 0, true, true, false, false, false, true)] // still held
    [InlineData(0, 0, false, false, false, false, false, false)] // still up
    [InlineData(0, 0, false, true, false, true, false, true)] // no events counted (latch off): the state says pressed
    [InlineData(0, 0, true, false, false, false, true, false)] // no events counted (latch off): the state says let go
    [InlineData(2, 2, false, false, false, true, true, false)] // a double tap within one frame is at least one click
    public void AFrameReportsEveryPressAndEndsInTheButtonsState(
        int presses, int releases, bool wasHeld, bool downNow, bool releaseFirst, bool press, bool releaseAfter, bool heldAfter)
    {
        var edges = ButtonEdges.Resolve(presses, releases, wasHeld, downNow);

        Assert.Equal(new ButtonEdges(releaseFirst, press, releaseAfter, heldAfter), edges);
    }

    [Fact]
    public void TheSymbolTableReaderFindsAnUnexportedFunctionAndIgnoresWhatIsNotElf()
    {
        var library = Path.Join(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        if (File.Exists(library))
        {
            var found = ElfSymbolTable.Find(File.ReadAllBytes(library), ["glfwSetMouseButtonCallback", "InitWindow", "NoSuchFunction"]);
            Assert.Equal(["InitWindow", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
            Assert.All(found.Values, offset => Assert.NotEqual(0ul, offset));
        }

        byte[] truncated = [0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, .. new byte[58]];
        truncated[0x28] = 0xFF;
        Assert.Empty(ElfSymbolTable.Find(truncated, ["InitWindow"]));
        Assert.Empty(ElfSymbolTable.Find("not a library"u8, ["InitWindow"]));
    }
}
