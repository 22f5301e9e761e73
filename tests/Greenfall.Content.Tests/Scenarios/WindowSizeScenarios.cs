/*
 * Clicks through the desktop settings with the monitor set to 1600 by 900, then reports a resize
 * by hand and checks the shown text and the stored width.
 */
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;

namespace Greenfall.Content.Tests.Scenarios;

/// <summary>The settings offer no window larger than the monitor, and show a window resized by hand at its new size.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class WindowSizeScenarios
{
    [Fact]
    public void The_window_sizes_stop_at_the_monitor_and_a_hand_resized_window_is_shown()
    {
        using var player = new MenuPlayer();
        DesktopSettings.MonitorSize = (1600, 900);
        try
        {
            player.Click("Settings");
            player.Click("DesktopTab");
            // Click fails the test on a button that cannot be pressed, so its state is read before
            // each press.
            for (var i = 0; i < 6 && player.Find<Button>("WindowLarger").IsInteractable(); i++)
            {
                player.Click("WindowLarger");
            }

            Assert.Equal("1600 × 900", player.Text("WindowSize"));
            Assert.Equal((1600, 900), DesktopSettings.WindowSize);

            DesktopSettings.WindowResizedByHand(1500, 850);
            player.Settle();
            Assert.Equal("1500 × 850", player.Text("WindowSize"));
            Assert.Equal(1500, player.Store.GetInt(DesktopSettings.WindowWidthKey));
        }
        finally
        {
            // MonitorSize is static and would otherwise carry over into later tests.
            DesktopSettings.MonitorSize = null;
        }
    }
}
