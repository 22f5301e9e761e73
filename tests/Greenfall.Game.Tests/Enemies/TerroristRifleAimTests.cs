using System.Numerics;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Core;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Physics;
using Greenfall.Game.Enemies;
using Behave = Greenfall.Game.Enemies.TerroristController.Behave;

namespace Greenfall.Game.Tests.Enemies;

public sealed class TerroristRifleAimTests
{
    // A soldier on a post of some height, some way in front of the player: its rifle lies on the line
    // its shots take, from the muzzle to the player, as far as the arms can lay it; one turning to
    // face the player (and firing) stays upright, its arms doing the pitch.
    [Theory]
    [InlineData(0f, 15f, Behave.STANDING, false)]
    [InlineData(3f, 15f, Behave.STANDING, false)]
    [InlineData(8f, 15f, Behave.StandingRoof, false)]
    [InlineData(14f, 12f, Behave.StandingRoof, false)]
    [InlineData(6f, 10f, Behave.Crouching, true)]
    [InlineData(-4f, 12f, Behave.STANDING, false)]
    [InlineData(14f, 4f, Behave.StandingRoof, false)]
    [InlineData(0f, 4f, Behave.AIMING_PLAYER, false)]
    [InlineData(0f, 12f, Behave.AIMING_PLAYER, false)]
    [InlineData(5f, 8f, Behave.AIMING_PLAYER, false)]
    public void TheRifleFollowsTheTargetUpAndDown(float height, float distance, Behave behave, bool crouch)
    {
        using var rig = new SoldierRig();
        if (height > 0f)
        {
            var post = new GameObject("Post");
            post.Transform.Position = new Vector3(0f, (height / 2f) - 0.01f, distance);
            post.AddComponent<BoxCollider>().Size = new Vector3(2f, height, 2f);
        }

        var soldier = rig.Soldier(new Vector3(0f, height, distance), behave: behave, configure: s => s.GetComponent<NavMeshAgent>()!.Enabled = false);
        rig.SetUp();
        soldier.Anim!.SetBool("isCrouch", crouch);
        rig.Host.RunSeconds(1.5f);

        var forearm = TerroristFactory.Find(soldier.Transform, HumanoidPart.RightLowerArm)!;
        var barrel = forearm.TransformDirection(-Vector3.UnitY);
        var line = Vector3.Normalize(soldier.player!.Position - soldier.bulletSpawnPoint!.Position);
        var wanted = -MathF.Asin(line.Y) * (180f / MathF.PI);
        var pitch = -MathF.Asin(Math.Clamp(barrel.Y, -1f, 1f)) * (180f / MathF.PI);
        var limited = Math.Clamp(wanted, -RifleHold.MaxPitchDegrees, RifleHold.MaxPitchDegrees);
        Assert.True(MathF.Abs(pitch - limited) < 3f, $"{height} m up, {distance} m away: the rifle points {pitch:F1} degrees down, the shots go {wanted:F1}");
        if (limited == wanted)
        {
            var off = MathF.Acos(Math.Clamp(Vector3.Dot(barrel, line), -1f, 1f)) * (180f / MathF.PI);
            Assert.True(off < 4f, $"{height} m up, {distance} m away: the rifle is {off:F1} degrees off the line of its shots");
        }
    }
}
