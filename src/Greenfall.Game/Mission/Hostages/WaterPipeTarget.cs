using Greenfall.Engine.Core;
using Greenfall.Kit.Combat;

namespace Greenfall.Game.Mission.Hostages;

/// <summary>
/// A piece of the hostage level's water pipe: the player's bullet, blade or blast striking it
/// tells the director (<c>hitPipe</c>), which breaks the pipe once the molotov has been thrown.
/// Hits by anyone else leave it whole.
/// </summary>
public class WaterPipeTarget : Behaviour, IDamageable
{
    /// <summary>Player hits that reached the pipe.</summary>
    public int Hits { get; private set; }

    public void ApplyDamage(in DamageHit hit)
    {
        if (!hit.ByPlayer)
        {
            return;
        }

        Hits++;
        var director = GameController.instance;
        if (director is not null && Exists(director))
        {
            director.hitPipe();
        }
    }
}
