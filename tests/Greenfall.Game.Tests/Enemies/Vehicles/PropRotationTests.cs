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
                go.AddComponent<GunRotationcontroller>();
                break;
            default:
                var spin = go.AddComponent<Rotate>();
                spin.speed = 3f;
                spin.axis = prop[^1] switch { 'x' => RotateAxis.x, 'y' => RotateAxis.y, 'z' => RotateAxis.z, _ => (RotateAxis)7 };
                break;
        }

        host.RunFrames(10);
        var expected = Rotation.Euler(x, y, z);
        Assert.True(Rotation.Angle(expected, go.Transform.Rotation) < 0.5f, $"{prop} turned to {Rotation.ToEuler(go.Transform.Rotation)}");
    }
}
