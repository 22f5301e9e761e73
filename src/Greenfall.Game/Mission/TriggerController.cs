using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;

namespace Greenfall.Game.Mission;

/// <summary>An objective zone: the player walking in completes its objective and hides the zone's marker.</summary>
public class TriggerController : Behaviour
{
    public int objectiveIndex;
    public GameObject? particleEffect;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        GameController.instance?.CompleteObjective(objectiveIndex);
        if (particleEffect is not null && Exists(particleEffect))
        {
            particleEffect.SetActive(false);
        }
    }
}
