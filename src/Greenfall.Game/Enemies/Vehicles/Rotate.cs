using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Game.Enemies.Vehicles;

/// <summary>The axes a <see cref="Rotate"/> prop can spin about.</summary>
public enum RotateAxis
{
    x = 0,
    y = 1,
    z = 2,
}

/// <summary>Spins its object about one of its own axes by <see cref="speed"/> degrees every frame; any other axis value leaves it still.</summary>
public sealed class Rotate : Behaviour
{
    public RotateAxis axis = RotateAxis.y;
    public float speed = 1f;

    protected override void Update()
    {
        var about = axis switch
        {
            RotateAxis.x => Vector3.UnitX,
            RotateAxis.y => Vector3.UnitY,
            RotateAxis.z => Vector3.UnitZ,
            _ => Vector3.Zero,
        };
        if (about != Vector3.Zero)
        {
            Transform.Rotate(about, speed);
        }
    }
}
