/*
 * Runs level 1's insertion in a MissionRun and follows the static Diver.Instance from the
 * helicopter to the landing. Some tests leave the input to a ScriptedPlayer, while others call the
 * jump and parachute buttons themselves. Either way the order is fixed: wait until the jump is
 * offered, jump, wait for the free fall, open the canopy, touch down, then wait for the verdict.
 * That verdict comes after HasLanded, as LandedInZone or the MissionFailed panel.
 */
using System.Numerics;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Content.Tests.Playthrough;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Input;
using Greenfall.Engine.Navigation;
using Greenfall.Game.State;
using Greenfall.Kit.Npc;
using Greenfall.Testing;
using Diver = Greenfall.Game.SkyDiver.SkyDiver;

namespace Greenfall.Content.Tests.Skydive;

/// <summary>
/// Level 1's skydive in the real scene, played by the scripted player through its buttons and
/// stick: boarding, the flight, the jump, the canopy, the landing and the run to cover; and a
/// landing outside the zone.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class InsertionPlaythroughTests
{
    [Fact]
    public void LevelOneBeginsInTheHelicopterAndHandsOverAtTheCoverPointUnseen()
    {
        using var run = new MissionRun(1);
        var diver = Diver.Instance!;
        var insertion = GamePlayJungleScene.LastLevels!.Get(1)!.Insertion!;
        // The soldier and the HUD stay inactive during the dive; the same two objects are checked
        // to be active after the hand-over.
        Assert.False(run.Player.GameObject.ActiveSelf);
        Assert.False(run.Hud.hudParent!.ActiveSelf);

        var cursor = CursorPolicy.Current;
        var player = new ScriptedPlayer(run.Host, MissionPlans.Win(1));
        var seen = new HashSet<Game.SkyDiver.States>();
        var lookingIn = new HashSet<Game.SkyDiver.States>();
        // Stops after 60 × 120 = 7200 steps, so a dive that gets stuck fails at the hand-over
        // assertion with its state and position instead of looping on.
        for (var i = 0; i < 60 * 120 && !diver.HasHandedOver; i++)
        {
            player.Step();
            seen.Add(diver.currentState);
            // HasHandedOver is read again after the step, because the step that hands over may
            // rightly free the mouse look.
            if (!cursor.IsBlocked && !diver.HasHandedOver)
            {
                lookingIn.Add(diver.currentState);
            }
        }

        // The skydive's controls are clicked and dragged (the pointer is free); mouse look starts with the mission.
        Assert.Empty(lookingIn);
        var steering = diver.uiController!.steeringCaption;
        Assert.NotNull(steering);
        Assert.Equal(diver.uiController.steeringNames[(int)diver.uiController.inputType], steering.Content);

        Assert.True(diver.HasHandedOver, $"no hand-over: the diver is {diver.currentState} at {diver.Transform.Position}");
        Assert.True(diver.LandedInZone);
        // The first set is the required one: each of its states must have been seen, and further
        // states in between are allowed.
        Assert.Superset(new HashSet<Game.SkyDiver.States> { Game.SkyDiver.States.GetHeli, Game.SkyDiver.States.OnHeli, Game.SkyDiver.States.FreeFall, Game.SkyDiver.States.ParachuteControl, Game.SkyDiver.States.Land }, seen);
        Assert.Equal(Game.SkyDiver.SkyDiverHelicopter.States.Jump, diver.heliController!.currentState);

        var start = GamePlayJungleScene.LastLevels.Get(1)!.Start.At;
        var at = run.Player.Transform.Position;
        Assert.True(run.Player.GameObject.ActiveSelf);
        Assert.True(run.Hud.hudParent.ActiveSelf);
        // The distance is taken over X and Z only, so a difference in height does not count
        // against the 1.5 allowed.
        Assert.True(new Vector2(at.X - start.X, at.Z - start.Z).Length() < 1.5f, $"the mission starts at {at}, not at the cover point");
        Assert.Equal(diver.Transform.EulerAngles.Y, run.Player.Transform.EulerAngles.Y, 0.5f);
        Assert.DoesNotContain(NpcRegistry.CurrentOrNull!.Soldiers, n => n.IsAlerted);
        // The zone's centre is tried at the soldier's height and needs walkable ground within 1.5
        // of it.
        Assert.True(NavMesh.SamplePosition(new Vector3(insertion.Zone.At.X, at.Y, insertion.Zone.At.Z), out _, 1.5f));

        // The fade that covered the hand-over clears, leaving the first-person view.
        run.Host.RunSeconds(1.5f);
        Assert.False(diver.uiController!.fadeImage!.GameObject.ActiveSelf);
        Assert.False(cursor.IsBlocked);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void ANewcomerWhoOpensTheCanopyAndHoldsBackComesDownInTheZone(float fallSeconds)
    {
        using var run = new MissionRun(1);
        var diver = Diver.Instance!;
        run.Host.RunUntil(() => diver.IsReadyForJump, 60 * 90, "the jump offered at the drop point");
        // The door and opening positions serve only the failure message, which shows where a
        // missed descent went astray.
        var door = diver.Transform.Position;
        diver.uiController!.OnJumpButtonClick();
        // The jump takes some frames to become a free fall. Waiting for that state makes
        // fallSeconds count from its start, so 0 opens the canopy as soon as the fall begins.
        run.Host.RunUntil(() => diver.currentState == Game.SkyDiver.States.FreeFall, 120, "the free fall");
        run.Host.RunSeconds(fallSeconds);
        diver.uiController.OnParachuteButtonClick();
        var opened = diver.Transform.Position;
        run.Host.Input.KeyDown(KeyCode.S);
        run.Host.RunUntil(() => diver.HasLanded, 60 * 120, "the touch-down");
        run.Host.Input.KeyUp(KeyCode.S);
        // Ends on either verdict, so that a miss reaches the last assertion, which reports the
        // distance from the ring, instead of running out the wait.
        run.Host.RunUntil(() => diver.LandedInZone || diver.MissionFailed is { ActiveSelf: true }, 300, "the landing's verdict");

        var zone = GamePlayJungleScene.LastLevels!.Get(1)!.Insertion!.Zone;
        var at = diver.Transform.Position;
        Assert.True(diver.LandedInZone, $"landed {new Vector2(at.X - zone.At.X, at.Z - zone.At.Z).Length():0.0} m from the ring's centre {zone.At.X},{zone.At.Z}: door {door}, opened {opened}, down {at}");
    }

    [Fact]
    public void ALandingOutsideTheZoneShowsTheFailedPanelAndPaysNothing()
    {
        using var run = new MissionRun(1, cash: 300);
        // The plan is the winning one; the offset alone makes the landing miss the zone.
        var player = new ScriptedPlayer(run.Host, MissionPlans.Win(1)) { LandingOffset = new Vector2(0f, 35f) };
        Assert.True(player.PlayToEnd(60 * 120), $"no end panel: the diver is {player.DiverState}");

        var diver = Diver.Instance!;
        Assert.True(diver.MissionFailed!.ActiveSelf);
        Assert.False(diver.LandedInZone);
        Assert.False(diver.HasHandedOver);
        // The failure belongs to the diver and its panel; the director does not count the mission
        // as lost.
        Assert.False(run.Director.IsMissionLost);
        // Cash still equals the 300 the run began with, and level 2's key still reads 0, so a
        // failed landing neither pays nor records progress.
        Assert.Equal(300, run.Store.GetInt(GameConfiguration.gameCashKey));
        Assert.Equal(0, run.Store.GetInt(GameConfiguration.levelKey + "2"));

        // The parachute key pressed a moment too late does not retry behind the player's back...
        PressJumpKey(run);
        // The same instance shows that the scene was not restarted by this press.
        Assert.Same(diver, Diver.Instance);
        Assert.True(diver.MissionFailed.ActiveSelf);

        // ...a press once the panel has been seen does.
        run.Host.RunSeconds(1.2f);
        PressJumpKey(run);
        run.Host.RunFrames(5);
        // A retry creates a new diver, so Instance has to be read again; the local variable still
        // refers to the old one.
        Assert.NotSame(diver, Diver.Instance);
        Assert.False(Diver.Instance!.HasLanded);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void ANewcomerWhoOpensOverTheZoneAndHoldsBackLandsInIt(float fallSeconds)
    {
        // The first try of a player who follows the prompts: jump, the canopy at once, then hold back over the ring.
        const Engine.Input.KeyCode key = Engine.Input.KeyCode.S;
        using var run = new MissionRun(1);
        var diver = Diver.Instance!;
        // The loop ends quietly at 3600 steps, so the assertion after it tells a late drop point
        // from a reached one.
        for (var i = 0; i < 60 * 60 && !diver.IsReadyForJump; i++)
        {
            run.Host.Step();
        }

        Assert.True(diver.IsReadyForJump, $"never over the drop point: {diver.currentState}");
        diver.uiController!.OnJumpButtonClick();
        for (var i = 0; i < 60 * 5 && diver.currentState != Game.SkyDiver.States.FreeFall; i++)
        {
            run.Host.Step();
        }

        run.Host.RunSeconds(fallSeconds);
        diver.uiController.OnParachuteButtonClick();
        run.Host.Input.KeyDown(key);
        for (var i = 0; i < 60 * 120 && !diver.HasLanded; i++)
        {
            run.Host.Step();
        }

        run.Host.Input.KeyUp(key);
        var zone = GamePlayJungleScene.LastLevels!.Get(1)!.Insertion!.Zone;
        // The position is taken at touch-down, before the wait for the verdict, so the message
        // gives the landing spot itself.
        var at = diver.Transform.Position;
        Assert.True(diver.HasLanded);
        run.Host.RunSeconds(2.5f);
        Assert.True(diver.LandedInZone, $"landed {new Vector2(at.X - zone.At.X, at.Z - zone.At.Z).Length():0.0} m from the zone's centre (radius {zone.Radius})");
    }

    [Fact]
    public void A_canopy_that_drifts_out_over_the_open_sea_comes_down_in_the_water_and_fails_the_landing()
    {
        using var run = new MissionRun(1);
        var diver = Diver.Instance!;
        for (var i = 0; i < 60 * 60 && !diver.IsReadyForJump; i++)
        {
            run.Host.Step();
        }

        diver.uiController!.OnJumpButtonClick();
        for (var i = 0; i < 60 * 5 && diver.currentState != Game.SkyDiver.States.FreeFall; i++)
        {
            run.Host.Step();
        }

        run.Host.RunSeconds(1f);
        diver.uiController.OnParachuteButtonClick();
        run.Host.RunSeconds(1f);

        // Past the island's edge there is nothing under the water to land on.
        diver.Transform.Position = new Vector3(-71f, 12f, -240f);
        // The canopy was open before the diver was moved to a height of 12, so this steps through
        // the rest of a descent under canopy, for at most 3600 steps.
        for (var i = 0; i < 60 * 60 && !diver.HasLanded; i++)
        {
            run.Host.Step();
        }

        Assert.True(diver.HasLanded, $"still in the air at {diver.Transform.Position}, {diver.currentState}");
        Assert.False(diver.LandedInZone);
        Assert.True(diver.MissionFailed!.ActiveSelf);
        Assert.Contains("water", diver.FailureReason, StringComparison.Ordinal);
        // The landing has to be counted near the surface: ending at -1 or lower would mean that
        // the diver sank first.
        Assert.True(diver.Transform.Position.Y > -1f, $"sank to {diver.Transform.Position.Y:0.0} m before it counted");
    }

    /// <summary>
    /// The key is held for three frames so that the press is noticed, and three more run after the
    /// release so that its effect shows and the next call is a new press.
    /// </summary>
    private static void PressJumpKey(MissionRun run)
    {
        run.Host.Input.KeyDown(Engine.Input.KeyCode.Space);
        run.Host.RunFrames(3);
        run.Host.Input.KeyUp(Engine.Input.KeyCode.Space);
        run.Host.RunFrames(3);
    }
}
