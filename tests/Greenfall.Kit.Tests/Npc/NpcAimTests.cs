/*
 * Asks a switched-off soldier for its aim error at set distances, then runs a live fight to time
 * the first shot. Both tests derive their soldier from one tuned profile.
 */
using System.Numerics;
using Greenfall.Kit.Npc;

namespace Greenfall.Kit.Tests.Npc;

/// <summary>How well a soldier shoots: worse far off, and not at all before its first-shot delay.</summary>
public sealed class NpcAimTests : KitFixture
{
    /// <summary>
    /// With both movement terms at zero, distance alone adds error: at 30 m the 20 m past the
    /// steady range, at 0.1 per metre, add 2 to the base of 1 and give 3 degrees.
    /// </summary>
    private static readonly SoldierProfile Tuned = SoldierProfile.Standard with
    {
        Inaccuracy = 1f,
        SteadyRange = 10f,
        InaccuracyPerMetre = 0.1f,
        FirstShotFactor = 1f,
        MovingTargetInaccuracy = 0f,
        MovingShooterInaccuracy = 0f,
    };

    public NpcAimTests() => BakeNavigation();

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(10f, 1f)]
    [InlineData(30f, 3f)]
    [InlineData(60f, 6f)]
    public void TheAimErrorGrowsWithDistanceBeyondTheSteadyRange(float distance, float degrees)
    {
        var player = SpawnPlayer();
        var soldier = SoldierFactory.Create(new Vector3(0f, 0f, distance), 180f, profile: Tuned);
        soldier.Enabled = false;

        Assert.Equal(degrees, soldier.AimError(player), 2);
    }

    [Fact]
    public void ASoldierThatSeesThePlayerHoldsItsFireForTheFirstShotDelay()
    {
        var player = SpawnPlayer();
        var soldier = SoldierFactory.Create(new Vector3(0f, 0f, 12f), 180f, profile: Tuned with { FirstShotDelay = 3f, ReactionTime = 0f, ReactionJitter = 0f });

        Host.RunUntil(() => soldier.State == NpcState.Combat, 60 * 3);
        // The wait starts once Combat is reached, so its 2 s stay inside the 3 s delay.
        Host.RunSeconds(2f);
        Assert.Equal(100f, player.HitPoints);

        Host.RunUntil(() => player.HitPoints < 100f, 60 * 6);
    }
}
