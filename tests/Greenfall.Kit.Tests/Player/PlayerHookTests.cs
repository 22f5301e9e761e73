/*
 * Checks what the player offers to outside code: events for start, frames, triggers and the
 * reticle, messages sent to used objects, and the input calls that switch firing. The usual
 * pattern is to subscribe or place objects after SpawnPlayer, run frames, and compare what was
 * recorded. Player events and object detection need frames to run, while the calls on PlayerInput
 * take effect at once and are checked without a step. Recorded lists are compared whole, so an
 * extra or repeated call fails as surely as a missing one.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Kit.Player;

namespace Greenfall.Kit.Tests.Player;

public sealed class PlayerHookTests : KitFixture
{
    [Fact]
    public void CharacterStartHandsOverTheFirstPersonBodyAsItsOwnRootObject()
    {
        var player = SpawnPlayer();
        var bodies = new List<GameObject>();
        // Subscribing before the first frame is early enough to catch the event, and Assert.Single
        // shows that three frames raise it just once.
        player.CharacterStarted += bodies.Add;

        Host.RunFrames(3);

        var body = Assert.Single(bodies);
        Assert.Same(player.Body, body);
        Assert.Null(body.Transform.Parent);
        Assert.True(body.GetComponentInChildren<Greenfall.Engine.Rendering.Camera>() is not null);
    }

    [Fact]
    public void TheBodyFollowsThePlayerAndGoesWithIt()
    {
        var player = SpawnPlayer();
        Host.RunFrames(2);
        player.Input!.moveY = 1f;
        Host.RunSeconds(1f);

        Assert.Equal(player.Transform.Position.Z, player.Body!.Transform.Position.Z, 3);
        // The body is a root object and not a child of the player, so the hierarchy does not pass
        // deactivation or destruction on to it; the player has to do both itself.
        player.GameObject.SetActive(false);
        Assert.False(player.Body.ActiveSelf);
        EngineObject.Destroy(player.GameObject);
        // Destruction of the body is checked only after a further frame has run.
        Host.Step();
        Assert.False(EngineObject.Exists(player.Body));
    }

    [Fact]
    public void FrameHookRunsOncePerFrame()
    {
        var player = SpawnPlayer();
        var frames = 0;
        player.FrameUpdated += _ => frames++;

        // No frame runs before the subscription, so the count includes the player's first frame as
        // well.
        Host.RunFrames(10);

        Assert.Equal(10, frames);
    }

    [Fact]
    public void TriggerHooksReportEnteringAndLeavingWithTheVolumesTag()
    {
        var player = SpawnPlayer();
        // The volume spans z 4 to 6. Three seconds of walking carry the player about 12 m, well
        // past its far side, so both the entry and the exit are seen.
        var shrub = Box("Shrub", new Vector3(0f, 1f, 5f), new Vector3(3f, 2f, 2f), Layers.Trigger, trigger: true);
        shrub.Tag = "Shrub";
        var log = new List<string>();
        player.TriggerEntered += c => log.Add("enter " + c.Tag);
        player.TriggerExited += c => log.Add("leave " + c.Tag);
        Host.RunFrames(2);

        player.Input!.moveY = 1f;
        Host.RunSeconds(3f);

        Assert.Equal(["enter Shrub", "leave Shrub"], log);
    }

    [Fact]
    public void TheReticleChangesOverAUsableObjectWithinReachAndBack()
    {
        var player = SpawnPlayer();
        // The crate is centred at eye height on the view line, with its near face at 1.8 m, which
        // is within reach.
        var crate = Box("Crate", new Vector3(0f, 1.6f, 2f), new Vector3(1f, 1f, 0.4f));
        crate.Tag = FirstPersonPlayer.DefaultUsableTag;
        var changes = new List<ReticleKind>();
        player.ReticleChanged += changes.Add;

        Host.RunFrames(3);
        Assert.Same(crate, player.UsableInView);
        // Turning by 90 degrees takes the crate out of view. The two recorded changes also show
        // that the reticle is reported when it changes and not on the frames in between.
        player.Look!.Yaw = 90f;
        Host.RunFrames(3);

        Assert.Equal([ReticleKind.PickUp, ReticleKind.Aim], changes);
        Assert.Null(player.UsableInView);
    }

    [Fact]
    public void AUsableObjectOutOfReachIsNotOffered()
    {
        var player = SpawnPlayer();
        // The near face is 5.5 m away here. The tag is right and the crate is in the line of view,
        // so distance alone keeps the reticle at Aim.
        var crate = Box("Crate", new Vector3(0f, 1.6f, 6f), Vector3.One);
        crate.Tag = FirstPersonPlayer.DefaultUsableTag;

        Host.RunFrames(3);

        Assert.Equal(ReticleKind.Aim, player.Reticle);
    }

    [Fact]
    public void PressingUseSendsPickUpAndActivateUpTheParentChainOncePerPress()
    {
        var player = SpawnPlayer();
        var holder = new GameObject("Holder");
        // The recorder sits on the parent and not on the crate that is looked at, so it hears the
        // messages only if they climb the parent chain.
        var recorder = holder.AddComponent<MessageRecorder>();
        var crate = Box("Crate", new Vector3(0f, 1.6f, 2f), Vector3.One);
        crate.Tag = FirstPersonPlayer.DefaultUsableTag;
        crate.Transform.SetParent(holder.Transform, true);
        Host.RunFrames(3);

        player.Input!.PickWeapon(true);
        Assert.True(player.Input.usePress && player.Input.useHold);
        // Use stays held for five frames, yet one PickUpItem and one ActivateObject are expected:
        // the messages follow the press and not the hold.
        Host.RunFrames(5);
        player.Input.PickWeapon(false);
        Host.Step();

        Assert.Equal(["PickUpItem", "ActivateObject"], recorder.Received);
        Assert.Same(player.GameObject, recorder.PickedUpBy);
    }

    /// <summary>
    /// Automatic fire needs no button, so true hides it and false shows it, while the hook receives
    /// the mode unchanged.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WeaponOperateStateSetsTheFireModeAndShowsTheFireButtonOnlyForManualFire(bool automatic)
    {
        var player = SpawnPlayer();
        var button = new GameObject("Fire button");
        player.Input!.FireButton = button;
        bool? reported = null;
        player.Input.FireModeChanged += s => reported = s;

        player.Input.WeaponOperateState(automatic);

        Assert.Equal(automatic, player.Input.AutoShoot);
        Assert.Equal(!automatic, button.ActiveSelf);
        Assert.Equal(automatic, reported);
    }

    /// <summary>
    /// Stopping in manual mode clears CanShoot, whereas in automatic mode it is still true
    /// afterwards. The hook is told the mode and not the new CanShoot value.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void StopFireClearsCanShootInManualModeAndTellsTheHookTheMode(bool automatic, bool canShootAfter)
    {
        var player = SpawnPlayer();
        player.Input!.AutoShoot = automatic;
        bool? reported = null;
        player.Input.FireStopped += s => reported = s;

        player.Input.StopFire();

        Assert.Equal(canShootAfter, player.Input.CanShoot);
        Assert.Equal(automatic, reported);
    }

    [Fact]
    public void DisablingTheInputClearsTheLook()
    {
        var player = SpawnPlayer();
        player.Input!.lookX = 3f;
        player.Input.lookY = 2f;

        // Disabling clears both values within the assignment, with no frame needed, so an old drag
        // cannot go on turning the view.
        player.Input.Enabled = false;

        Assert.Equal(0f, player.Input.lookX);
        Assert.Equal(0f, player.Input.lookY);
    }
}
