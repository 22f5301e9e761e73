using System.Numerics;
using Greenfall.Engine.Physics;

namespace Greenfall.Kit.Combat;

/// <summary>
/// Lines of sight and of fire that cannot begin inside a solid. A ray that starts inside a
/// collider does not hit it, so a soldier whose eye or muzzle is inside a hut's box, or pokes
/// through a wall, would see and shoot out through it; here such a start counts as blocked.
/// </summary>
public static class LineOfFire
{
    /// <summary>How near a solid an eye or a muzzle may come before it counts as inside it.</summary>
    public const float StartProbeRadius = 0.05f;

    /// <summary>Whether <paramref name="start"/> lies inside, or against, a solid of <paramref name="layerMask"/>.</summary>
    public static bool StartsInsideSolid(Vector3 start, int layerMask) =>
        Physics.CheckSphere(start, StartProbeRadius, layerMask, QueryTriggerInteraction.Ignore);

    /// <summary>Whether nothing solid of <paramref name="layerMask"/> stands between the two points, the start included.</summary>
    public static bool IsClear(Vector3 from, Vector3 to, int layerMask) =>
        !StartsInsideSolid(from, layerMask) && !Physics.Linecast(from, to, layerMask, QueryTriggerInteraction.Ignore);

    /// <summary>
    /// The nearest hit of a shot fired from <paramref name="muzzle"/> along <paramref name="direction"/>
    /// by someone whose body is at <paramref name="body"/>: the shot first has to get from the body to
    /// the muzzle, so a muzzle through a wall hits that wall. A body inside a solid smothers the shot:
    /// true, with no collider in <paramref name="hit"/>.
    /// </summary>
    public static bool Cast(Vector3 body, Vector3 muzzle, Vector3 direction, float range, int layerMask, out RaycastHit hit)
    {
        if (StartsInsideSolid(body, layerMask))
        {
            hit = default;
            return true;
        }

        if (Vector3.DistanceSquared(body, muzzle) > 1e-6f && Physics.Linecast(body, muzzle, out hit, layerMask, QueryTriggerInteraction.Ignore))
        {
            return true;
        }

        return Physics.Raycast(muzzle, direction, out hit, range, layerMask, QueryTriggerInteraction.Ignore);
    }
}
