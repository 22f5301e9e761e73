using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Game.Enemies.Vehicles;

/// <summary>Spins a rotor about its own forward axis by <see cref="speed"/> degrees every frame.</summary>
public sealed class HeliCopterFanRotator : Behaviour
{
    public float speed = 20f;

    protected override void Update() => Transform.Rotate(Vector3.UnitZ, speed);
}
