namespace Greenfall.Game.State;

/// <summary>Run-time values shared by every scene for the life of the process; never stored.</summary>
public static class Globals
{
    public static int currentLevelNumber = 1;
    public static bool isFlashSelected;
    public static int levelsFailedOnTrot;
    public static bool canShoot;
    public static bool isHidden;
    public static bool isWaitOver = true;

    /// <summary>Whether the menu the player last came from is the classic one: its missions end on the gameplay scene's own screens.</summary>
    public static bool isClassicMenuRun;

    /// <summary>The main menu opens on the level selection next time (Next after the last playable mission).</summary>
    public static bool openLevelSelection;

    /// <summary>Back to the values of a fresh start of the application.</summary>
    public static void ResetForNewRun()
    {
        currentLevelNumber = 1;
        isFlashSelected = false;
        levelsFailedOnTrot = 0;
        canShoot = false;
        isHidden = false;
        isWaitOver = true;
        isClassicMenuRun = false;
        openLevelSelection = false;
    }
}
