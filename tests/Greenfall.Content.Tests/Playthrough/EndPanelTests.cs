/*
 * Brings up each of the three end panels and checks that its first button is dead at 0.3 s and
 * answers by 1.3 s. The switch raises the panel and the second one picks the matching object to
 * watch.
 */
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.UI;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>The mission's end panels wait a moment before their buttons answer: the fire button is often still being clicked when a mission ends.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class EndPanelTests
{
    [Theory]
    [InlineData("complete")]
    [InlineData("over")]
    [InlineData("rescue")]
    public void TheEndPanelsButtonsAnswerOnlyAfterAMoment(string end)
    {
        using var run = new MissionRun(1);
        run.SkipInsertion();
        switch (end)
        {
            case "complete":
                run.Director.setMissionCompleted();
                break;
            case "over":
                run.Director.setGameOver();
                break;
            default:
                // The rescue panel is switched on directly, so the delay has to come with the
                // panel and not from the director's ending calls.
                run.Hud.hostageLevelCompleteParent!.SetActive(true);
                break;
        }

        var panel = end switch
        {
            "complete" => run.Hud.missionCompleteParent!,
            "over" => run.Hud.gameOverParent!,
            _ => run.Hud.hostageLevelCompleteParent!,
        };
        // The timing starts only when the panel is really visible, since an ending may take a
        // while to show it.
        run.Host.RunUntil(() => panel.ActiveInHierarchy, 600);
        var button = panel.GetComponentsInChildren<Button>()[0];
        run.Host.RunSeconds(0.3f);
        Assert.False(button.IsInteractable());
        // The waits add up: 0.3 s and 1 s make 1.3 s since the panel appeared.
        run.Host.RunSeconds(1f);
        Assert.True(button.IsInteractable());
    }
}
