using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Game.Enemies.Vehicles;
using Greenfall.Game.State;
using Greenfall.Kit.Player;

namespace Greenfall.Testing;

// Keeping away from the tanks and gunships, which cannot be fought: a person hears or sees one
// coming, steps into the nearest shrub before it is in range and stays there until it is gone.
public sealed partial class ScriptedPlayer
{
    private const string ShrubTag = "Shrub";

    /// <summary>How much sooner than at its range a vehicle coming closer sends it into cover.</summary>
    private const float ApproachMargin = 14f;

    /// <summary>Farthest it goes for a shrub, metres; beyond it backs away from the vehicle instead.</summary>
    private const float ShrubReach = 22f;

    private readonly List<Vector3> shrubs = new(256);
    private readonly float[] lastVehicleDistance = new float[16];
    private bool shrubsFound;
    private Vector3? coverGoal;

    /// <summary>Whether it is keeping out of a vehicle's way now (for tests that look at why it stands still).</summary>
    public bool TakingCover { get; private set; }

    /// <summary>Seconds spent in cover from vehicles so far.</summary>
    public float SecondsInCover { get; private set; }

    /// <summary>
    /// While a vehicle is in range or coming into it, walks to the nearest shrub and holds still
    /// in it (fighting what it sees from there), or backs away when no shrub is near. Overrides
    /// the plan's walking only.
    /// </summary>
    private void AvoidVehicles(FirstPersonPlayer player, ref Intent intent, float dt)
    {
        var here = player.Transform.Position;
        var threat = false;
        var clear = true;
        var nearest = default(Vector3);
        var nearestGap = float.PositiveInfinity;
        var vehicles = VehicleGunner.All;
        for (var i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            var d = Vector3.Distance(here, v.Transform.Position);
            var previous = i < lastVehicleDistance.Length ? lastVehicleDistance[i] : d;
            var closing = d < previous - 0.001f;
            if (i < lastVehicleDistance.Length)
            {
                lastVehicleDistance[i] = d;
            }

            var gap = d - v.attackRange;
            if (gap < 3f || (closing && gap < ApproachMargin))
            {
                threat = true;
            }

            if (gap < 6f || (closing && gap < ApproachMargin + 4f))
            {
                clear = false;
            }

            if (gap < nearestGap)
            {
                nearestGap = gap;
                nearest = v.Transform.Position;
            }
        }

        if (!threat && (clear || !TakingCover))
        {
            TakingCover = false;
            coverGoal = null;
            return;
        }

        TakingCover = true;
        SecondsInCover += dt;
        if (Globals.isHidden)
        {
            intent.WantMove = false;
            return;
        }

        coverGoal ??= NearestShrub(here);
        if (coverGoal is { } shrub)
        {
            intent.WalkTo(new Vector2(shrub.X, shrub.Z));
            return;
        }

        // No shrub near: back straight away from the vehicle.
        var away = new Vector2(here.X - nearest.X, here.Z - nearest.Z);
        if (away.LengthSquared() > 1e-4f)
        {
            intent.WalkTo(new Vector2(here.X, here.Z) + (Vector2.Normalize(away) * 10f));
        }
    }

    private Vector3? NearestShrub(Vector3 from)
    {
        if (!shrubsFound)
        {
            // Once per mission: the shrubs never move.
            shrubsFound = true;
            foreach (var collider in GameObject.FindObjectsOfType<Greenfall.Engine.Physics.BoxCollider>())
            {
                if (collider.IsTrigger && collider.CompareTag(ShrubTag))
                {
                    shrubs.Add(collider.Transform.Position);
                }
            }
        }

        Vector3? best = null;
        var bestDistance = ShrubReach * ShrubReach;
        for (var i = 0; i < shrubs.Count; i++)
        {
            var d = Vector3.DistanceSquared(shrubs[i], from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = shrubs[i];
            }
        }

        return best;
    }
}
