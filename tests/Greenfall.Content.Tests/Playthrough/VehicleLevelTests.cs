using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Core;
using Greenfall.Game.Enemies.Vehicles;
using Greenfall.Testing;
using Xunit.Abstractions;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>
/// The tank and gunship levels played headless by a newcomer: it wins by hiding in the shrubs
/// while the vehicle is near, and a player who does nothing is found by the vehicle and loses,
/// but not in the first 15 s.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class VehicleLevelTests(ITestOutputHelper output)
{
    public static TheoryData<int> Levels => [9, 10];

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_newcomer_hides_from_the_vehicle_and_wins(int level)
    {
        var cover = 0f;
        var shots = 0;
        var result = LevelTrial.Run(level, PlayerSkill.Human, seed: 1, everyFrame: p =>
        {
            cover = p.SecondsInCover;
            shots = Math.Max(shots, VehicleShots());
        });

        output.WriteLine($"level {level}: won {result.Won} after {result.Seconds:0} s, {result.HealthLeft:0} health, {cover:0} s in cover, {shots} vehicle shots");
        Assert.True(result.Won, $"level {level} was lost after {result.Seconds:0} s");
        Assert.True(cover > 2f, "it never had to hide from the vehicle");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_player_who_does_nothing_is_found_by_the_vehicle_and_loses_after_15_seconds(int level)
    {
        var shots = 0;
        var idle = LevelTrial.Run(level, PlayerSkill.Human, seed: 1, maxSeconds: 90f, idle: true, everyFrame: _ => shots = Math.Max(shots, VehicleShots()));

        output.WriteLine($"level {level}: idle player lost after {idle.Seconds:0.0} s, {shots} vehicle shots");
        Assert.False(idle.Won);
        Assert.Equal(0f, idle.HealthLeft);
        Assert.True(idle.Seconds > 15f, $"the idle player died after {idle.Seconds:0.0} s");
        Assert.True(shots > 0, "the vehicle never fired");
    }

    private static int VehicleShots()
    {
        var total = 0;
        foreach (var v in VehicleGunner.All)
        {
            if (EngineObject.Exists(v))
            {
                total += v.ShotsFired;
            }
        }

        return total;
    }
}
