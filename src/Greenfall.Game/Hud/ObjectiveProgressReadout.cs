using Greenfall.Engine.Core;
using Greenfall.Engine.UI;
using Greenfall.Game.Mission;

namespace Greenfall.Game.Hud;

/// <summary>
/// The HUD's line of how far the level's kill rule has come ("Enemies 2 / 6"), written only when
/// a count changes; empty on a level without a kill rule.
/// </summary>
public sealed class ObjectiveProgressReadout : Behaviour
{
    public Text? Label;

    public GameController? Director;

    private LevelController? shownLevel;
    private int shownKills = -1;
    private int shownHeads = -1;

    protected override void Update()
    {
        if (Label is null)
        {
            return;
        }

        var level = Director?.level;
        if (level is null || level.KillObjectiveIndex == 0)
        {
            if (shownLevel is not null || shownKills != -2)
            {
                Label.Content = string.Empty;
                shownLevel = null;
                shownKills = -2;
            }

            return;
        }

        if (ReferenceEquals(level, shownLevel) && level.enemiesKilled == shownKills && level.headShotKill == shownHeads)
        {
            return;
        }

        shownLevel = level;
        shownKills = level.enemiesKilled;
        shownHeads = level.headShotKill;
        Label.Content = level.KillProgressText();
    }
}
