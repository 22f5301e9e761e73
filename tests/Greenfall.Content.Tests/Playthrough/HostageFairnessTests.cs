using Greenfall.Content.Tests.Scenarios;
using Greenfall.Testing;
using Xunit.Abstractions;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>
/// Level 5 is fair to a newcomer: the newcomer it is tuned for (the person profile: a person's reaction, aim and
/// turn rate, a moment to read the hint) saves the hostages in most of ten seeds, and a player who
/// only starts the mission is found by the guards in the end, but lives through its first 15 s.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class HostageFairnessTests(ITestOutputHelper output)
{
    private const int Level = 5;
    private const int Seeds = 10;

    [Fact]
    public void A_newcomer_saves_the_hostages_in_most_seeds()
    {
        var attempts = new List<TrialResult>(Seeds);
        for (var seed = 1; seed <= Seeds; seed++)
        {
            attempts.Add(LevelTrial.Run(Level, FairnessTable.SkillFor(Level), seed));
        }

        var row = new FairnessRow(Level, attempts, default);
        output.WriteLine($"level {Level}: {row.Wins} / {Seeds} won, {row.MeanSecondsToWin:0} s to win, {row.MeanHealthLeft:0} health left");
        Assert.True(row.Wins > Seeds / 2, $"level {Level} won in only {row.Wins} of {Seeds} seeds");
    }

    [Fact]
    public void A_player_who_does_nothing_loses_but_not_in_the_first_15_seconds()
    {
        var idle = LevelTrial.Run(Level, FairnessTable.SkillFor(Level), seed: 1, maxSeconds: 180f, idle: true);

        output.WriteLine($"level {Level}: idle player down after {idle.Seconds:0.0} s");
        Assert.False(idle.Won);
        Assert.True(idle.HealthLeft <= 0f, $"an idle player is still alive on level {Level} after {idle.Seconds:0.0} s");
        Assert.True(idle.Seconds > 15f, $"an idle player dies on level {Level} after only {idle.Seconds:0.0} s");
    }
}
