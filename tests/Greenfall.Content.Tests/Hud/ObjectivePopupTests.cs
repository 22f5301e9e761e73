/*
 * Completes an objective by teleporting the player, then pauses and resumes the game while the
 * popup is partway through its text. Waits follow the panel's and the text's state, and the
 * longest text seen before the panel closes is compared with the whole message.
 */
using System.Numerics;
using Greenfall.Content.Tests.Playthrough;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Core;
using Greenfall.Game.Mission;

namespace Greenfall.Content.Tests.Hud;

/// <summary>The "OBJECTIVE COMPLETED." popup types its message once and goes, whatever pause comes while it types.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class ObjectivePopupTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void ThePopupTypesItsMessageOnceThoughThePlayerPausesWhileItTypes(int pauses)
    {
        using var run = new MissionRun(3);
        run.StartMission();
        // Into the village centre: the level's first objective completes.
        run.Player.Teleport(new Vector3(-3f, run.Player.Transform.Position.Y + 1f, -112f), Quaternion.Identity);
        var panel = run.Hud.objectivePanel!;
        var text = panel.description!;
        const string message = InteractionPanel.ObjectiveCompletedMessage;

        run.Host.RunUntil(() => panel.GameObject.ActiveSelf, 120);
        var longest = string.Empty;
        for (var p = 0; p < pauses; p++)
        {
            // More than 3 characters are typed and more than 3 are still to come, so the pause
            // falls in mid-message.
            run.Host.RunUntil(() => text.Content.Length > 3 && text.Content.Length < message.Length - 3, 600);
            run.Hud.showPauseMenu();
            run.Host.RunFrames(5);
            run.Hud.hidePauseMenu();
            run.Host.Step();
        }

        run.Host.RunUntil(() =>
        {
            // The condition also samples the text at each check. A message cut short leaves
            // `longest` too short, and one typed twice over makes it too long.
            longest = text.Content.Length > longest.Length ? text.Content : longest;
            return !panel.GameObject.ActiveSelf;
        }, 60 * 10);
        Assert.Equal(message, longest);
    }
}
