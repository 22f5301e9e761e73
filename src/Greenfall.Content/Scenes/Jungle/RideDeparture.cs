using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Kit.Paths;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// Sends the ride's helicopter on its path <see cref="Delay"/> seconds of play after the level
/// starts, and keeps it level while it flies: the path follower turns it to face the way it goes,
/// which on a climb or a descent would tip its nose up or down.
/// </summary>
public sealed class RideDeparture : Behaviour
{
    public PathFollower? Follower;
    public float Delay;

    protected override void Start() => Invoke(Depart, Delay);

    protected override void LateUpdate()
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Rotation.LookRotation(flat);
        }
    }

    private void Depart() => Follower?.Resume();
}
