using Greenfall.Content.Scenes.FrontEnd;
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;
using Greenfall.Game.State;

namespace Greenfall.Content.Scenes.Classic;

/// <summary>Names the mission that Next will play whenever the level panel opens (the next level to play, until another is chosen).</summary>
internal sealed class ChosenMissionLabel : Behaviour
{
    public Text? Label;

    protected override void OnEnable() => Refresh();

    // The level buttons name the next level to play on their first frame, after this was shown.
    protected override void Start() => Refresh();

    private void Refresh()
    {
        var level = Globals.currentLevelNumber;
        if (Label is not null && level >= 1 && level <= LevelPlan.Names.Count)
        {
            Label.Content = $"MISSION {level}: {LevelPlan.Names[level - 1]}";
        }
    }
}
