using Greenfall.Game.Mission.Hostages;
using Greenfall.Game.State;

namespace Greenfall.Game.Mission;

/// <content>
/// The hostage level's pieces of the director: the pipe shot, and the level-5 failure that
/// brings the flash-bang instructions the next time the level is played.
/// </content>
public partial class GameController
{
    /// <summary>The level whose failure is remembered for its flash-bang instructions.</summary>
    public const int FlashBangLessonLevel = 5;

    public const string Level5FailedKey = "isLevel5FailedOnce";

    /// <summary>The level's hostage scene, if it has one.</summary>
    public HostageLevelController? HostageScene => level is not null ? level.GetComponent<HostageLevelController>() : null;

    public void hitPipe()
    {
        // Once the hostages have burnt (or the mission is otherwise over) the water saves nobody.
        if (IsMissionOver || HostageScene is not { molotovFired: true } scene || scene.IsPipeBroken)
        {
            return;
        }

        var countdown = ui?.timerObj;
        if (countdown is not null && countdown.TryGetComponent<Hud.TimerController>(out var timer))
        {
            // Shot before the countdown came up, all of it was to spare.
            scene.SecondsToSpare = countdown.ActiveSelf ? Math.Max(0, timer.tempTime) : timer.totalTime;
        }

        SetActive(countdown, false);
        scene.BreakPipe();
    }

    /// <summary>Remembers a lost level 5, so its next start shows how to use the flash-bang.</summary>
    private void NoteLostLevel()
    {
        if (playingLevelNumber == FlashBangLessonLevel && GameConfiguration.GetIntegerGameKeyValue(Level5FailedKey) != 1)
        {
            GameConfiguration.SetIntegerGameKeyValue(Level5FailedKey, 1);
        }
    }
}
