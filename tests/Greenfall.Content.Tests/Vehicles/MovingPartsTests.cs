/*
 * Builds mission 9 through MissionRun and checks that the moving parts are present, correctly
 * named and wired to the components that turn them.
 */
using Greenfall.Content.Art;
using Greenfall.Content.Tests.Playthrough;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Core;
using Greenfall.Game.Enemies.Vehicles;

namespace Greenfall.Content.Tests.Vehicles;

/// <summary>The island's turning parts as the gameplay scene builds them: the tank's road wheels, and the air-defence site's radar dish and gun mount.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class MovingPartsTests
{
    [Fact]
    public void TheTankRollsOnItsRoadWheelsAndTheAirDefenceSiteTurnsItsRadarAndGun()
    {
        using var run = new MissionRun(9);
        var tank = run.Controller.GetComponentInChildren<TankAIController>(true)!;
        var wheels = tank.GetComponentsInChildren<WheelRotate>(true);
        Assert.Equal(8, wheels.Length);
        Assert.All(wheels, w => Assert.StartsWith(VehicleBuilder.WheelPrefix, w.Name, StringComparison.Ordinal));
        // The comparison goes element by element, so the rolling component must hold these same
        // eight wheels in the order the tank's hierarchy yields them.
        Assert.Equal(wheels, tank.GetComponent<WheelsRollWhileMoving>()!.wheels);
        Assert.All(wheels, w => Assert.True(w.speed > 0f));

        // Assert.Single fails on no match as well as on two, so the name must pick out exactly one
        // rotating part.
        var dish = Assert.Single(GameObject.FindObjectsOfType<Rotate>(true), r => r.Name == DefenceBuilder.Dish);
        Assert.Equal(RotateAxis.y, dish.axis);
        Assert.Single(GameObject.FindObjectsOfType<GunRotationcontroller>(true), g => g.Name == DefenceBuilder.Mount);
    }
}
