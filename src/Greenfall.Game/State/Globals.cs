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

    /// <summary>Back to the values of a fresh start of the application.</summary>
    public static void ResetForNewRun()
    {
        currentLevelNumber = 1;
        isFlashSelected = false;
        levelsFailedOnTrot = 0;
        canShoot = false;
        isHidden = false;
        isWaitOver = true;
    }
}
