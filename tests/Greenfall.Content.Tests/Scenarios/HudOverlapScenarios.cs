using Greenfall.Content.Tests.Playthrough;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.State;

namespace Greenfall.Content.Tests.Scenarios;

/// <summary>
/// No widget of the mission HUD draws over another: with every message and situational button up
/// at once (the objective message, the countdown, USE, PLANT) and the kill count at its longest,
/// in the usual window and in a small one, with and without the on-screen controls.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class HudOverlapScenarios
{
    [Theory]
    [InlineData(1280, 720, "Never")]
    [InlineData(1280, 720, "Always")]
    [InlineData(800, 600, "Never")]
    [InlineData(800, 600, "Always")]
    public void No_hud_widget_overlaps_another(int width, int height, string onScreenControls)
    {
        // A head-shot level: its kill count is the longest line the HUD writes.
        using var run = new MissionRun(6, prepare: store =>
        {
            store.SetString(Game.Hud.PlayPreferences.OnScreenControlsKey, onScreenControls);
            store.SetString(GameConfiguration.radarKey, "equipped");
        });
        try
        {
            Screen.SetResolution(width, height);
            run.StartMission();
            var hud = run.Hud;
            run.Director.radar?.SetActive(true);
            hud.objectivePanel!.GameObject.SetActive(true);
            hud.objectivePanel.description!.Content = Game.Mission.InteractionPanel.ObjectiveCompletedMessage;
            hud.objectivePanel.Transform.LocalScale = System.Numerics.Vector3.One;
            // The hostage level's countdown: long enough not to run out while the test looks.
            hud.timerObj!.GetComponent<Game.Hud.TimerController>()!.totalTime = 60;
            hud.timerObj.SetActive(true);
            hud.showBombBtn();
            run.Director.useBtn!.SetActive(true);
            run.Host.RunFrames(2);
            hud.objectivePanel.Transform.LocalScale = System.Numerics.Vector3.One;
            hud.objectivePanel.description.Content = Game.Mission.InteractionPanel.ObjectiveCompletedMessage;

            var shown = hud.identifierAvoids
                .Where(w => w is not null && w.GameObject.ActiveInHierarchy && CanvasGroup.EffectiveAlpha(w.GameObject) > 0.01f)
                .Select(w => (Name: w!.GameObject.Name, Box: Drawn(w)))
                .Where(w => w.Box is not null)
                .ToList();
            Assert.Contains(shown, w => w.Name == "Objective Progress");
            Assert.Contains(shown, w => w.Name == "Objective Popup");

            var problems = new List<string>();
            for (var i = 0; i < shown.Count; i++)
            {
                for (var j = i + 1; j < shown.Count; j++)
                {
                    var (a, b) = (shown[i].Box!.Value, shown[j].Box!.Value);
                    if (a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f)
                    {
                        problems.Add($"'{shown[i].Name}' {a} overlaps '{shown[j].Name}' {b}");
                    }
                }
            }

            Assert.True(problems.Count == 0, $"{width}×{height}, on-screen controls {onScreenControls}:\n" + string.Join("\n", problems));
        }
        finally
        {
            Screen.SetResolution(1280, 720);
        }
    }

    /// <summary>What the widget draws, in screen units: its shown pictures and the width its texts take, captions under it included.</summary>
    private static Rect? Drawn(RectTransform widget)
    {
        Rect? all = null;
        foreach (var graphic in widget.GameObject.GetComponentsInChildren<Graphic>())
        {
            if (!graphic.GameObject.ActiveInHierarchy || graphic.Color.A < 0.01f || CanvasGroup.EffectiveAlpha(graphic.GameObject) < 0.01f)
            {
                continue;
            }

            var rt = graphic.RectTransform;
            var r = rt.Rect;
            if (graphic is Text text)
            {
                if (string.IsNullOrWhiteSpace(text.Content))
                {
                    continue;
                }

                var used = MathF.Min(r.Width, text.PreferredWidth);
                var spare = r.Width - used;
                var left = text.Alignment switch
                {
                    TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.XMin,
                    TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.XMin + spare,
                    _ => r.XMin + (spare / 2f),
                };
                r = new Rect(left, r.YMin, used, r.Height);
            }

            var a = rt.TransformPoint(new System.Numerics.Vector3(r.XMin, r.YMin, 0f));
            var b = rt.TransformPoint(new System.Numerics.Vector3(r.XMax, r.YMax, 0f));
            var box = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
            all = all is { } sofar ? Rect.MinMax(MathF.Min(sofar.XMin, box.XMin), MathF.Min(sofar.YMin, box.YMin), MathF.Max(sofar.XMax, box.XMax), MathF.Max(sofar.YMax, box.YMax)) : box;
        }

        return all;
    }
}
