namespace Greenfall.Game.Frontend;

/// <summary>The front end's full-screen panels; the numbers are fixed because scene data stores them.</summary>
public enum UIScreenType
{
    MainMenu = 0,
    Setting = 1,
    LevelSelection = 2,
    Loading = 3,
    GunSelection = 4,
    Store = 5,
    MoreMission = 6,
}
