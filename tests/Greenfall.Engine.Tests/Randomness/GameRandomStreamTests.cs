/*
 * Checks that GameRandom.StartStream puts the source in a state fixed by its seed and the stream
 * number alone. The tests bring two sources to a stream by different routes or numbers and compare
 * their next eight draws.
 */
using Greenfall.Engine.Randomness;

namespace Greenfall.Engine.Tests.Randomness;

public sealed class GameRandomStreamTests
{
    [Fact]
    public void AStreamIsFixedByTheSeedAndItsNumberAloneNotByWhatDrewBefore()
    {
        var fresh = new GameRandom(7);
        fresh.StartStream(19);
        var expected = Draws(fresh);

        // Draws from the unstarted source and from stream 3 move its state, which starting stream
        // 19 must wipe out.
        var used = new GameRandom(7);
        Draws(used);
        used.StartStream(3);
        Draws(used);
        used.StartStream(19);

        Assert.Equal(expected, Draws(used));
    }

    [Theory]
    [InlineData(7, 19, 7, 20)]
    [InlineData(7, 19, 8, 19)]
    public void AnotherStreamOrSeedDrawsOtherwise(int seed, int stream, int otherSeed, int otherStream)
    {
        var a = new GameRandom(seed);
        a.StartStream(stream);
        var b = new GameRandom(otherSeed);
        b.StartStream(otherStream);

        Assert.NotEqual(Draws(a), Draws(b));
    }

    [Fact]
    public void AReseededSourceStartsItsStreamsFromTheNewSeed()
    {
        var reseeded = new GameRandom(1);
        reseeded.Reseed(8);
        reseeded.StartStream(19);
        var made = new GameRandom(8);
        made.StartStream(19);

        Assert.Equal(8, reseeded.Seed);
        Assert.Equal(Draws(made), Draws(reseeded));
    }

    /// <summary>
    /// Drawing advances the source, so each source is read once per comparison.
    /// </summary>
    private static int[] Draws(GameRandom random) => [.. Enumerable.Range(0, 8).Select(_ => random.Range(0, 1_000_000))];
}
