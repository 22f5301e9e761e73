using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Scenes;
using Greenfall.Engine.Timing;
using Greenfall.Game.Shell;
using Greenfall.Game.State;

namespace Greenfall.Game.Hud;

/// <summary>
/// What the gameplay scene's own pause and end screens share: leaving for the classic menu,
/// restarting the scene that is open, and resuming, each through the loading screen.
/// </summary>
public class UIBaseGamePlay : Behaviour
{
    /// <summary>Where Home and Next lead: the classic menu.</summary>
    public const string MenuScene = "MainMenu";

    public UILoading? loading;

    public void OnHome()
    {
        Time.TimeScale = 1f;
        GameConfiguration.PlayButtonSound();
        Load(MenuScene);
    }

    public void OnRestart()
    {
        Time.TimeScale = 1f;
        GameConfiguration.PlayButtonSound();
        Load(SceneManager.ActiveScene.Name);
    }

    public void OnResume()
    {
        Time.TimeScale = 1f;
        GameConfiguration.PlayButtonSound();
        var pause = GameObject.FindObjectOfType<UIPauseScreen>();
        if (pause is null)
        {
            Log.Warning("Resume found no pause screen to hide.");
            return;
        }

        pause.GameObject.SetActive(false);
    }

    public void OnNext()
    {
        GameConfiguration.PlayButtonSound();
        Load(MenuScene);
    }

    public void ChangeTimeScale() => Time.TimeScale = 1f;

    public void WatchVideo()
    {
    }

    private void Load(string scene)
    {
        if (loading is null)
        {
            Log.Error($"No loading screen to open '{scene}' with.");
            return;
        }

        loading.GameObject.SetActive(true);
        loading.Init(scene);
    }
}
