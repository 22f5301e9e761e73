/*
 * Plays level 7 through its director, without touch or keys, to check where the explosives can be
 * picked up and where the PLANT button appears. StandAt moves the player from spot to spot, and
 * the frames run afterwards let the game react to the new position. The pickup has to come first,
 * because the test then looks for the button while the explosives are carried.
 */
using System.Numerics;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Physics;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>The fuel depot's explosives are taken by walking up to their marker, and only then, in the tank farm, can they be planted.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class ExplosivesTests
{
    [Fact]
    public void The_explosives_are_taken_three_metres_from_their_marker_and_planted_only_in_the_tank_farm()
    {
        using var run = new MissionRun(7);
        run.Host.RunUntil(() => run.Hud.startMissionBtn is { ActiveInHierarchy: true } b && b.Transform.LocalScale.X > 0.99f, 900, "the briefing's start button");
        run.Director.startMissionOnClick();
        run.Host.RunFrames(2);

        StandAt(run, 152.5f, 53f);
        run.Host.RunFrames(10);

        Assert.True(Engine.Core.GameObject.Find("Explosives") is null, "the explosives were not found 3 m from their marker");
        Assert.True(run.Director.ExplosivesCarried);
        Assert.False(run.Hud.bombBtn!.ActiveSelf, "the PLANT button shows outside the tank farm");

        // The spot is x 129, z 10; the explosives are already in hand, so only the place has
        // changed since the last check.
        StandAt(run, 129f, 17f - 7f);
        run.Host.RunFrames(10);
        Assert.True(run.Hud.bombBtn.ActiveSelf, "the PLANT button does not show in the tank farm");
    }

    private static void StandAt(MissionRun run, float x, float z)
    {
        // The ray starts at height 300 and reaches down to -300, and the player is set 0.1 above
        // the hit so as not to start inside the ground.
        Assert.True(Physics.Raycast(new Vector3(x, 300f, z), -Vector3.UnitY, out var ground, 600f), "no ground under the spot");
        run.Player.Teleport(ground.Point + new Vector3(0f, 0.1f, 0f), run.Player.Transform.Rotation);
    }
}
