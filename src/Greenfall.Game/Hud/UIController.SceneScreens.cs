using Greenfall.Engine.Core;
using Greenfall.Engine.UI;
using Greenfall.Game.Mission;
using Greenfall.Game.Shell;
using Greenfall.Game.State;

namespace Greenfall.Game.Hud;

/// <content>
/// The gameplay scene's own pause and end screens. A mission started from the classic menu
/// pauses and ends on them (their Home and Next lead back to the classic menu); any other mission
/// uses the HUD's panels. Either way only one pause and one end panel can be up, and a trip to
/// the background opens the same pause the pause button would, never a second one on top.
/// </content>
public partial class UIController
{
    public UIPauseScreen? scenePauseScreen;
    public UIGameEndScreen? sceneEndScreen;
    public Sprite? missionCompleteTitle;
    public Sprite? missionFailedTitle;

    /// <summary>Freezes the mission when the window loses focus; it is given the pause this mission shows.</summary>
    public DonotDestroy? focusPause;

    /// <summary>Whether this mission pauses and ends on the scene's own screens rather than the HUD's panels.</summary>
    public bool UsesSceneScreens => Globals.isClassicMenuRun && scenePauseScreen is not null && sceneEndScreen is not null;

    /// <summary>The pause panel this mission shows.</summary>
    public GameObject? PauseObject => UsesSceneScreens ? scenePauseScreen!.GameObject : pauseMenuParent;

    private void ChooseScreens()
    {
        if (focusPause is null)
        {
            return;
        }

        focusPause.pausePopup = PauseObject;
        focusPause.resumeTimeOnFocus = false;
        focusPause.otherPausePanels =
        [
            levelStartParent, missionCompleteParent, gameOverParent, hostageLevelCompleteParent, hintMenuParent,
            flashBangInstructionPopup, loadingScreen, sceneEndScreen?.GameObject, sceneEndScreen?.loading?.GameObject,
        ];
    }

    private void ShowScenePause(bool shown)
    {
        if (scenePauseScreen is null)
        {
            return;
        }

        scenePauseScreen.GameObject.SetActive(shown);
        if (shown)
        {
            scenePauseScreen.Enable();
        }
    }

    /// <summary>The end screen in place of the HUD's panel: it shows the figures and pays by its own rates.</summary>
    private void ShowSceneEnd(bool completed, int levelReward, int kills, int headShots)
    {
        SetActive(hudParent, false);
        if (sceneEndScreen is null)
        {
            return;
        }

        sceneEndScreen.GameObject.SetActive(true);
        sceneEndScreen.SetScreenAttributes(completed ? missionCompleteTitle : missionFailedTitle, completed, levelReward, kills, headShots);
    }
}
