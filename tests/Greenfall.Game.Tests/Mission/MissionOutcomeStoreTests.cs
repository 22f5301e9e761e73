/*
 * Runs each outcome in a rig backed by a recording store and checks that its keys share one write
 * batch. The theory data pairs an outcome's name with its keys, and the switch turns the name into
 * a call.
 */
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Game.Tests.State;

namespace Greenfall.Game.Tests.Mission;

/// <summary>What a mission's end and its checkpoints store reaches the disk as one transaction each.</summary>
public sealed class MissionOutcomeStoreTests
{
    /// <summary>
    /// The rig plays level 6, so completion writes level7.
    /// </summary>
    public static TheoryData<string, string[]> Outcomes => new()
    {
        { "mission complete", ["level7", "Dollars"] },
        { "first checkpoint", ["LevelIndex", "radar", "selectedLevel"] },
        { "second checkpoint", ["LevelIndex", "radar", "selectedLevel"] },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void EachOutcomeIsWrittenInOneBatch(string outcome, string[] keys)
    {
        var store = new RecordingPreferenceStore();
        using var rig = new MissionRig(selectedLevel: 6, preferences: store);
        // Setting up the rig writes preferences too; they are dropped so that only the outcome's
        // own writes are compared.
        store.Writes.Clear();

        switch (outcome)
        {
            case "mission complete":
                rig.Hud.showMissionCompleteUI(3, 300, 1, 50, 80f, 40, LevelType.enemiesType);
                break;
            case "first checkpoint":
                rig.Director.SaveCheckPoint();
                break;
            default:
                rig.Director.SaveCheckPointTwo();
                break;
        }

        var batches = store.BatchesOf(keys);
        // Equality alone would accept keys sharing batch 0, so the first must also be positive.
        Assert.True(batches[0] > 0 && batches.All(b => b == batches[0]), $"{outcome}: {string.Join(", ", keys)} were written in batches {string.Join(", ", batches)}");
    }
}
