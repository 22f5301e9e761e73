using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.Frontend.Legacy;

/// <summary>Turns its object about its own vertical axis, 60 degrees a second of game time (a weapon on its stand).</summary>
public class GunRotationcontroller : Behaviour
{
    public const float DegreesPerSecond = 60f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f), Space.Self);
}
