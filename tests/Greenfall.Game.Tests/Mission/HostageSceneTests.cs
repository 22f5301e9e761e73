/*
 * Drives the rescue scene by frame counts and checks its state just before and just after each
 * expected moment. Rig selects level 5, has Build attach hostages, fires, pipe pieces, steam, jets
 * and bottle to that level, and shortens the countdown to 3 seconds. Tests then call fireMolotove,
 * advance with Run and hit a piece through Shoot, which stands for the player's bullet. Results
 * are read from the controller, the HUD panels and the stored game keys, so times in a test add up
 * from the molotov call.
 */
using System.Numerics;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Timing;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Game.Mission.Hostages;
using Greenfall.Game.State;
using Greenfall.Kit.Combat;

namespace Greenfall.Game.Tests.Mission;

/// <summary>
/// The hostage rescue on level 5 of the rig: the molotov, the fires catching 0.2 s apart, the
/// hint and countdown, the pipe shot through the director, the water putting the fires out
/// 0.6 s apart, the saved panel with its pay and unlock; and the ways it must not go.
/// </summary>
public sealed class HostageSceneTests
{
    /// <summary>
    /// Frames per second assumed by Run; it has to match the rig's frame time or the timings below
    /// shift.
    /// </summary>
    private const int Frame60 = 60;

    [Fact]
    public void Four_fires_catch_by_2_1_seconds_and_the_hint_and_countdown_come_0_2_seconds_later()
    {
        using var rig = Rig(fires: 4, pieces: 3, out var scene);

        scene.fireMolotove();
        Assert.False(rig.Hud.hudParent!.ActiveSelf, "the HUD stays up while the molotov flies");
        Assert.True(scene.molotovObj!.ActiveSelf);
        Assert.False(scene.molotovObj.GetComponent<Rigidbody>()!.IsKinematic);

        // The fires catch at 1.5, 1.7, 1.9 and 2.1 s. At 2.05 s three burn, at 2.15 s all four,
        // and at 2.35 s the hint due at 2.3 s is up.
        Run(rig, 2.05f);
        Assert.Equal(3, scene.FiresBurning);
        Run(rig, 0.1f);
        Assert.Equal(4, scene.FiresBurning);
        Assert.Equal(HostageLevelController.PanicSpeed, scene.hostages[0].Speed);
        Assert.False(rig.Hud.timerObj!.ActiveSelf);
        Run(rig, 0.2f);
        Assert.True(rig.Hud.hintMenuParent!.ActiveSelf);
        Assert.True(rig.Hud.timerObj.ActiveSelf, "the countdown did not start with the hint");
    }

    [Fact]
    public void The_pipe_shot_with_three_pieces_and_four_fires_saves_them_6_7_seconds_later_paid_and_unlocked()
    {
        using var rig = Rig(fires: 4, pieces: 3, out var scene);
        var cash = rig.Cash;
        scene.fireMolotove();
        // By 3 s all four fires burn and the countdown, due at 2.3 s, still has time left.
        Run(rig, 3f);

        Shoot(scene.breakablePipObjs[1]);
        Assert.False(rig.Hud.timerObj!.ActiveSelf, "the countdown still runs after the pipe was hit");
        Assert.True(scene.IsPipeBroken);
        // The rescue is due 6.7 s after the shot, so 6.6 s must still be too early and the further
        // 0.2 s must be enough.
        Run(rig, 6.6f);
        Assert.False(rig.Hud.hostageLevelCompleteParent!.ActiveSelf, "saved before the water had done its work");
        Assert.Equal(0, scene.FiresBurning);
        Assert.All(scene.breakablePipObjs, piece => Assert.False(piece.ActiveSelf));
        Assert.All(scene.waterStreams, jet => Assert.True(jet.ActiveSelf));
        Run(rig, 0.2f);

        Assert.True(rig.Hud.hostageLevelCompleteParent.ActiveSelf);
        // The saved panel stops game time, and the reward is added once on top of the cash read at
        // the start.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(cash + rig.Level.levelReward, rig.Cash);
        // Clearing level 5 sets the key of level 6 to 1, which is how the next level is unlocked.
        Assert.Equal(1, GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.levelKey + "6"));
        Assert.Equal(5, GameConfiguration.GetIntegerGameKeyValue("LevelsCleared"));
    }

    [Fact]
    public void Shooting_the_pipe_before_the_molotov_or_a_second_entry_into_the_zone_changes_nothing()
    {
        using var rig = Rig(fires: 4, pieces: 3, out var scene);

        // No fire has been started yet, so the hit must neither break the pipe nor hide the piece.
        Shoot(scene.breakablePipObjs[0]);
        Run(rig, 1f);
        Assert.False(scene.IsPipeBroken);
        Assert.True(scene.breakablePipObjs[0].ActiveSelf);

        scene.fireMolotove();
        Run(rig, 1f);
        var bottle = scene.molotovObj!.Transform.Position;
        // At 1 s no fire has caught. If this second call restarted the sequence, none would burn
        // 1.4 s later; all four and the hint at 2.4 s prove that the first timing still runs.
        scene.fireMolotove();
        Run(rig, 1.4f);
        Assert.Equal(4, scene.FiresBurning);
        // The bottle must keep flying and not be frozen or held where the second call found it.
        Assert.NotEqual(bottle, scene.molotovObj.Transform.Position);
        Assert.True(rig.Hud.hintMenuParent!.ActiveSelf);
    }

    [Fact]
    public void The_pipe_shot_while_the_fires_still_catch_stops_them_and_no_countdown_comes()
    {
        using var rig = Rig(fires: 4, pieces: 3, out var scene);
        scene.fireMolotove();
        // At 1.6 s the first fire has caught and the second is due at 1.7 s, so the shot falls
        // between them.
        Run(rig, 1.6f);

        Shoot(scene.breakablePipObjs[2]);
        Run(rig, 1f);

        // One second after the shot the count is still 1: no further fire caught and none has been
        // put out yet. The hint would have come at 2.3 s, and it is now 2.6 s.
        Assert.Equal(1, scene.FiresBurning);
        Assert.False(rig.Hud.timerObj!.ActiveSelf);
        Assert.False(rig.Hud.hintMenuParent!.ActiveSelf);
        // Seven seconds after the shot, past the 6.7 s that the rescue needs.
        Run(rig, 6f);
        Assert.True(rig.Hud.hostageLevelCompleteParent!.ActiveSelf);
    }

    [Fact]
    public void When_the_countdown_runs_out_the_hostages_burn_and_a_late_shot_saves_nobody()
    {
        using var rig = Rig(fires: 4, pieces: 3, out var scene);
        var cash = rig.Cash;
        scene.fireMolotove();
        // The countdown starts at 2.3 s and lasts 3 s, so it has run out by 5.3 s; this stops at
        // 5.5 s.
        Run(rig, 2.5f + 3f);

        Assert.True(rig.Hud.gameOverParent!.ActiveSelf, "the hostages did not burn when the countdown ran out");
        Assert.Equal(1, GameConfiguration.GetIntegerGameKeyValue(GameController.Level5FailedKey));
        Shoot(scene.breakablePipObjs[0]);
        // Longer than the 6.7 s of a rescue, so a late shot that was wrongly accepted would show
        // the saved panel.
        Run(rig, 8f);
        Assert.False(scene.IsPipeBroken);
        Assert.Equal(4, scene.FiresBurning);
        Assert.False(rig.Hud.hostageLevelCompleteParent!.ActiveSelf);
        Assert.Equal(cash, rig.Cash);
        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.levelKey + "6"));
    }

    [Fact]
    public void The_pipe_breaks_only_for_the_players_own_hits()
    {
        using var rig = Rig(fires: 1, pieces: 1, out var scene);
        scene.fireMolotove();
        Run(rig, 2f);

        // The same hit as in Shoot but without ByPlayer, so that flag alone decides whether the
        // pipe breaks.
        scene.breakablePipObjs[0].GetComponent<WaterPipeTarget>()!.ApplyDamage(new DamageHit(20f, Vector3.UnitX, Vector3.Zero));
        Assert.False(scene.IsPipeBroken);
        Shoot(scene.breakablePipObjs[0]);
        Assert.True(scene.IsPipeBroken);
    }

    [Fact]
    public void Losing_any_other_level_leaves_the_flash_bang_lesson_unset()
    {
        // Level 3 stands for the other levels; the key belongs to a loss on level 5.
        using var rig = new MissionRig(selectedLevel: 3);

        rig.Director.setGameOver();

        Assert.Equal(0, GameConfiguration.GetIntegerGameKeyValue(GameController.Level5FailedKey));
    }

    private static MissionRig Rig(int fires, int pieces, out HostageLevelController scene)
    {
        // An out parameter cannot be captured by a lambda, so the controller passes through this
        // local. It stays null unless the callback runs for level 5.
        HostageLevelController? made = null;
        var rig = new MissionRig(selectedLevel: 5, level: (n, lc) =>
        {
            if (n == 5)
            {
                lc.levelType = LevelType.ObjectiveType;
                made = Build(lc.GameObject, fires, pieces);
            }
        });
        // Must be set before the hint starts the countdown. Two frames then let the new components
        // start before a test acts.
        rig.Hud.timerObj!.GetComponent<TimerController>()!.totalTime = 3;
        rig.Host.RunFrames(2);
        scene = made!;
        return rig;
    }

    private static HostageLevelController Build(GameObject root, int fires, int pieces)
    {
        var c = root.AddComponent<HostageLevelController>();
        for (var i = 0; i < 3; i++)
        {
            var hostage = new GameObject("Hostage " + i);
            hostage.Transform.SetParent(root.Transform, false);
            var animator = hostage.AddComponent<Animator>();
            animator.Controller = HostageAnimation.CreateController();
            c.hostages.Add(animator);
        }

        // Fires, steam and jets begin inactive, so an active one later shows that the scene
        // switched it on.
        for (var i = 0; i < fires; i++)
        {
            c.fireObjs.Add(Hidden("Fire " + i, root));
        }

        for (var i = 0; i < pieces; i++)
        {
            var piece = new GameObject("Pipe " + i);
            piece.Transform.SetParent(root.Transform, false);
            piece.AddComponent<WaterPipeTarget>();
            c.breakablePipObjs.Add(piece);
            c.smokeObjs.Add(Hidden("Steam " + i, root));
        }

        // At least four jets, otherwise one more than the pieces: 3 pieces give 4, and 5 would
        // give 6.
        for (var i = 0; i < Math.Max(4, pieces + 1); i++)
        {
            c.waterStreams.Add(Hidden("Jet " + i, root));
        }

        var bottle = new GameObject("Molotov");
        bottle.Transform.SetParent(root.Transform, false);
        bottle.Transform.Position = new Vector3(0f, 3f, 0f);
        bottle.AddComponent<SphereCollider>(s => s.Radius = 0.1f);
        bottle.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 10f;
            // Held in place until fireMolotove releases it, which the first test checks through
            // IsKinematic.
            b.IsKinematic = true;
        });
        c.molotovObj = bottle;
        return c;
    }

    private static GameObject Hidden(string name, GameObject root)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.SetActive(false);
        return go;
    }

    private static void Shoot(GameObject piece) =>
        piece.GetComponent<WaterPipeTarget>()!.ApplyDamage(new DamageHit(20f, Vector3.UnitX, Vector3.Zero) { ByPlayer = true });

    /// <summary>
    /// Rounds because a float product may land just under a whole number, and a plain cast would
    /// then lose a frame.
    /// </summary>
    private static void Run(MissionRig rig, float seconds) => rig.Host.RunFrames((int)MathF.Round(seconds * Frame60));
}
