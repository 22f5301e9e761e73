/*
 * Runs the opening of a mission as two coroutines: one fills in the texts, shows the panel and
 * then brings in the start button, the other swaps that panel for the HUD. The first takes about
 * four real seconds, 1.5 before the panel and 2.5 before the button.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Greenfall.Engine.Timing;
using Greenfall.Engine.Tweening;
using Greenfall.Game.State;

namespace Greenfall.Game.Hud;

/// <content>
/// The briefing: the mission's details and objectives before play, then the HUD.
/// </content>
public partial class UIController
{
    public IEnumerator showLevelStartDetails(string message, List<string> objectives)
    {
        var selectedLevel = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedLevelKey);
        if (missionDetailText is not null)
        {
            missionDetailText.Content = "Level " + selectedLevel.ToString(CultureInfo.InvariantCulture) + "\n" + message + "\n";
        }

        if (ObjectiveDetailsText is not null)
        {
            for (var i = 0; i < objectives.Count; i++)
            {
                // Lines are added to what the text already holds, numbered from 1 although the
                // index starts at 0.
                ObjectiveDetailsText.Content += (i + 1).ToString(CultureInfo.InvariantCulture) + ".  " + objectives[i] + "\n";
            }
        }

        if (startMissionBtn is not null)
        {
            // Shrunk to nothing here so that the tween at the end has a scale to grow from.
            startMissionBtn.Transform.LocalScale = Vector3.Zero;
        }

        // The mission is held while the briefing is up, so its timing runs on the real clock.
        yield return Wait.Realtime(1.5f);
        SetActive(levelStartParent, true);
        yield return Wait.Realtime(2.5f);
        // The button may have been destroyed during the waits, so it is checked again.
        if (startMissionBtn is not null && Exists(startMissionBtn))
        {
            startMissionBtn.SetActive(true);
            Tween.Scale(startMissionBtn.Transform, 1f, 0.3f).SetEase(Ease.OutBack).SetIgnoreTimeScale();
        }
    }

    public IEnumerator showHud()
    {
        SetActive(levelStartParent, false);
        SetActive(hudParent, true);
        yield return null;
    }
}
