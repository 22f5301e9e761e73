using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Game.Enemies.Vehicles;

/// <summary>Turns a wheel about its own right axis by <see cref="speed"/> degrees every frame.</summary>
public sealed class WheelRotate : Behaviour
{
    public float speed = 5f;

    protected override void Update() => Transform.Rotate(Vector3.UnitX, speed);
}
