/*
 * Gives the scripted player a one-second wait, an action it cannot carry out and a hold, then
 * checks how long the wait took and that the bad step was skipped with a note.
 */
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Testing;

namespace Greenfall.Content.Tests.Playthrough;

[Collection(GameSceneCollection.Name)]
public sealed class ScriptedPlayerTests
{
    [Fact]
    public void AWaitLastsItsTimeInPlayAndAStepItCannotDoIsNotedAndPassedOver()
    {
        using var run = new MissionRun(7);
        var player = new ScriptedPlayer(run.Host, [PlanStep.Wait(1f), new PlanStep((PlanAction)99), PlanStep.Hold()]);

        var framesInPlay = 0;
        for (var frames = 0; player.StepIndex < 1; frames++)
        {
            // Gives up after 1800 steps; the count below includes only those with the HUD showing.
            Assert.True(frames < 60 * 30, "the wait never ended");
            framesInPlay += run.Hud.hudParent!.ActiveSelf ? 1 : 0;
            player.Step();
        }

        player.Step();

        // A second of play, and the two frames of its first tap (switching to manual fire).
        Assert.InRange(framesInPlay, 60, 64);
        Assert.Equal(2, player.StepIndex);
        Assert.Contains("99", player.LastNote);
    }
}
