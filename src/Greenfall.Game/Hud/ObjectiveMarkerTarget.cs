using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Game.Mission;

namespace Greenfall.Game.Hud;

/// <summary>
/// Where the HUD's distance marker points on a level with a radar, whose file has no marker point
/// of its own: at the place of the first objective still open (its zone, console or pick-up,
/// the nearest one while it is there to reach), or, when killing is what that objective asks, at
/// the nearest living enemy. Nothing when no open objective has a place.
/// </summary>
public sealed class ObjectiveMarkerTarget
{
    private readonly List<MapMarker> enemies = [];
    private LevelController? enemiesOf;

    /// <summary>The point to show for <paramref name="level"/>, seen from <paramref name="from"/>; false when there is none.</summary>
    public bool TryFind(LevelController level, Vector3 from, out Vector3 target)
    {
        ArgumentNullException.ThrowIfNull(level);
        target = default;
        var objectives = level.objectives;
        var killObjective = level.KillObjectiveIndex;
        for (var i = 0; i < objectives.Count; i++)
        {
            var objective = objectives[i];
            if (objective.objectiveStatus)
            {
                continue;
            }

            if (NearestPlace(level, objective.objectiveIndex, from, out target))
            {
                return true;
            }

            if (objective.objectiveIndex == killObjective && level.enemiesKilled < level.totalEnemiesCount)
            {
                return NearestEnemy(level, from, out target);
            }
        }

        return false;
    }

    private static bool NearestPlace(LevelController level, int objective, Vector3 from, out Vector3 target)
    {
        target = default;
        var best = float.PositiveInfinity;
        foreach (var place in level.objectivePlaces)
        {
            // A zone that opens after another objective is not yet a place to go.
            if (place.Objective != objective || !EngineObject.Exists(place.Place) || !place.Place.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var distance = Vector3.DistanceSquared(from, place.Place.Position);
            if (distance < best)
            {
                best = distance;
                target = place.Place.Position;
            }
        }

        return best < float.PositiveInfinity;
    }

    private bool NearestEnemy(LevelController level, Vector3 from, out Vector3 target)
    {
        if (!ReferenceEquals(enemiesOf, level))
        {
            // Every enemy the level will have is built with it; looked up once per level.
            enemiesOf = level;
            enemies.Clear();
            foreach (var marker in GameObject.FindObjectsOfType<MapMarker>(includeInactive: true))
            {
                if (marker.isEnemy)
                {
                    enemies.Add(marker);
                }
            }
        }

        target = default;
        var best = float.PositiveInfinity;
        foreach (var enemy in enemies)
        {
            if (!enemy.isActive || !EngineObject.Exists(enemy) || !enemy.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            // At the chest, as the marker point of a level without radar stands above the ground.
            var at = enemy.Transform.Position + new Vector3(0f, 1.5f, 0f);
            var distance = Vector3.DistanceSquared(from, at);
            if (distance < best)
            {
                best = distance;
                target = at;
            }
        }

        return best < float.PositiveInfinity;
    }
}
