using Greenfall.Engine.Audio;
using Greenfall.Engine.Scenes;
using Greenfall.Engine.Timing;
using Greenfall.Engine.Core;
using Greenfall.Game.State;
using Diver = Greenfall.Game.SkyDiver.SkyDiver;

namespace Greenfall.Game.Mission;

/// <content>
/// Pausing and resuming, the sound switch, the double reward and the next level.
/// </content>
public partial class GameController
{
    public void pauseGameOnClick()
    {
        PlayClick();
        Time.TimeScale = 0f;
        ui?.showPauseMenu();
        HoldDiver(true);
        GamePaused = true;
    }

    /// <summary>The window lost focus and time is already frozen: the mission's pause comes up as if the player had pressed pause.</summary>
    public void pauseForFocusLoss()
    {
        // The objectives screen does not hold the game; the pause takes its place rather than covering it.
        SetActive(objectiveScreen, false);
        ui?.showPauseMenu();
        HoldDiver(true);
        GamePaused = true;
    }

    public void resumeGameOnclick()
    {
        PlayClick();
        HoldDiver(false);
        Time.TimeScale = HoldingForBriefing ? 0f : 1f;
        ui?.hidePauseMenu();
        GamePaused = false;
    }

    /// <summary>The skydive's diver, if the scene has one, stops its controller while paused and takes it up again on resume.</summary>
    private void HoldDiver(bool paused)
    {
        diver = GameObject.FindObjectOfType<Diver>();
        if (diver is null)
        {
            return;
        }

        diver.isPaused = paused;
        if (!paused)
        {
            diver.StartController();
        }
    }

    public void soundsBtnOnClick()
    {
        var sound = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.gameSoundKey);
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.gameSoundKey, sound == 1 ? 0 : 1);
        setUpSound();
    }

    public void setUpSound()
    {
        var soundOff = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.gameSoundKey) != 0;
        if (soundsImg is not null)
        {
            soundsImg.Sprite = soundOff ? soundsOff : soundsOn;
        }

        AudioListener.Volume = soundOff ? 0f : 1f;
        soundsImg?.SetNativeSize();
    }

    public void doubleRewardOnClick()
    {
        if (ui?.doubleRewardBtn is not null)
        {
            ui.doubleRewardBtn.Interactable = false;
        }
    }

    public void doubltTheReward() => ui?.doubleReward();

    /// <summary>The next level: the one after the level played here, started afresh.</summary>
    public void LoadNewScene()
    {
        var next = NextLevelNumber();
        if (!PlayableLevels.Has(next))
        {
            // No level after this one yet: the player chooses again from the level selection.
            Time.TimeScale = 1f;
            Globals.openLevelSelection = true;
            SceneManager.LoadScene(MainMenuSceneName);
            return;
        }

        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.selectedLevelKey, next);
        SceneManager.LoadScene(GameplaySceneName);
    }

    /// <summary>
    /// The level that "next" starts: the first after the one played here that has a level to play.
    /// A number without a level in between is passed over, so a campaign with a mission still to
    /// come goes on past it; after the last level this is the number after it, which has none.
    /// </summary>
    public int NextLevelNumber()
    {
        var played = PlayedLevelNumber();
        for (var n = played + 1; n <= levels.Count; n++)
        {
            if (PlayableLevels.Has(n))
            {
                return n;
            }
        }

        return played + 1;
    }

    /// <summary>
    /// The levels completing this mission unlocks: the next one to play and every number passed
    /// over on the way, so a mission that comes later between them is open to a player who got past it.
    /// </summary>
    public (int First, int Last) LevelsUnlockedByCompletion() => (PlayedLevelNumber() + 1, NextLevelNumber());

    private int PlayedLevelNumber() => playingLevelNumber > 0
        ? playingLevelNumber
        : GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey);
}
