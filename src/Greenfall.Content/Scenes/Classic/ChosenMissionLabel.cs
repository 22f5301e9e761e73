using Greenfall.Content.Scenes.FrontEnd;
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;
using Greenfall.Game.State;

namespace Greenfall.Content.Scenes.Classic;

/// <summary>Names the mission that Next will play while the level panel is open (the next level to play, until another is chosen).</summary>
internal sealed class ChosenMissionLabel : Behaviour
{
    public Text? Label;

    private int shown;

    // Followed rather than told: the level buttons name the next level on their first frame, a press names another.
    protected override void LateUpdate()
    {
        var level = Globals.currentLevelNumber;
        if (level == shown || Label is null || level < 1 || level > LevelPlan.Names.Count)
        {
            return;
        }

        shown = level;
        Label.Content = $"MISSION {level}: {LevelPlan.Names[level - 1]}";
    }
}
