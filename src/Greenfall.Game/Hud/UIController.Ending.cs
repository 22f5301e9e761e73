using System.Globalization;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.Scenes;
using Greenfall.Engine.Timing;
using Greenfall.Game.Mission;
using Greenfall.Game.State;

namespace Greenfall.Game.Hud;

/// <content>
/// The end of the mission: mission complete with its reward, game over, the hostage end,
/// and the way back to the main menu or into the level again.
/// </content>
public partial class UIController
{
    public void showMissionCompleteUI(int enemiesKilled, int enemiesReward, int headShots, int headshotsReward, float healthRemaining, int healthBonusReward, LevelType type)
    {
        var director = Current();
        var next = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey) + 1;
        var (first, last) = director?.LevelsUnlockedByCompletion() ?? (next, next);
        Log.Debug("levelcompletee");
        if (UsesSceneScreens)
        {
            // The end screen pays by its own rates; the unlock goes with that payment, as below.
            Preferences.Batch(() =>
            {
                UnlockLevels(first, last);
                ShowSceneEnd(true, director?.level?.levelReward ?? 0, enemiesKilled, director?.headShots ?? 0);
            });
            return;
        }

        SetActive(enemiesLevelCompleteUI, true);
        SetActive(hudParent, false);
        SetActive(missionCompleteParent, true);

        var reward = director?.level?.levelReward ?? 0;
        SetText(enemiesKilledVal, enemiesKilled);
        SetText(enemiesKilledBonus, enemiesReward);
        SetText(headShotsVal, headShots);
        SetText(headShotsBonus, headshotsReward);
        if (healthRemainingVal is not null)
        {
            healthRemainingVal.Content = healthRemaining.ToString(CultureInfo.InvariantCulture) + "%";
        }

        SetText(healthRemainingBonus, healthBonusReward);
        SetText(levelReward, reward);

        totalRewardEarned = enemiesReward + headshotsReward + healthBonusReward + reward;
        SetText(totalRewardText, totalRewardEarned);

        // The unlock and the reward are one outcome: a crash between them must not unlock the next level unpaid.
        var earned = totalRewardEarned;
        Preferences.Batch(() =>
        {
            UnlockLevels(first, last);
            GameConfiguration.SetVariableIntegerGameKeyValue(GameConfiguration.gameCashKey, earned);
        });
        Invoke(LogDelay, 1f);
    }

    private static void UnlockLevels(int first, int last)
    {
        for (var n = first; n <= last; n++)
        {
            GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.levelKey + n.ToString(CultureInfo.InvariantCulture), 1);
        }
    }

    public void doubleReward()
    {
        SetText(totalRewardText, 2 * totalRewardEarned);
        GameConfiguration.SetVariableIntegerGameKeyValue(GameConfiguration.gameCashKey, totalRewardEarned);
    }

    public void showGameOver()
    {
        SetActive(hudParent, false);
        if (UsesSceneScreens)
        {
            // A lost mission pays no reward; its kills and head shots still count at the screen's rates.
            ShowSceneEnd(false, 0, Current()?.level?.enemiesKilled ?? 0, Current()?.headShots ?? 0);
        }
        else
        {
            SetActive(gameOverParent, true);
        }

        Globals.levelsFailedOnTrot += 1;
        if (Globals.levelsFailedOnTrot >= 4)
        {
            Globals.levelsFailedOnTrot = 0;
        }

        Log.Debug("Showgameover");
    }

    public void showHostageLevelComplete()
    {
        SetActive(hudParent, false);
        var director = Current();
        var reward = director?.level?.levelReward ?? 0;
        var next = director?.NextLevelNumber() ?? Globals.currentLevelNumber + 1;

        // A rescue is a won mission: it unlocks the next level in the level selection and pays the
        // level's reward with it (one outcome, so a crash cannot unlock unpaid or pay twice).
        Preferences.Batch(() =>
        {
            if (GameConfiguration.GetIntegerGameKeyValue("LevelsCleared") < Globals.currentLevelNumber)
            {
                GameConfiguration.SetIntegerGameKeyValue("LevelsCleared", Globals.currentLevelNumber);
            }

            GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.levelKey + next.ToString(CultureInfo.InvariantCulture), 1);
            if (reward > 0)
            {
                GameConfiguration.SetVariableIntegerGameKeyValue(GameConfiguration.gameCashKey, reward);
            }
        });
        totalRewardEarned = reward;
        SetActive(hostageLevelCompleteParent, true);
    }

    public void loadMainMenu()
    {
        Time.TimeScale = 1f;
        btnClick?.Play();
        SetActive(loadingScreen, true);
        SceneManager.LoadScene(GameController.MainMenuSceneName);
    }

    public void restartLevel()
    {
        Time.TimeScale = 1f;
        btnClick?.Play();
        SetActive(loadingScreen, true);
        SceneManager.LoadScene(GameController.GameplaySceneName);
    }
}
