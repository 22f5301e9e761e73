/*
 * Tests the time scale option from parsing to its effect on a running session. Parsing accepts 0.1
 * to 1 and otherwise falls back to 1 with a reason. In a session the scale is applied by
 * WorldSeconds, which shortens each wall-clock step before the host sees it.
 */
using Greenfall.Engine.Audio;
using Greenfall.Game.State;

namespace Greenfall.Desktop.Tests;

[Collection(GameSessionCollection.Name)]
public sealed class TimeScaleOptionTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("greenfall-pace-");

    public void Dispose()
    {
        Globals.ResetForNewRun();
        folder.Delete(true);
    }

    /// <summary>
    /// Both bounds are accepted. "0,5" is refused because a comma is not taken as a decimal point.
    /// </summary>
    [Theory]
    [InlineData("0.25", 0.25f, false)]
    [InlineData("0.1", 0.1f, false)]
    [InlineData("1", 1f, false)]
    [InlineData("1.0", 1f, false)]
    [InlineData("0.05", 1f, true)]
    [InlineData("0", 1f, true)]
    [InlineData("2", 1f, true)]
    [InlineData("-0.5", 1f, true)]
    [InlineData("NaN", 1f, true)]
    [InlineData("0,5", 1f, true)]
    [InlineData("fast", 1f, true)]
    public void ATimeScaleFromATenthToOneIsTakenAndAnyOtherStartsAtNormalSpeedWithAReason(string value, float expected, bool refused)
    {
        var options = CommandLineOptions.Parse(["--time-scale", value], out var error);

        // A refused scale is not a parse error: the options still come back, with the reason in
        // TimeScaleRefusal.
        Assert.Null(error);
        Assert.Equal(expected, options!.TimeScale);
        Assert.Equal(refused, options.TimeScaleRefusal?.Contains($"not '{value}'; the game runs at normal speed", StringComparison.Ordinal) == true);
    }

    [Fact]
    public void TheHostsClockRunsAtTheTimeScaleAndSaysSoOnce()
    {
        using var session = GameSession.Start(new CommandLineOptions { TimeScale = 0.25f, DataDir = folder.FullName }, static () => new NullAudioBackend(), null, out var problem)
            ?? throw new InvalidOperationException(problem);
        var host = session.Host;
        // Starting values are subtracted because the clock need not read zero once a session has
        // started.
        var gameStart = host.Clock.GameTime;
        var realStart = host.Clock.UnscaledTime;

        // One wall-clock second at sixty frames.
        for (var frame = 0; frame < 60; frame++)
        {
            host.Step(session.WorldSeconds(1f / 60f));
        }

        // The clock's own scale stays 1, so unscaled time slows as well: 60 steps of 0.25/60 add
        // 0.25 to both times.
        Assert.Equal(1f, host.Clock.TimeScale);
        Assert.Equal(0.25, host.Clock.GameTime - gameStart, 3);
        Assert.Equal(0.25, host.Clock.UnscaledTime - realStart, 3);
        Assert.Single(host.RecentLog, l => l.Message.Contains("runs at 0.25 times real time", StringComparison.Ordinal));
    }
}
