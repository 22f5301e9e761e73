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

    /// <summary>The level that completing this mission unlocks and that "next" starts.</summary>
    public int NextLevelNumber()
    {
        var played = playingLevelNumber > 0
            ? playingLevelNumber
            : GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey);
        return played + 1;
    }
}
