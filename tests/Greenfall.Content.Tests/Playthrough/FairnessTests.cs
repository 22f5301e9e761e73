using Greenfall.Content.Levels;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Testing;
using Xunit.Abstractions;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>
/// The levels are fair to a newcomer: the human-profile scripted player (a person's reaction,
/// settling aim, turn rate and knowledge) wins each of the first four levels on its first try in
/// most of ten seeds, and a player who only starts the mission lives at least 15 s on every level.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class FairnessTests(ITestOutputHelper output)
{
    private const int Seeds = 10;

    public static TheoryData<int> FirstLevels => [1, 2, 3, 4];

    public static TheoryData<int> Levels => [.. LevelLibrary.Load(LevelLibrary.ShippedFolder).Levels.Select(l => l.Number)];

    [Theory]
    [MemberData(nameof(FirstLevels))]
    public void A_newcomer_wins_the_level_in_most_seeds(int level)
    {
        var attempts = new List<TrialResult>(Seeds);
        for (var seed = 1; seed <= Seeds; seed++)
        {
            attempts.Add(LevelTrial.Run(level, PlayerSkill.Human, seed));
        }

        var row = new FairnessRow(level, attempts, default);
        output.WriteLine($"level {level}: {row.Wins} / {Seeds} won, {row.MeanSecondsToWin:0} s to win, {row.MeanHealthLeft:0} health left");
        Assert.True(row.Wins > Seeds / 2, $"level {level} won in only {row.Wins} of {Seeds} seeds");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_player_who_does_nothing_lives_at_least_15_seconds(int level)
    {
        var idle = LevelTrial.Run(level, PlayerSkill.Human, seed: 1, maxSeconds: 15f, idle: true);

        output.WriteLine($"level {level}: idle player at {idle.Seconds:0.0} s with {idle.HealthLeft:0} health");
        Assert.True(idle.HealthLeft > 0f, $"an idle player dies on level {level} after {idle.Seconds:0.0} s");
        Assert.InRange(idle.Seconds, 14.9f, 15.1f);
    }
}
