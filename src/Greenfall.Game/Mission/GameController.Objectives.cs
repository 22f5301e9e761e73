/*
 * Builds the objectives list and keeps it current, and switches the mission's HUD pieces, popups,
 * map icons and environment segments on or off. Awake calls InitGameUIPanel and InitObjectivePanel
 * last, once the level is chosen, because the rows are made from that level's objectives.
 * OnObjectiveScreen then rewrites those rows by position and freezes time, and OnBack hides the
 * screen and may let time run again. Both share the time scale with the pause menu and the
 * briefing, so neither may restart it alone.
 */
using System.Collections;
using System.Numerics;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;
using Greenfall.Game.State;

namespace Greenfall.Game.Mission;

/// <content>
/// The radar and the objectives display, the use button, popups, markers on the map,
/// the level's environment segments and the bomb pick-up.
/// </content>
public partial class GameController
{
    /// <summary>
    /// The radar and the UI's identifier element are kept opposite: exactly one is asked to show.
    /// Any stored value other than "equipped" counts as having no radar.
    /// </summary>
    public void InitGameUIPanel()
    {
        if (GameConfiguration.GetStringGameKeyValue(GameConfiguration.radarKey) == "equipped")
        {
            SetActive(radar, true);
            ui?.SetUIIdentifierElement(false);
        }
        else
        {
            SetActive(radar, false);
            ui?.SetUIIdentifierElement(true);
        }

        SetActive(controlsUI, true);
    }

    /// <summary>
    /// Adds one row per objective on each call and clears none, so a second call would list
    /// everything twice.
    /// </summary>
    public void InitObjectivePanel()
    {
        // Level 1 is listed too: its drop zone is an objective like any other.
        if (level is null)
        {
            return;
        }

        if (itemObjective is null || objectivesPanel is null)
        {
            Log.Warning("The objectives screen has no row template or panel; objectives are not listed.");
            return;
        }

        var objectives = level.objectives;
        for (var i = 0; i < objectives.Count; i++)
        {
            // The row joins the panel before its texts are checked, so a malformed one still takes
            // its place and child i keeps matching objective i.
            var row = itemObjective.Instantiate(objectivesPanel);
            var texts = row.GetComponentsInChildren<Text>(true);
            if (texts.Length < 3)
            {
                Log.Warning($"Objective row '{row.Name}' has {texts.Length} text(s); it needs three.");
                continue;
            }

            texts[0].Content = "Objective : " + objectives[i].objectiveIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
            texts[1].Content = ObjectiveText(i);
            texts[2].Content = GetStatus(objectives[i].objectiveStatus, texts[2]);
        }
    }

    /// <summary>Objective <paramref name="i"/>'s line on the objectives screen; the kill objective also says how many are down.</summary>
    private string ObjectiveText(int i)
    {
        var detail = level!.objectives[i].objectiveDetail;
        // KillObjectiveIndex counts from 1 while i counts from 0: an index of 3 puts the kill
        // progress on the row where i is 2.
        return i + 1 == level.KillObjectiveIndex ? detail + "  (" + level.KillProgressText() + ")" : detail;
    }

    /// <summary>
    /// Returns the status word and, as a side effect, colours the text it is given; with null only
    /// the word comes back.
    /// </summary>
    public string GetStatus(bool status, Text? textComp)
    {
        if (status)
        {
            if (textComp is not null)
            {
                textComp.Color = Color.Blue;
            }

            return "COMPLETED.";
        }

        if (textComp is not null)
        {
            textComp.Color = Color.Red;
        }

        return "INCOMPLETE.";
    }

    public void OnObjectiveScreen()
    {
        if (level is not null && objectivesPanel is not null)
        {
            var objectives = level.objectives;
            // Bounded by both counts, since the panel has no rows if InitObjectivePanel gave up
            // early.
            for (var i = 0; i < objectives.Count && i < objectivesPanel.ChildCount; i++)
            {
                var texts = objectivesPanel.GetChild(i).GameObject.GetComponentsInChildren<Text>(true);
                if (texts.Length >= 3)
                {
                    texts[1].Content = ObjectiveText(i);
                    texts[2].Content = GetStatus(objectives[i].objectiveStatus, texts[2]);
                }
            }
        }

        // The screen covers the view, so the mission waits while it is read, as it does for the hint.
        if (!IsMissionOver)
        {
            Time.TimeScale = 0f;
        }

        SetActive(objectiveScreen, true);
    }

    public void OnBack()
    {
        // Read before hiding, or it would be false every time. Closing a screen that was not open
        // must not restart time, nor may closing it during a pause, a briefing or after the
        // mission's end.
        var wasOpen = objectiveScreen is { ActiveSelf: true };
        SetActive(objectiveScreen, false);
        if (wasOpen && !IsMissionOver && !GamePaused && !HoldingForBriefing)
        {
            Time.TimeScale = 1f;
        }
    }

    public void SetMap(bool status) => SetActive(radar, status);

    public void SetUseButton(bool status) => SetActive(useBtn, status);

    public void SetUseButtonSprite(Sprite? sprite)
    {
        if (useBtn is not null && useBtn.TryGetComponent<Image>(out var image) && !ReferenceEquals(image.Sprite, sprite))
        {
            image.Sprite = sprite;
        }
    }

    public void ShowPopup(string message) => ui?.ShowPopup(message);

    /// <summary>
    /// Runs once per mission. A call made before the level is set leaves the flag false, so a later
    /// call can still do the work.
    /// </summary>
    public void creaateIconOnMap()
    {
        if (isIconOnMapCreated || level is null)
        {
            return;
        }

        for (var i = 0; i < level.levelEnemies.Count; i++)
        {
            var npc = level.levelEnemies[i];
            if (Exists(npc))
            {
                npc.SendMessage("createIconOnActiveMap");
            }
        }

        isIconOnMapCreated = true;
    }

    /// <summary>Types <paramref name="message"/> into <paramref name="textComp"/> letter by letter, holds it a second, then clears and hides the popup.</summary>
    public IEnumerator TypeText(Text textComp, string message, float timeOffset)
    {
        for (var i = 0; i < message.Length; i++)
        {
            // Appends to what the text already holds, so it should be empty at the start. Twenty
            // letters at 0.05 take about one second, plus the one-second hold.
            textComp.Content += message[i];
            yield return Wait.Seconds(timeOffset);
        }

        yield return Wait.Seconds(1f);
        textComp.Content = string.Empty;
        if (ui?.objectivePanel is { } panel)
        {
            // The scale is zeroed as well as the object hidden, so showing the panel again needs
            // its scale restored too.
            panel.Transform.LocalScale = Vector3.Zero;
            panel.GameObject.SetActive(false);
        }
    }

    /// <summary>Where a world position lands on a canvas, kept inside it by the marker's half size.</summary>
    public Vector2 WorldToCanvasPosition(RectTransform canvas, Camera camera, Vector3 position, float width, float height) =>
        RectTransformUtility.WorldToCanvasPosition(canvas, camera, position, width, height);

    /// <summary>
    /// Only hides, never shows again, and picks by Globals.currentLevelNumber rather than the
    /// director's playingLevelNumber. Entries count from 0: level 10 hides 0, 1 and 3, leaving
    /// segment 2. Numbers above 20 change nothing.
    /// </summary>
    public void setUpEnvoirment()
    {
        var n = Globals.currentLevelNumber;
        if (n <= 5)
        {
            // Starts at 1 to keep the first segment, the ground for levels up to 5.
            for (var i = 1; i < segments.Count; i++)
            {
                SetActive(segments[i], false);
            }

            if (n == 1)
            {
                HideEntry(subsegments, 0);
            }
            else if (n is 4 or 5)
            {
                HideEntry(subsegments, 1);
            }
        }
        else if (n == 6 || n == 20)
        {
            HideSegments(2, 3);
        }
        else if (n == 7)
        {
            HideSegments(0, 2, 3);
        }
        else if (n is 8 or 9 or (>= 17 and <= 19))
        {
            HideSegments(0, 3);
        }
        else if (n == 10)
        {
            HideSegments(0, 1, 3);
        }
        else if (n is >= 11 and <= 16)
        {
            HideSegments(0, 1);
        }
    }

    /// <summary>The strike itself is carried by the objects the console shows (the jet and its missiles).</summary>
    public void AirStrike() => Log.Info("Radar Enabled");

    public void AirStrikeLevelComplete() => SetActive(airStrike, false);

    public void SetBombPickedStatus(bool status)
    {
        // On a level without plantBomb the call is ignored, whether it sets or clears the flag.
        if (level is not null && level.plantBomb)
        {
            isBombPicked = status;
        }
    }

    public bool GetPickedBombStatus() => isBombPicked;
}
