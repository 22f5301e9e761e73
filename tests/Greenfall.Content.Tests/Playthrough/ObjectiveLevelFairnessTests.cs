using Greenfall.Content.Tests.Scenarios;
using Greenfall.Testing;
using Xunit.Abstractions;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>
/// The levels of doors, crates, cut scenes and rides are fair too: the person-profile scripted
/// player wins each in most of a few seeds, and a player who does nothing is hunted down in the
/// end (after the first 15 s, which the general fairness tests guard).
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class ObjectiveLevelFairnessTests(ITestOutputHelper output)
{
    private const int Seeds = 3;

    public static TheoryData<int> Levels => [8, 14, 16];

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_newcomer_wins_the_level_in_most_seeds(int level)
    {
        var wins = 0;
        for (var seed = 1; seed <= Seeds; seed++)
        {
            var trial = LevelTrial.Run(level, FairnessTable.SkillFor(level), seed);
            output.WriteLine($"level {level} seed {seed}: {(trial.Won ? "won" : "lost")} in {trial.Seconds:0} s, {trial.HealthLeft:0} health left");
            wins += trial.Won ? 1 : 0;
        }

        Assert.True(wins > Seeds / 2, $"level {level} won in only {wins} of {Seeds} seeds");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_player_who_does_nothing_loses_the_level(int level)
    {
        var idle = LevelTrial.Run(level, FairnessTable.SkillFor(level), seed: 1, maxSeconds: 240f, idle: true);

        output.WriteLine($"level {level}: idle player at {idle.Seconds:0.0} s with {idle.HealthLeft:0} health");
        Assert.False(idle.Won);
        Assert.True(idle.HealthLeft <= 0f, $"an idle player is still alive on level {level} after {idle.Seconds:0} s");
    }
}
