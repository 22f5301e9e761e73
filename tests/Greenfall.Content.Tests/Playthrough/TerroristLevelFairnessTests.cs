/*
 * Plays each listed level with seeds 1, 2 and 3 in turn, at the skill FairnessTable gives for it,
 * and stops at the first win. A later seed runs only after a loss, so the time taken grows with
 * the failures.
 */
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Testing;
using Xunit.Abstractions;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>The levels fought against the terrorists' own soldiers are won by a newcomer (the person profile) within three tries.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class TerroristLevelFairnessTests(ITestOutputHelper output)
{
    private const int Tries = 3;

    public static TheoryData<int> Levels => [15, 17, 19];

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_newcomer_wins_within_three_tries(int level)
    {
        var tries = new List<TrialResult>(Tries);
        for (var seed = 1; seed <= Tries; seed++)
        {
            var result = LevelTrial.Run(level, FairnessTable.SkillFor(level), seed);
            tries.Add(result);
            output.WriteLine($"level {level}, try {seed}: {(result.Won ? "won" : "lost")} after {result.Seconds:0} s with {result.HealthLeft:0} health");
            // Returning passes the test, so the failure below is reached only when the three tries
            // are lost, and it then reports the time and health of each.
            if (result.Won)
            {
                return;
            }
        }

        Assert.Fail($"level {level} was lost on all of {Tries} tries: {string.Join("; ", tries.Select(t => $"{t.Seconds:0} s, {t.HealthLeft:0} health"))}");
    }
}
