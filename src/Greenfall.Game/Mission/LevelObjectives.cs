namespace Greenfall.Game.Mission;

/// <summary>One objective of a level: its text, the number shown for it, and whether it is done.</summary>
public class LevelObjectives
{
    /// <summary>Shown in the briefing and on the objectives screen.</summary>
    public string objectiveDetail = string.Empty;

    /// <summary>Shown after "Objective : " on the objectives screen.</summary>
    public int objectiveIndex;

    public bool objectiveStatus;
}
