/*
 * Turns the player's touch, whether it arrives as a collision or a trigger, into a pickup reported
 * to the enclosing level, then deactivates the bomb.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Physics;

namespace Greenfall.Game.Mission;

/// <summary>The touch bomb: the player touching it takes it (the HUD's bomb button appears) and it disappears.</summary>
public class BombCollisionController : Behaviour
{
    protected override void OnCollisionEnter(Collision collision) => Touched(collision.GameObject);

    protected override void OnTriggerEnter(Collider other) => Touched(other.GameObject);

    private void Touched(GameObject other)
    {
        // The ActiveSelf test drops a second event for the same touch once the bomb is taken, so
        // the level hears of one pickup.
        if (!other.CompareTag("Player") || !GameObject.ActiveSelf)
        {
            return;
        }

        var level = GameObject.GetComponentInParent<LevelController>(true);
        if (level is null)
        {
            Log.Warning($"Bomb '{Name}' is not inside a level; nobody can plant it.");
            return;
        }

        level.pickupBomb();
        GameObject.SetActive(false);
    }
}
