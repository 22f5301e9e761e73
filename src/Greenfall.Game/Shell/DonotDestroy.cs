using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.Shell;

/// <summary>Freezes game time and shows the pause popup when the application goes to the background.</summary>
public class DonotDestroy : Behaviour
{
    public GameObject? pausePopup;

    /// <summary>
    /// Panels that already hold the game (another pause, an end screen, a loading cover): while one
    /// is showing, going to the background adds no popup on top of it and leaves game time as it is.
    /// </summary>
    public GameObject?[] otherPausePanels = [];

    /// <summary>
    /// Whether coming back to the application sets game time running at once, the popup still up.
    /// A mission keeps it frozen instead, until the player resumes: nothing should shoot at a
    /// player who is looking at a pause screen.
    /// </summary>
    public bool resumeTimeOnFocus = true;

    private bool frozeTime;

    /// <summary>Raised after a trip to the background froze time and showed the popup.</summary>
    public event Action? Paused;

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            Returned();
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
            Returned();
        }
    }

    public void Resume()
    {
        frozeTime = false;
        Time.TimeScale = 1f;
        Log.Info("resume");
        pausePopup?.SetActive(false);
    }

    private void Returned()
    {
        // Only time that this component froze is set running again; a pause the player chose stays.
        if (frozeTime && resumeTimeOnFocus)
        {
            frozeTime = false;
            Time.TimeScale = 1f;
        }
    }

    private void PauseOnce()
    {
        // Without a popup, time that is already frozen stands for "already paused", so a focus
        // loss and the platform's pause for the same trip to the background freeze it once.
        var alreadyPaused = pausePopup is null ? Time.TimeScale == 0f : pausePopup.ActiveSelf;
        if (alreadyPaused || AnotherPanelHolds())
        {
            return;
        }

        frozeTime = true;
        Time.TimeScale = 0f;
        Log.Info("pause");
        pausePopup?.SetActive(true);
        Paused?.Invoke();
    }

    private bool AnotherPanelHolds()
    {
        foreach (var panel in otherPausePanels)
        {
            if (panel is not null && Exists(panel) && panel.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }
}
