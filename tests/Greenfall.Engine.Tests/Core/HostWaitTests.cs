/*
 * Checks the host's waiting methods, which step frames until a condition holds or a frame limit is
 * reached. The Run methods throw a TimeoutException saying what was awaited, and the Try methods
 * return false in its place.
 */
using Greenfall.Engine.Hosting;

namespace Greenfall.Engine.Tests.Core;

public sealed class HostWaitTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { FrameTime = 0.1f });

    public void Dispose() => host.Dispose();

    [Fact]
    public void AWaitThatIsMetStopsAtTheFrameItHolds()
    {
        host.RunUntil(() => host.Clock.FrameCount == 7, 10);
        Assert.Equal(7, host.Clock.FrameCount);

        host.RunGameSeconds(1f);
        // Seven frames of 0.1 s plus 1 s of game time make 1.7 s, so the first wait must have
        // stopped at once and not used up its limit of ten.
        Assert.Equal(1.7, host.Clock.GameTime, 3);
    }

    [Fact]
    public void RunningOutOfFramesThrowsNamingWhatWasAwaited()
    {
        var named = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 5, "the door to open"));
        Assert.Contains("Waited for the door to open", named.Message, StringComparison.Ordinal);
        Assert.Contains("5 frames ran out", named.Message, StringComparison.Ordinal);
        Assert.Equal(5, host.Clock.FrameCount);

        var unnamed = Assert.Throws<TimeoutException>(() => host.RunUntil(() => host.Clock.FrameCount > 99, 3));
        // With no description given, the message quotes the condition's source text, so editing
        // the lambda means editing this string.
        Assert.Contains("host.Clock.FrameCount > 99", unnamed.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void GameSecondsCannotPassWhileTimeIsFrozen()
    {
        host.Clock.TimeScale = 0f;
        var e = Assert.Throws<TimeoutException>(() => host.RunGameSeconds(2f));
        Assert.Contains("2 s of game time", e.Message, StringComparison.Ordinal);
        Assert.Contains("time scale 0", e.Message, StringComparison.Ordinal);
        // The default allowance is four times the wait plus a second, not a long spin.
        Assert.Equal(90, host.Clock.FrameCount);

        Assert.False(host.TryRunGameSeconds(1f, maxFrames: 4));
        // RunSeconds still finishes at time scale 0, because it does not wait on game time.
        host.RunSeconds(1f);
        Assert.Equal(0.0, host.Clock.GameTime);
    }

    [Fact]
    public void QuittingEndsAWaitAsAFailure()
    {
        host.App.Quit();
        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 100, "the menu"));
        Assert.Contains("the game quit", e.Message, StringComparison.Ordinal);
        Assert.False(host.TryRunUntil(() => false));
    }
}
