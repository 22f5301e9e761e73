/*
 * Checks the turning parts of vehicles and scenery by running a headless host and comparing the
 * resulting rotation. The first test needs only a bare host and one component per case, picked by
 * the prop's name. The second uses a full vehicle rig, because its wheel is driven by whether a
 * tank's navigation agent is moving.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Mathematics;
using Greenfall.Game.Enemies.Vehicles;

namespace Greenfall.Game.Tests.Enemies.Vehicles;

public sealed class PropRotationTests
{
    /// <summary>Ten frames of each spinning prop: the axis it turns about and how far.</summary>
    [Theory]
    [InlineData("fan rotor", 0f, 0f, 30f)]
    [InlineData("wheel", 30f, 0f, 0f)]
    [InlineData("fan", 0f, 0f, 30f)]
    [InlineData("rotate x", 30f, 0f, 0f)]
    [InlineData("rotate y", 0f, 30f, 0f)]
    [InlineData("rotate z", 0f, 0f, 30f)]
    [InlineData("rotate other", 0f, 0f, 0f)]
    [InlineData("gun mount", 0f, 10f, 0f)]
    public void EachPropSpinsAboutItsOwnAxis(string prop, float x, float y, float z)
    {
        // A speed of 3 is expected to give 30 degrees in ten of these frames, which is 3 degrees a
        // frame at 60 Hz.
        using var host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        var go = new GameObject(prop);
        switch (prop)
        {
            case "fan rotor":
                go.AddComponent<HeliCopterFanRotator>().speed = 3f;
                break;
            case "wheel":
                go.AddComponent<WheelRotate>().speed = 3f;
                break;
            case "fan":
                go.AddComponent<RotateFan>().speed = 3f;
                break;
            case "gun mount":
                // No speed is set here, so the expected 10 degrees come from the component's own
                // default, one degree a frame.
                go.AddComponent<GunRotationcontroller>();
                break;
            default:
                var spin = go.AddComponent<Rotate>();
                spin.speed = 3f;
                // The last letter of the name picks the axis. "rotate other" ends in r and falls
                // through to the cast value 7, for which the prop must stay still.
                spin.axis = prop[^1] switch { 'x' => RotateAxis.x, 'y' => RotateAxis.y, 'z' => RotateAxis.z, _ => (RotateAxis)7 };
                break;
        }

        host.RunFrames(10);
        var expected = Rotation.Euler(x, y, z);
        Assert.True(Rotation.Angle(expected, go.Transform.Rotation) < 0.5f, $"{prop} turned to {Rotation.ToEuler(go.Transform.Rotation)}");
    }

    [Theory]
    [InlineData(TankAIController.AIBehaviour.patrolling, true)]
    [InlineData(TankAIController.AIBehaviour.standWatch, false)]
    public void ATanksWheelsRollOnlyWhileItDrives(TankAIController.AIBehaviour mode, bool rolls)
    {
        using var rig = new VehicleRig();
        var route = VehicleRig.Path(new Vector3(40f, 0f, 60f), new Vector3(40f, 0f, 100f));
        // The player is about 72 m away and the range is 5 m, so no engagement stops the tank and
        // only its mode decides whether it drives.
        var tank = rig.Tank(new Vector3(40f, 0f, 60f), mode, route, range: 5f);
        var wheel = new GameObject("Wheel L1").AddComponent<WheelRotate>();
        wheel.Transform.SetParent(tank.Transform, false);
        wheel.speed = 3f;
        tank.GameObject.AddComponent<WheelsRollWhileMoving>(w =>
        {
            w.agent = tank.GetComponent<Engine.Navigation.NavMeshAgent>();
            w.wheels.Add(wheel);
        });

        rig.Host.RunSeconds(1f);

        // The local rotation leaves out any turning of the tank itself. At 3 degrees a frame a
        // second gives at most 180 degrees, so a rolling wheel cannot come full circle and look
        // still.
        Assert.Equal(rolls, Rotation.Angle(Quaternion.Identity, wheel.Transform.LocalRotation) > 5f);
    }
}
