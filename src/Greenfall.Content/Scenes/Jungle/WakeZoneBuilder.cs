/*
 * Turns a zone definition into a trigger box under the level root and hands its
 * EnemiesTriggerAwake the zone's enemies, looked up by number in the level's list.
 */
using System.Numerics;
using Greenfall.Content.Levels;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Game.Mission;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>A level's wake zones: a volume whose <see cref="EnemiesTriggerAwake"/> keeps its enemies hidden until the player walks in.</summary>
internal static class WakeZoneBuilder
{
    public static EnemiesTriggerAwake Build(Transform levelRoot, WakeZoneDefinition zone, Vector3 ground, IReadOnlyList<GameObject> enemies, int number)
    {
        ArgumentNullException.ThrowIfNull(levelRoot);
        ArgumentNullException.ThrowIfNull(zone);
        ArgumentNullException.ThrowIfNull(enemies);
        var go = new GameObject($"Wake Zone {number}") { Layer = Layers.Trigger };
        go.Transform.SetParent(levelRoot, false);
        go.Transform.Position = ground;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The box gets one extra unit of height, all below the ground point: with Size.Y = 4 it is
        // 5 tall, centred at 1.5, and spans -1 to 4.
        box.Size = zone.Size + new Vector3(0f, 1f, 0f);
        box.Center = new Vector3(0f, (zone.Size.Y * 0.5f) - 0.5f, 0f);
        var awake = go.AddComponent<EnemiesTriggerAwake>();
        foreach (var n in zone.Enemies)
        {
            // Zone numbers count from 1, so 1 picks enemies[0]; numbers outside the list are
            // skipped.
            if (n >= 1 && n <= enemies.Count)
            {
                awake.enemiesForEachTrigger.Add(enemies[n - 1]);
            }
        }

        return awake;
    }
}
