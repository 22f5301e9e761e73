using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.Mission;

/// <content>
/// The end of the mission: completion and its reward, game over, the hostage end,
/// the hint and the start of play.
/// </content>
public partial class GameController
{
    public void setMissionCompleted()
    {
        if (isMissionCompletionRequested || isMissionLost || isHostageLevelDone)
        {
            return;
        }

        isMissionCompletionRequested = true;
        if (input?.input is not null)
        {
            input.input.fireHold = false;
        }

        SetActive(controlsUI, false);
        StopMusicFade();
        musicFade = StartCoroutine(MusicFadeOut());
        Invoke(DelayLevelComplete, 5f);
    }

    public void DelayLevelComplete()
    {
        if (ui is null || level is null)
        {
            Log.Error("Mission complete, but the director has no HUD or level to show it on.");
            return;
        }

        var kills = level.enemiesKilled;
        ui.showMissionCompleteUI(
            kills,
            kills * 100,
            headShots,
            headShots * 50,
            playerHP,
            (int)(playerHP * 0.5f),
            level.levelType);
    }

    public void setGameOver()
    {
        if (isMissionLost || isMissionCompletionRequested || isHostageLevelDone)
        {
            return;
        }

        isMissionLost = true;
        NoteLostLevel();
        StopMusicFade();
        if (music is not null)
        {
            music.Volume = 0f;
        }

        ui?.showGameOver();
        Invoke(freezeGame, 1.5f);
    }

    public void freezeGame() => Time.TimeScale = 0f;

    public void takePlayerDamage(int damageVal)
    {
        playerHP = Math.Clamp(playerHP - damageVal, 0f, 100f);
        ui?.updateHealth(playerHP);
        if (playerHP == 0f)
        {
            setGameOver();
        }
    }

    public void CompleteObjective(int index)
    {
        level?.SetLevelObjectiveStatus(index, true);
        ui?.ObjectiveCompleted(index);
    }

    public void AddHeadShot()
    {
        if (ui?.headShotEffect is { } banner)
        {
            // Shown again from the start, so every head shot gets its own banner.
            banner.SetActive(false);
            banner.SetActive(true);
        }

        level?.AddHeadShot();
        headShots += 1;
    }

    public void setHostageLevelCompleted()
    {
        if (IsMissionOver)
        {
            return;
        }

        isHostageLevelDone = true;
        Time.TimeScale = 0f;
        ui?.showHostageLevelComplete();
    }

    public void hostagesBurnt() => setGameOver();

    public void showHintMenu() => ui?.showHintAndTimer();

    public void takePlayerInput()
    {
        input?.walkBtnUnPressed();
        input?.runBtnUnPressed();
        SetActive(ui?.hudParent, false);
    }

    public void showHintOnClick()
    {
        // A hint once the mission is over would stop the completion's delay or, dismissed, wake a frozen game over.
        if (IsMissionOver)
        {
            return;
        }

        PlayClick();
        Time.TimeScale = 0f;
        ui?.showHintDetails(level?.hintText ?? string.Empty);
    }

    public void hintGotItOnClick()
    {
        if (IsMissionOver)
        {
            // The hostage hint can still be up under the end panel: put it away, leave time and the HUD as the end set them.
            SetActive(ui?.hintMenuParent, false);
            return;
        }

        Time.TimeScale = 1f;
        SetActive(ui?.hintMenuParent, false);
        SetActive(ui?.hudParent, true);
    }

    public void startMissionOnClick()
    {
        PlayClick();
        if (HoldingForBriefing)
        {
            HoldingForBriefing = false;
            Time.TimeScale = GamePaused ? 0f : 1f;
        }

        if (level is not null)
        {
            level.ChangePlayerPosition();
            level.StartRoute();
        }

        if (ui is not null)
        {
            StartCoroutine(ui.showHud());
        }
    }
}
