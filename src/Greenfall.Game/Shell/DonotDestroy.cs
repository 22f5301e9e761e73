using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.Shell;

/// <summary>Freezes game time and shows the pause popup when the application goes to the background.</summary>
public class DonotDestroy : Behaviour
{
    public GameObject? pausePopup;

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            Time.TimeScale = 1f;
        }
        else
        {
            PauseOnce();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            PauseOnce();
        }
        else
        {
            Time.TimeScale = 1f;
        }
    }

    public void Resume()
    {
        Time.TimeScale = 1f;
        Log.Info("resume");
        pausePopup?.SetActive(false);
    }

    private void PauseOnce()
    {
        // Without a popup, time that is already frozen stands for "already paused", so a focus
        // loss and the platform's pause for the same trip to the background freeze it once.
        var alreadyPaused = pausePopup is null ? Time.TimeScale == 0f : pausePopup.ActiveSelf;
        if (alreadyPaused)
        {
            return;
        }

        Time.TimeScale = 0f;
        Log.Info("pause");
        pausePopup?.SetActive(true);
    }
}
