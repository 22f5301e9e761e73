/*
 * Starts level 7 ready to play for the desktop tests and finds HUD widgets by name. Playing writes
 * the preferences before the mission loads, goes through the briefing and confirms that the HUD is
 * up before handing the run over.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>Level 7 started through its briefing with manual fire, as the desktop HUD tests play it.</summary>
internal static class DesktopMission
{
    /// <summary>
    /// A null choice leaves the controls key unwritten, so the default applies. The caller disposes
    /// of the returned run.
    /// </summary>
    internal static MissionRun Playing(string? controls, Action<Engine.Persistence.MemoryPreferenceStore>? prepare = null)
    {
        var run = new MissionRun(7, prepare: store =>
        {
            store.SetString(UIController.ManualShootKey, "YES");
            if (controls is not null)
            {
                store.SetString(PlayPreferences.OnScreenControlsKey, controls);
            }

            // This runs last, so a test can override what was stored above.
            prepare?.Invoke(store);
        });
        run.StartMission();
        Assert.True(run.Hud.hudParent!.ActiveSelf, "the mission did not start");
        return run;
    }

    internal static GameObject Widget(string name)
    {
        // Inactive widgets are searched too, and the first match by name wins.
        foreach (var selectable in GameObject.FindObjectsOfType<Selectable>(true))
        {
            if (selectable.Name == name)
            {
                return selectable.GameObject;
            }
        }

        throw new InvalidOperationException($"no widget called '{name}'");
    }
}
