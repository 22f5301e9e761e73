/*
 * Tests stand-alone screen components on a bare GameHost with one empty scene, without the mission
 * rig. The constructor starts the scene so that objects can be created and Preferences used; xUnit
 * builds a new instance for each test, so each gets its own host, disposed afterwards. Components
 * get their references through the AddComponent callback and are then driven by a call, a step or
 * a slider change.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;
using Greenfall.Game.State;

namespace Greenfall.Game.Tests.Hud;

public sealed class SceneScreenTests : IDisposable
{
    private readonly GameHost host = new();

    public SceneScreenTests()
    {
        host.Scenes.Register("Here", _ => { });
        host.StartScene("Here");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The total is the level reward plus a bonus for the kills and head shots: 4 kills with 1 head
    /// shot bring 90, and 12 with 3 bring three times that, so 500 + 270 = 770. A failed level
    /// still pays its bonus but hides the next button.
    /// </summary>
    [Theory]
    [InlineData(true, 500, 12, 3, 770)]
    [InlineData(false, 0, 4, 1, 90)]
    public void TheEndScreenShowsItsFiguresAndPaysTheirTotal(bool completed, int reward, int kills, int headShots, int total)
    {
        // A known balance of 100 makes the payment visible as 100 + total.
        Preferences.SetInt("Dollars", 100);
        var next = new GameObject("Next");
        var texts = new Text[4];
        var end = new GameObject("end").AddComponent<UIGameEndScreen>(e =>
        {
            for (var i = 0; i < texts.Length; i++)
            {
                texts[i] = new GameObject("value" + i).AddComponent<Text>();
            }

            (e.valueLevelReward, e.valueTotalKills, e.valueHeadshotsKills, e.valueTotal) = (texts[0], texts[1], texts[2], texts[3]);
            e.button = next;
        });

        end.SetScreenAttributes(null, completed, reward, kills, headShots);

        Assert.Equal([reward.ToString(), kills.ToString(), headShots.ToString(), total.ToString()], texts.Select(t => t.Content));
        Assert.Equal(100 + total, Preferences.GetInt("Dollars"));
        Assert.Equal(completed, next.ActiveSelf);
    }

    /// <summary>
    /// This screen uses the lower-case "sensitivity" key, unlike the HUD's pause menu. Different
    /// values under the two spellings reveal any mix-up when reading or writing.
    /// </summary>
    [Fact]
    public void ThePauseScreensSliderKeepsItsOwnSensitivity()
    {
        Preferences.SetFloat("Sensitivity", 0.5f);
        Preferences.SetFloat("sensitivity", 0.3f);
        var slider = new GameObject("slider").AddComponent<Slider>();
        new GameObject("pause").AddComponent<UIPauseScreen>(p => p.gameSensitivitySlider = slider);
        host.Step();
        Assert.Equal(0.3f, slider.Value);

        // The change alone must store the value; no handler is called and no step is run.
        slider.Value = 0.8f;

        Assert.Equal(0.8f, GameConfiguration.GetFloatGameKeyValue("sensitivity"));
        Assert.Equal(0.5f, Preferences.GetFloat("Sensitivity"));
    }

    /// <summary>
    /// Leaving the game frozen would be worse than a missing screen, so time must return to 1 even
    /// when there is nothing to close, with a log message telling of the gap.
    /// </summary>
    [Fact]
    public void ResumeWithoutAPauseScreenRestoresTimeAndSaysSo()
    {
        host.Clock.TimeScale = 0f;
        new GameObject("base").AddComponent<UIBaseGamePlay>().OnResume();
        Assert.Equal(1f, host.Clock.TimeScale);
        Assert.Contains(host.RecentLog, l => l.Message.Contains("no pause screen", StringComparison.Ordinal));
    }
}
