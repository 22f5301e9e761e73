using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.UI;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>The mission's end panels wait a moment before their buttons answer: the fire button is often still being clicked when a mission ends.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class EndPanelTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheEndPanelsButtonsAnswerOnlyAfterAMoment(bool won)
    {
        using var run = new MissionRun(1);
        run.SkipInsertion();
        if (won)
        {
            run.Director.setMissionCompleted();
        }
        else
        {
            run.Director.setGameOver();
        }

        var panel = won ? run.Hud.missionCompleteParent! : run.Hud.gameOverParent!;
        run.Host.RunUntil(() => panel.ActiveInHierarchy, 600);
        var button = panel.GetComponentsInChildren<Button>()[0];
        run.Host.RunSeconds(0.3f);
        Assert.False(button.IsInteractable());
        run.Host.RunSeconds(1f);
        Assert.True(button.IsInteractable());
    }
}
