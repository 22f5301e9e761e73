/*
 * Moves a character controller through small scenes and checks where it ends up, whether it is
 * grounded and what it touched. The scene builders and Host come from PhysicsFixture, while Player
 * places the controller and Walk pairs each Move with one Host.Step. Distances rest on 60 frames
 * per second: 120 frames at 3 m/s are 6 m on open ground.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;

namespace Greenfall.Engine.Tests.Physics;

public sealed class CharacterControllerTests : PhysicsFixture
{
    /// <summary>
    /// Feet counts 1 below the transform, so the offset of 1.08 starts the player 0.08 above the
    /// given point, clear of the ground.
    /// </summary>
    private static CharacterController Player(Vector3 feet)
    {
        var go = new GameObject("player");
        go.Transform.Position = feet + new Vector3(0f, 1.08f, 0f);
        return go.AddComponent<CharacterController>();
    }

    /// <summary>Walks along +x at 3 m/s with a steady pull down, one move per frame.</summary>
    private void Walk(CharacterController controller, int frames, float speed = 3f)
    {
        for (var i = 0; i < frames; i++)
        {
            // At 3 m/s this is 0.05 per frame. The downward part presses the player to the ground,
            // so each move can find it.
            controller.Move(new Vector3(speed / 60f, -0.1f, 0f));
            Host.Step();
        }
    }

    private static float Feet(CharacterController controller) => controller.Transform.Position.Y - 1f;

    [Fact]
    public void WalksOnFlatTerrainWithoutSinking()
    {
        Terrain();
        var player = Player(Vector3.Zero);

        Walk(player, 120);

        Assert.True(player.IsGrounded);
        // The last argument is a number of decimal places, not a tolerance.
        Assert.Equal(6f, player.Transform.Position.X, 1);
        Assert.InRange(Feet(player), 0f, 0.1f);
        Assert.Equal(3f, player.Velocity.X, 1);
    }

    [Fact]
    public void IsNotGroundedInTheAirAndLandsOnTheGround()
    {
        Terrain();
        var player = Player(new Vector3(0f, 3f, 0f));

        // The feet go from 3.08 to 2.98, so this move touches nothing.
        Assert.Equal(CollisionFlags.None, player.Move(new Vector3(0f, -0.1f, 0f)));
        Assert.False(player.IsGrounded);
        // 60 moves of 0.2 ask for 12 m, far more than the drop, so only the ground can end the
        // fall. No step runs here: Move resolves contacts itself.
        for (var i = 0; i < 60; i++)
        {
            player.Move(new Vector3(0f, -0.2f, 0f));
        }

        Assert.True(player.IsGrounded);
        Assert.InRange(Feet(player), 0f, 0.1f);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void ClimbsStepsUpToTheStepOffset(float stepHeight, bool climbs)
    {
        Terrain();
        // The box spans x 3 to 7 with its top at stepHeight. A free walk of 90 frames covers 4.5 m
        // and ends on top of it.
        Box("step", new Vector3(5f, stepHeight / 2f, 0f), new Vector3(4f, stepHeight, 10f));
        var player = Player(Vector3.Zero);

        Walk(player, 90);

        if (climbs)
        {
            Assert.True(player.Transform.Position.X > 4f, $"stopped at x = {player.Transform.Position.X}");
            Assert.InRange(Feet(player), stepHeight - 0.01f, stepHeight + 0.1f);
        }
        else
        {
            // The player's own width stops its centre short of the face at x = 3.
            Assert.InRange(player.Transform.Position.X, 2f, 2.6f);
            Assert.InRange(Feet(player), 0f, 0.1f);
            // Tested as a bit, because the same move may also report the ground.
            Assert.True((player.CollisionFlags & CollisionFlags.Sides) != 0);
        }

        Assert.True(player.IsGrounded);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void WalksUpGentleSlopesButNotSteepOnes(float degrees, bool climbs)
    {
        // Height gained per metre: about 0.58 at 30° and 1.73 at 60°.
        var rise = MathF.Tan(degrees * MathF.PI / 180f);
        Terrain(heightAt: (x, _) => x > 2f ? (x - 2f) * rise : 0f);
        var player = Player(Vector3.Zero);

        Walk(player, 120);

        if (climbs)
        {
            Assert.True(player.Transform.Position.X > 5f, $"stopped at x = {player.Transform.Position.X}");
            // More room is allowed above than below, since a body with width touches the slope
            // uphill of its centre, which lifts the feet over the surface there.
            Assert.InRange(Feet(player), ((player.Transform.Position.X - 2f) * rise) - 0.1f, ((player.Transform.Position.X - 2f) * rise) + 0.35f);
        }
        else
        {
            Assert.True(player.Transform.Position.X < 3f, $"climbed to x = {player.Transform.Position.X}");
            Assert.True(Feet(player) < 0.6f);
        }
    }

    [Fact]
    public void SlidesDownASteepSlope()
    {
        var rise = MathF.Tan(60f * MathF.PI / 180f);
        Terrain(heightAt: (x, _) => x > 2f ? (x - 2f) * rise : 0f);
        // The surface at x = 5 is 3 × 1.73 = 5.2 high, so the player starts just above it.
        var player = Player(new Vector3(5f, (3f * rise) + 0.5f, 0f));
        var start = player.Transform.Position;

        for (var i = 0; i < 120; i++)
        {
            // The move is straight down, so any travel in x comes from the slope.
            player.Move(new Vector3(0f, -0.15f, 0f));
            Host.Step();
        }

        var end = player.Transform.Position;
        Assert.True(end.X < start.X - 1f, $"did not slide: x {start.X} -> {end.X}");
        Assert.True(end.Y < start.Y - 2f);
        Assert.True(Feet(player) > ((end.X - 2f) * rise) - 0.3f, "never sinks into the slope");
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(500f, false)]
    public void PushesLightBodiesOnly(float mass, bool pushed)
    {
        Terrain();
        var crate = Body(Box("crate", new Vector3(2f, 0.5f, 0f), Vector3.One), mass);
        // Lets the crate settle before the player reaches it.
        Host.RunFrames(10);
        var player = Player(Vector3.Zero);
        var recorder = player.GameObject.AddComponent<PhysicsRecorder>();

        Walk(player, 90);

        // The crate starts at x = 2 with its near face at 1.5, well within the 4.5 m walk. The
        // heavy one must still report hits.
        Assert.Equal(pushed, crate.Transform.Position.X > 3f);
        Assert.True(recorder.ControllerHits > 0);
    }

    [Fact]
    public void BodiesBumpIntoTheController()
    {
        Terrain();
        Player(Vector3.Zero);
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        Body(ball);

        Host.RunSeconds(1.5f);

        // The ball must rest high up or have rolled aside; low and near the axis means it passed
        // through.
        Assert.True(ball.Transform.Position.Y > 1.5f || MathF.Abs(ball.Transform.Position.X) > 0.4f, "the ball fell through the player");
    }
}
