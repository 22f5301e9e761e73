using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Physics;

namespace Greenfall.Game.Mission;

/// <summary>
/// A level zone: the player entering it puts the level in range, or, on a bomb level, makes the
/// bomb button pressable while the player is inside the planting area, or, on the hostage level,
/// starts the hostage scene.
/// </summary>
public class PlayerTriggerController : Behaviour
{
    public bool isHostageLevel;
    public bool isPlantBombLevel;
    public bool isSpecialTrigger;
    public List<GameObject> enemiesToActivate = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        if (isHostageLevel)
        {
            // The hostage scene's controller sits on the zone's parent (the level root) and answers this.
            var parent = Transform.Parent?.GameObject;
            if (parent is null)
            {
                Log.Warning($"Hostage zone '{Name}' has no parent to start the hostage scene on.");
                return;
            }

            parent.SendMessage("fireMolotove");
            return;
        }

        var level = ParentLevel();
        if (level is null)
        {
            return;
        }

        if (isPlantBombLevel)
        {
            level.enablePlantBomb();
        }
        else if (isSpecialTrigger)
        {
            level.activateCertainEnemies(other.GameObject, enemiesToActivate);
        }
        else
        {
            level.playerEnterInRange(other.GameObject);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (isPlantBombLevel && other.CompareTag("Player"))
        {
            var level = ParentLevel();
            if (level is not null)
            {
                (Exists(level.gc) ? level.gc : GameController.instance)?.leftPlantZone();
            }
        }
    }

    private LevelController? ParentLevel()
    {
        var level = GameObject.GetComponentInParent<LevelController>(true);
        if (level is null)
        {
            Log.Warning($"Zone '{Name}' is not inside a level; it has no level controller to tell.");
        }

        return level;
    }
}
