/*
 * Drives each enemy role through one cycle of moving, waiting and firing. Each test fixes a role's
 * random intervals by setting minimum and maximum alike in the configure callback, then uses
 * RunUntil to stop at a change of state and checks the position, the animator flags and the
 * player's health there. The last test builds the older controller by hand, because the rig's
 * Enemy method is used for the scripted kinds.
 */
using System.Numerics;
using Greenfall.Game.Enemies.Scripted;

namespace Greenfall.Game.Tests.Enemies.Scripted;

public class RoleTests
{
    [Fact]
    public void AStraferTurnsRoundAtEachEndAndSwapsItsWalk()
    {
        using var rig = new ScriptedRig();
        var enemy = rig.Enemy(ScriptedEnemyKind.Strafer, 15f, e =>
        {
            var s = e.GetComponent<EnemyStrafer>()!;
            s.maxMoveToPos = e.Transform.Position + new Vector3(3f, 0f, 0f);
            s.strafeSpeed = 2f;
            // A 30 second interval keeps the enemy from stopping to fire, so any change of
            // direction comes from reaching an end. At speed 2 the 3 long leg takes 1.5 seconds,
            // about 90 of the 200 frames allowed.
            s.strafIntervalMin = s.strafIntervalMax = 30f;
            s.startWait = 0f;
        });
        var strafer = enemy.GetComponent<EnemyStrafer>()!;
        var start = enemy.Transform.Position;
        rig.Host.RunUntil(() => strafer.canMove, 120);
        // The first direction is read and not assumed; the checks after the turn only require it
        // to be reversed.
        var right = strafer.isMoveRight;
        Assert.Equal(right, enemy.animator!.GetBool(ScriptedEnemyAnimator.WalkRight));
        Assert.Equal(!right, enemy.animator.GetBool(ScriptedEnemyAnimator.WalkLeft));

        // The target changes back to initialPos when the far end is reached, so this stops at the
        // moment of the turn.
        rig.Host.RunUntil(() => strafer.targetPos == strafer.initialPos, 200);

        Assert.True(Vector3.Distance(enemy.Transform.Position, strafer.maxMoveToPos) <= 0.2f);
        Assert.Equal(start, strafer.initialPos);
        Assert.Equal(!right, strafer.isMoveRight);
        Assert.Equal(!right, enemy.animator.GetBool(ScriptedEnemyAnimator.WalkRight));
        Assert.Equal(right, enemy.animator.GetBool(ScriptedEnemyAnimator.WalkLeft));
    }

    [Fact]
    public void AStraferStopsToFireThenStepsAgain()
    {
        using var rig = new ScriptedRig();
        var enemy = rig.Enemy(ScriptedEnemyKind.Strafer, 15f, e =>
        {
            var s = e.GetComponent<EnemyStrafer>()!;
            s.maxMoveToPos = e.Transform.Position + new Vector3(3f, 0f, 0f);
            // Half a second of walking, then 1.5 of standing. The health checks at both changes
            // show that no damage is done before the stop and some is done before the next step.
            s.strafIntervalMin = s.strafIntervalMax = 0.5f;
            s.fireIntervalMin = s.fireIntervalMax = 1.5f;
            s.startWait = 0f;
        });
        var strafer = enemy.GetComponent<EnemyStrafer>()!;
        rig.Host.RunUntil(() => strafer.canMove, 120);
        var health = rig.Player.HitPoints;
        rig.Host.RunUntil(() => !strafer.canMove, 120);
        Assert.Equal(health, rig.Player.HitPoints);
        Assert.False(enemy.animator!.GetBool(ScriptedEnemyAnimator.WalkLeft) || enemy.animator.GetBool(ScriptedEnemyAnimator.WalkRight));

        rig.Host.RunUntil(() => strafer.canMove, 200);

        Assert.True(rig.Player.HitPoints < health);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARunnerRunsItsPointsAndStartsOverOrHoldsTheLast(bool stopAtLast)
    {
        using var rig = new ScriptedRig();
        var enemy = rig.Enemy(ScriptedEnemyKind.Runner, 20f, e =>
        {
            var r = e.GetComponent<EnemyRunner>()!;
            // The first point is only a placeholder: the role replaces it with the enemy's own
            // starting position, as the assertion below confirms. The run therefore goes from
            // there to a point 4 away.
            r.moveToPoints = [Vector3.Zero, e.Transform.Position + new Vector3(4f, 0f, 0f)];
            r.startDelay = 0f;
            r.stayTimeMin = r.stayTimeMax = 0.5f;
            r.stopAtLast = stopAtLast;
        });
        var runner = enemy.GetComponent<EnemyRunner>()!;
        var start = enemy.Transform.Position;
        Assert.Equal(start, runner.moveToPoints[0]);

        rig.Host.RunUntil(() => runner.IsRunning, 120);
        Assert.True(enemy.animator!.GetBool(ScriptedEnemyAnimator.Run));
        rig.Host.RunUntil(() => !runner.IsRunning, 200);
        Assert.True(Vector3.Distance(enemy.Transform.Position, runner.moveToPoints[1]) <= 0.1f);
        Assert.False(enemy.animator.GetBool(ScriptedEnemyAnimator.Run));
        Assert.True(runner.canLookAtPlayer);

        // Half a second at the point, a second's run back.
        rig.Host.RunSeconds(1.75f);

        var home = Vector3.Distance(enemy.Transform.Position, start) <= 0.1f;
        Assert.Equal(!stopAtLast, home);
    }

    [Fact]
    public void AHiderCrouchesThenPopsUpToFire()
    {
        using var rig = new ScriptedRig();
        var enemy = rig.Enemy(ScriptedEnemyKind.Hider, 15f, e =>
        {
            var h = e.GetComponent<EnemyHider>()!;
            // Two seconds hidden and 2.5 standing set the waits below: 1.2 seconds must bring a
            // shot while it stands, and 1.5 must pass without one while it hides.
            h.hideTimeMin = h.hideTimeMax = 2f;
            h.fireTimeMin = h.fireTimeMax = 2.5f;
        });
        var hider = enemy.GetComponent<EnemyHider>()!;
        rig.Host.RunUntil(() => enemy.IsAware, 60);
        Assert.True(hider.IsHidden);
        Assert.True(enemy.animator!.GetBool(ScriptedEnemyAnimator.Crouch));
        // The Crouch flag is set at once, but the animator needs time to blend into the state of
        // that name.
        rig.Host.RunSeconds(0.6f);
        Assert.Equal("Crouch", enemy.animator.GetCurrentStateInfo(0).Name);
        var health = rig.Player.HitPoints;

        rig.Host.RunUntil(() => !hider.IsHidden, 200);
        Assert.False(enemy.animator.GetBool(ScriptedEnemyAnimator.Crouch));
        // Read as the enemy rises, so equal health means that nothing was fired during the first
        // hiding spell.
        Assert.Equal(health, rig.Player.HitPoints);
        rig.Host.RunSeconds(1.2f);
        Assert.True(rig.Player.HitPoints < health);

        rig.Host.RunUntil(() => hider.IsHidden, 200);
        var hidden = rig.Player.HitPoints;
        rig.Host.RunSeconds(1.5f);
        Assert.Equal(hidden, rig.Player.HitPoints);
    }

    [Fact]
    public void TheOlderControllerStandsAndFiresOrRunsToItsPoint()
    {
        using var rig = new ScriptedRig();
        EnemyController Older(float sideways, bool runs)
        {
            // Holds back activation until the animator, muzzle and run points are all in place, as
            // they are set after their components are added.
            using (rig.Host.SuspendActivation())
            {
                var go = new Engine.Core.GameObject("Older");
                go.Transform.Position = rig.Player.Transform.Position + new Vector3(sideways, 0f, 12f);
                // Passing true keeps the world position just set; the muzzle below passes false
                // because its position is given relative to the enemy.
                go.Transform.SetParent(rig.Mission.Level.Transform, true);
                go.AddComponent<Engine.Animation.Animator>().Controller = ScriptedEnemyAnimator.CreateController();
                var c = go.AddComponent<EnemyController>();
                var muzzle = new Engine.Core.GameObject("Muzzle");
                muzzle.Transform.SetParent(go.Transform, false);
                muzzle.Transform.LocalPosition = new Vector3(0f, 1.4f, 0.5f);
                c.bulletPoint = muzzle.Transform;
                c.fireSpeed = 0.5f;
                if (runs)
                {
                    var r = go.AddComponent<EnemyRunningController>();
                    r.firstRunDelay = 0f;
                    // The point lies 3 beyond a start 12 ahead of the player, which gives the (3,
                    // 0, 15) offset checked at the end.
                    r.moveToPoints = [go.Transform.Position + new Vector3(0f, 0f, 3f)];
                }

                return c;
            }
        }

        var stands = Older(-3f, false);
        var runs = Older(3f, true);
        var health = rig.Player.HitPoints;

        rig.Host.RunSeconds(3f);

        Assert.True(stands.IsAware, "stands");
        Assert.True(runs.IsAware, "runs");
        Assert.True(rig.Player.HitPoints < health);
        Assert.True(Vector3.Distance(runs.Transform.Position, rig.Player.Transform.Position + new Vector3(3f, 0f, 15f)) <= 0.2f);
        Assert.False(runs.GetComponent<EnemyRunningController>()!.IsRunning);
    }
}
