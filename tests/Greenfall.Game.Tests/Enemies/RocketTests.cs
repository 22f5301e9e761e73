/*
 * Checks the rocket from launch to blast and the soldier that fires it. The shared Rocket template
 * supplies the projectile: two tests give it to a rocket soldier, who launches it by a direct call
 * or by his own alert behaviour, and the third instantiates it and sets off Blast at a chosen
 * point, so that damage and shelter can be measured without any flight.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Game.Enemies;
using Behave = Greenfall.Game.Enemies.TerroristController.Behave;
using Kind = Greenfall.Game.Enemies.TerroristController.Enemies;

namespace Greenfall.Game.Tests.Enemies;

public class RocketTests
{
    private static readonly ObjectTemplate Rocket = new("Rocket", go =>
    {
        var flight = go.AddComponent<bulletNormal>();
        flight.speed = 20f;
        flight.blastRadius = 5f;
    });

    [Fact]
    public void ARocketFliesToThePlayerAndItsBlastHurtsThePlayerAndThrowsALooseBody()
    {
        using var rig = new SoldierRig();
        var soldier = rig.Soldier(new Vector3(0f, 0f, 25f), Kind.rocketLauncher, configure: s =>
        {
            s.rocket = Rocket;
            s.BulletDamage = 40f;
        });
        // A loose body about 1.8 from the origin on the ground plane, well within the blast radius
        // of 5 for a rocket bursting there.
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(1.5f, 0.5f, -1f);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        rig.SetUp();
        var health = rig.Player.HitPoints;

        soldier.FireRocket();
        // At speed 20 the rocket covers 10 in this time, short of the soldier's distance of 25, so
        // no damage may show yet. The 2 seconds in all allow for 40.
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(health, rig.Player.HitPoints);
        rig.Host.RunSeconds(1.5f);

        Assert.InRange(health - rig.Player.HitPoints, 10f, 40f);
        Assert.True(body.Velocity.Length() > 0.5f);
    }

    [Fact]
    public void ABlastHurtsASoldierOnceForAllItsHitBoxesAndAWallShelters()
    {
        using var rig = new SoldierRig();
        var open = rig.Soldier(new Vector3(2f, 0f, 30f), Kind.Ranger);
        var sheltered = rig.Soldier(new Vector3(-3f, 0f, 30f), Kind.Ranger);
        var wall = new GameObject("Wall");
        // The wall fills x -1.65 to -1.35, between the blast at x 0 and the soldier at x -3. Both
        // soldiers are within the radius of 5, so only the wall can account for the difference.
        wall.Transform.Position = new Vector3(-1.5f, 1.5f, 30f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 3f, 4f);
        rig.Host.RunFrames(2);
        var shot = Rocket.Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<bulletNormal>()!;
        shot.damage = 50f;

        shot.Blast(new Vector3(0f, 1f, 30f));

        // A loss of 10 to 50 from 100: at most one full hit of 50, however many hit boxes the
        // blast touches.
        Assert.InRange(open.Health, 50f, 90f);
        Assert.Equal(100f, sheltered.Health);
    }

    [Fact]
    public void TheRocketSoldierBlendsItsPosesAndFiresFromItsAimingPose()
    {
        using var rig = new SoldierRig();
        var soldier = rig.Soldier(new Vector3(0f, 0f, 25f), Kind.rocketLauncher, configure: s => s.rocket = Rocket);
        rig.SetUp();

        soldier.getAlert();
        Assert.Equal(Behave.STANDING, soldier.CurrentBehave);
        rig.Host.RunSeconds(4.3f);
        Assert.Equal(0.5f, soldier.Anim!.GetFloat("StandingPose"), 3);
        Assert.Empty(GameObject.FindObjectsOfType<bulletNormal>());
        // Waits for exact equality, so the blend has to land on 0.3f itself and not merely come
        // near it. The single frame after that lets the pose reach the animator and the rocket
        // appear.
        rig.Host.RunUntil(() => soldier.smoothDelta == 0.3f, 60 * 6);
        rig.Host.RunFrames(1);

        Assert.Equal(0.3f, soldier.Anim.GetFloat("StandingPose"));
        Assert.Single(GameObject.FindObjectsOfType<bulletNormal>());
    }
}
