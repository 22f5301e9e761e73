using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;

namespace Greenfall.Game.Mission;

/// <summary>
/// The carried bomb: the player takes it with the use button; on a plant-bomb level the director
/// then counts it as carried, so the plant-bomb console accepts the player. It may complete an objective.
/// </summary>
public class PickupBomb : Behaviour
{
    public bool isObjectiveType;
    public int objectiveIndex;

    private bool taken;

    /// <summary>The use message of the player kit; <paramref name="user"/> is the player pressing use.</summary>
    public void PickUpItem(GameObject? user)
    {
        if (taken)
        {
            return;
        }

        var director = GameController.instance;
        if (director is null)
        {
            Log.Warning($"Bomb '{Name}' was used outside a mission; it stays where it is.");
            return;
        }

        taken = true;
        GameObject.SetActive(false);
        director.SetBombPickedStatus(true);
        if (isObjectiveType)
        {
            director.CompleteObjective(objectiveIndex);
        }
    }
}
