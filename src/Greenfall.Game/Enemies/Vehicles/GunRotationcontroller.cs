using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.Enemies.Vehicles;

/// <summary>Turns a gun mount about its own y axis at 60 degrees a second.</summary>
public sealed class GunRotationcontroller : Behaviour
{
    public const float DegreesPerSecond = 60f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
}
