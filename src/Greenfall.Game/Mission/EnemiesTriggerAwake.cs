/*
 * Deactivates the listed enemies at Start and activates them when a collider tagged "Player"
 * enters, both through Show; nothing here hides them again afterwards.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;

namespace Greenfall.Game.Mission;

/// <summary>A zone that keeps its enemies hidden until the player walks into it.</summary>
public class EnemiesTriggerAwake : Behaviour
{
    public List<GameObject?> enemiesForEachTrigger = [];

    protected override void Start() => Show(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player"))
        {
            Show(true);
        }
    }

    private void Show(bool active)
    {
        foreach (var enemy in enemiesForEachTrigger)
        {
            // Null entries and enemies that no longer exist are skipped, so one missing enemy does
            // not stop the rest from switching.
            if (enemy is not null && EngineObject.Exists(enemy))
            {
                enemy.SetActive(active);
            }
        }
    }
}
