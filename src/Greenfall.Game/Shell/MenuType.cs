namespace Greenfall.Game.Shell;

/// <summary>Which main-menu screen the back key serves.</summary>
public enum MenuType
{
    Main = 0,
    Setting = 1,
}
