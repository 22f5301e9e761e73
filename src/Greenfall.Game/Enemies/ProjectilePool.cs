using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Game.Enemies;

/// <summary>
/// Keeps spent projectiles of each template for the next shot, so steady fire makes no new
/// objects. A projectile returns itself (<see cref="Return"/>) when it strikes or runs out.
/// </summary>
public static class ProjectilePool
{
    [ThreadStatic]
    private static Dictionary<ObjectTemplate, Stack<bulletNormal>>? free;

    private static Dictionary<ObjectTemplate, Stack<bulletNormal>> Free => free ??= new();

    /// <summary>A projectile of <paramref name="template"/> at the muzzle, active; null if the template makes none.</summary>
    public static bulletNormal? Take(ObjectTemplate template, Vector3 position, Quaternion rotation)
    {
        if (!Free.TryGetValue(template, out var stack))
        {
            stack = new Stack<bulletNormal>(16);
            Free[template] = stack;
        }

        while (stack.TryPop(out var spare))
        {
            if (EngineObject.Exists(spare))
            {
                spare.Transform.SetPositionAndRotation(position, rotation);
                spare.GameObject.SetActive(true);
                return spare;
            }
        }

        var made = template.Instantiate(position, rotation).GetComponent<bulletNormal>();
        if (made is not null)
        {
            made.Template = template;
        }

        return made;
    }

    internal static void Return(bulletNormal shot)
    {
        shot.GameObject.SetActive(false);
        if (shot.Template is not null && Free.TryGetValue(shot.Template, out var stack))
        {
            stack.Push(shot);
        }
    }
}
