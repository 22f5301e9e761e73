using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Game.Enemies.Vehicles;

/// <summary>Spins a fan about its own z axis by <see cref="speed"/> degrees every frame.</summary>
public sealed class RotateFan : Behaviour
{
    public float speed = 10f;

    protected override void Update() => Transform.Rotate(Vector3.UnitZ, speed);
}
