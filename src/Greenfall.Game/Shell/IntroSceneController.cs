using Greenfall.Engine.Core;
using Greenfall.Engine.Scenes;

namespace Greenfall.Game.Shell;

/// <summary>The intro scene's start button: shows the loading cover and opens the older menu scene.</summary>
public class IntroSceneController : Behaviour
{
    public const string MenuScene = "MainMenu";

    public GameObject? loadingScreen;

    public void startGameOnClick()
    {
        loadingScreen?.SetActive(true);

        // A load the engine refuses (the scene is not in this build) must not leave the intro
        // hidden behind a loading cover that never goes away.
        if (!SceneManager.LoadScene(MenuScene))
        {
            loadingScreen?.SetActive(false);
        }
    }
}
