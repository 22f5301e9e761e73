using Greenfall.Engine.Core;
using Greenfall.Kit.Player;

namespace Greenfall.Kit.PickUps;

/// <summary>
/// A medical kit that heals the player (taken only when hurt), or, flagged <see cref="isRadar"/>,
/// the radar set that a level asks the player to recover (always taken).
/// </summary>
public sealed class HealthPickUp : PickUp
{
    public float HealAmount = 35f;

    /// <summary>This is the radar pick-up, not a medical kit.</summary>
    public bool isRadar;

    /// <summary>The marker effect around it, hidden when taken.</summary>
    public GameObject? particle;

    /// <summary>Objective the radar completes.</summary>
    public int objectiveIndex;

    protected override bool Accepts(FirstPersonPlayer player) => isRadar || player.HitPoints < player.MaxHitPoints;

    protected override void Give(FirstPersonPlayer player)
    {
        if (particle is not null && EngineObject.Exists(particle))
        {
            particle.SetActive(false);
        }

        if (!isRadar)
        {
            player.Heal(HealAmount);
        }
    }
}
