/*
 * Fires real shots and applies direct damage in level 7, then reads what the HUD's combat feedback
 * shows. The tests begin from Playing, which turns manual shooting on so that the only trigger
 * pulls are the test's own. Effects are checked twice, once just after the event and once after
 * their display time has run out.
 */
using System.Numerics;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Core;
using Greenfall.Game.Hud;
using Greenfall.Kit.Npc;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>A fight in the mission shows the player what landed: markers, the kill notice, the vignette, the flinch.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class CombatFeedbackTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AShotThatLandsIsMarkedAndAKillIsNoticed(bool atHead)
    {
        using var run = Playing();
        var feedback = run.Hud.combatFeedback!;
        var enemy = GameObject.FindObjectsOfType<NpcSoldier>().First(s => s.GetComponent<NpcDamage>() is { IsFriendly: false, IsAlive: true });
        var damage = enemy.GetComponent<NpcDamage>()!;
        // The head's pivot is its neck: aim a little above it.
        var aimAt = atHead ? enemy.Transform.FindDeep("Head")!.Position + new Vector3(0f, 0.14f, 0f) : enemy.Transform.FindDeep("Torso")!.Position;
        // Five units in front of the enemy is close enough for the shot to tell head from torso.
        var feet = enemy.Transform.Position + (enemy.Transform.Forward * 5f) + new Vector3(0f, 0.6f, 0f);
        run.Player.Teleport(feet, Quaternion.Identity);
        run.Host.Step();
        var eye = run.Player.ViewCamera!.Transform;

        var input = run.Player.Input!;
        var hits = new List<string>();
        // The names of the objects hit are gathered only for the failure message, to show what a
        // stray shot struck.
        run.Player.Weapons!.ShotHit += h => hits.Add(h.Object.Name);
        run.Host.RunUntil(() =>
        {
            // Flipping the hold makes a fresh pull on every second poll, so a weapon that fires
            // once a pull keeps shooting until a hit is marked.
            input.fireHold = !input.fireHold;
            run.Player.Look!.LookAlong(aimAt - eye.Position);
            return feedback.MarkedHits > 0;
        }, 300);
        run.Host.Step();
        Assert.True(atHead == feedback.LastWasHeadShot, $"hit {string.Join(",", hits)}");
        Assert.True(run.Hud.combatFeedback!.HitMarker!.GameObject.ActiveSelf, "no hit marker shows");
        // The shot may already have killed, and a dead enemy is excused from flinching.
        Assert.True(enemy.Pose.Flinch > 0f || damage.IsDead, "the enemy did not flinch");

        // A thousand points is meant to kill from any health, and ByPlayer credits the kill to the
        // player. If the shot had killed already, the count must still be 1.
        damage.ApplyDamage(new Greenfall.Kit.Combat.DamageHit(1000f, Vector3.UnitZ, run.Player.Transform.Position) { ByPlayer = true });
        run.Host.Step();
        Assert.Equal(1, feedback.KillNotices);
        Assert.True(feedback.KillNotice!.GameObject.ActiveSelf);
        // The extra 0.2 s steps past the end of the display time, so the check does not fall on
        // its last frame.
        run.Host.RunSeconds(CombatFeedback.KillNoticeTime + 0.2f);
        Assert.False(feedback.KillNotice.GameObject.ActiveSelf, "the kill notice stayed");
        Assert.False(feedback.HitMarker!.GameObject.ActiveSelf, "the hit marker stayed");
    }

    [Fact]
    public void BeingHurtRedsTheEdgesForAMoment()
    {
        using var run = Playing();
        var feedback = run.Hud.combatFeedback!;
        run.Player.ApplyDamage(10f);
        run.Host.Step();
        Assert.True(feedback.Vignette!.GameObject.ActiveSelf);
        // An active vignette could still be invisible, so its opacity is checked too.
        Assert.True(feedback.Vignette.Color.A > 0.1f);
        run.Host.RunSeconds(CombatFeedback.VignetteTime + 0.2f);
        Assert.False(feedback.Vignette.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The caller owns the run and must dispose of it.
    /// </summary>
    private static MissionRun Playing()
    {
        var run = new MissionRun(7, prepare: store => store.SetString(UIController.ManualShootKey, "YES"));
        run.StartMission();
        return run;
    }
}
