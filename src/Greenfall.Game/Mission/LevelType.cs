namespace Greenfall.Game.Mission;

/// <summary>How a level is won: by its kill rule, by its objectives, or by both.</summary>
public enum LevelType
{
    enemiesType = 0,
    ObjectiveType = 1,
    bothType = 2,
}
