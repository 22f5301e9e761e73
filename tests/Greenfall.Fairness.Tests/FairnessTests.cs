using Greenfall.Testing;
using Xunit.Abstractions;

namespace Greenfall.Fairness.Tests;

/// <summary>
/// The levels are fair to a newcomer: the person-profile scripted player (a person's reaction,
/// mouse hand, view and knowledge) wins every shipped level within three attempts and each
/// of the first four in most of ten seeds; a player who only starts the mission lives at least
/// 15 s on every level, and then loses it: no level is won by standing still.
/// </summary>
public sealed class FairnessTests(ITestOutputHelper output)
{
    private const int Seeds = 10;
    private const int Attempts = 3;

    public static TheoryData<int> FirstLevels => [1, 2, 3, 4];

    public static TheoryData<int> Levels => [.. FairnessTable.ShippedLevels()];


    [Theory]
    [MemberData(nameof(FirstLevels))]
    public void A_newcomer_wins_the_level_in_most_seeds(int level)
    {
        var attempts = new List<TrialResult>(Seeds);
        for (var seed = 1; seed <= Seeds; seed++)
        {
            attempts.Add(LevelTrial.Run(level, FairnessTable.SkillFor(level), seed));
        }

        var row = new FairnessRow(level, attempts, default);
        output.WriteLine($"level {level}: {row.Wins} / {Seeds} won, {row.MeanSecondsToWin:0} s to win, {row.MeanHealthLeft:0} health left");
        Assert.True(row.Wins > Seeds / 2, $"level {level} won in only {row.Wins} of {Seeds} seeds");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_newcomer_wins_the_level_within_three_attempts(int level)
    {
        var tries = new List<TrialResult>(Attempts);
        for (var seed = 1; seed <= Attempts; seed++)
        {
            var attempt = LevelTrial.Run(level, FairnessTable.SkillFor(level), seed);
            tries.Add(attempt);
            if (attempt.Won)
            {
                output.WriteLine($"level {level}: won on attempt {seed} in {attempt.Seconds:0} s with {attempt.HealthLeft:0} health");
                return;
            }
        }

        Assert.Fail($"level {level} is not won in {Attempts} attempts: {string.Join("; ", tries.Select(t => $"{(t.Lost ? "lost" : "unfinished")} after {t.Seconds:0} s"))}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_player_who_does_nothing_lives_15_seconds_and_then_loses(int level)
    {
        var idle = LevelTrial.Run(level, FairnessTable.SkillFor(level), seed: 1, maxSeconds: FairnessTable.IdleWatch, idle: true);

        output.WriteLine($"level {level}: idle player {(idle.Lost ? "lost" : idle.Won ? "won" : "still standing")} at {idle.Seconds:0.0} s with {idle.HealthLeft:0} health");
        Assert.False(idle.Won, $"level {level} is won by standing still ({idle.Seconds:0.0} s)");
        Assert.True(idle.Seconds >= 15f, $"an idle player loses level {level} after {idle.Seconds:0.0} s");
        Assert.True(idle.Lost, $"an idle player is still alive on level {level} after {FairnessTable.IdleWatch:0} s");
    }
}
