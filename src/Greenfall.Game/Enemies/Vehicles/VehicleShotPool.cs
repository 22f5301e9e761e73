using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Game.Enemies.Vehicles;

/// <summary>
/// Keeps the vehicles' spent shots for the next launch, so steady fire makes no new objects. A
/// spent shot stays in the world, parked far below the map with its body still and its picture
/// hidden: taking a rigid body out of the physics world and back costs more than leaving it.
/// </summary>
public static class VehicleShotPool
{
    private const float ParkDepth = -2000f;
    private const float ParkSpacing = 10f;

    [ThreadStatic]
    private static Dictionary<ObjectTemplate, Stack<EnemyBullet>>? free;

    [ThreadStatic]
    private static int parked;

    private static Dictionary<ObjectTemplate, Stack<EnemyBullet>> Free => free ??= new();

    /// <summary>A shot of <paramref name="template"/> at <paramref name="position"/>, not yet launched; null if the template makes none.</summary>
    public static EnemyBullet? Take(ObjectTemplate template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!Free.TryGetValue(template, out var stack))
        {
            stack = new Stack<EnemyBullet>(8);
            Free[template] = stack;
        }

        while (stack.TryPop(out var spare))
        {
            if (EngineObject.Exists(spare))
            {
                spare.Transform.SetPositionAndRotation(position, rotation);
                return spare;
            }
        }

        var made = template.Instantiate(position, rotation).GetComponent<EnemyBullet>();
        if (made is not null)
        {
            made.Template = template;
            made.ParkSlot = parked++;
        }

        return made;
    }

    internal static void Return(EnemyBullet shot)
    {
        // Each spent shot has its own place, so parked shots never touch one another.
        shot.Park(new Vector3(shot.ParkSlot * ParkSpacing, ParkDepth, 0f));
        if (shot.Template is not null && Free.TryGetValue(shot.Template, out var stack))
        {
            stack.Push(shot);
        }
        else
        {
            EngineObject.Destroy(shot.GameObject);
        }
    }
}
