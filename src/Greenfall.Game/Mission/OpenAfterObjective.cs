using Greenfall.Engine.Core;

namespace Greenfall.Game.Mission;

/// <summary>
/// Keeps a zone closed (hidden) until an objective of its level is complete, then opens it: an
/// extraction that waits for the fight to be won, so neither the player running ahead nor an enemy
/// wandering in can end the mission early.
/// </summary>
public class OpenAfterObjective : Behaviour
{
    public LevelController? level;

    /// <summary>The objective, from 1, that opens the zone.</summary>
    public int objective;

    public GameObject? zone;

    protected override void Start() => zone?.SetActive(false);

    protected override void Update()
    {
        if (level is null || zone is null || objective < 1 || objective > level.objectives.Count)
        {
            return;
        }

        if (level.objectives[objective - 1].objectiveStatus)
        {
            zone.SetActive(true);
            Enabled = false;
        }
    }
}
