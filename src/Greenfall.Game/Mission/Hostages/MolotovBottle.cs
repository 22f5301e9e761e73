using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;

namespace Greenfall.Game.Mission.Hostages;

/// <summary>
/// The thrown molotov: it breaks where it first strikes and stays there burning, instead of
/// bouncing and rolling away from the fire it starts.
/// </summary>
public class MolotovBottle : Behaviour
{
    /// <summary>It has come down (set at run time).</summary>
    public bool Landed { get; private set; }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Landed || !TryGetComponent<Rigidbody>(out var body) || body.IsKinematic)
        {
            return;
        }

        Landed = true;
        body.Velocity = default;
        body.AngularVelocity = default;
        body.IsKinematic = true;
    }
}
