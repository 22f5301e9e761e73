/*
 * Builds a bare door and a walker in a plain host and reads the door's animator state before and
 * after the walker enters the trigger zone. The controller's one transition hangs on
 * DoorAOpen.OpenTrigger, so reaching Open shows that the trigger was fired by the door's own
 * component.
 */
using System.Numerics;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Physics;
using Greenfall.Game.Mission;

namespace Greenfall.Game.Tests.Mission;

/// <summary>The animated door: shut until something walks into its zone, then opened by its animator's trigger.</summary>
public sealed class DoorTests
{
    private static Animator Door(Vector3 at)
    {
        var door = new GameObject("Door") { Layer = Layers.Trigger };
        door.Transform.Position = at;
        door.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(3f, 2.5f, 3f);
            b.Center = new Vector3(0f, 1.25f, 0f);
        });
        var controller = new AnimatorController("Door").AddTrigger(DoorAOpen.OpenTrigger);
        var layer = controller.AddLayer("Base");
        var shut = layer.AddState("Shut", PoseClip.Still("Shut", static _ => { }));
        var open = layer.AddState("Open", PoseClip.Still("Open", static _ => { }));
        // With no blend time the animator reports Open as soon as the transition is taken, so ten
        // frames are enough.
        shut.AddTransition(open).If(DoorAOpen.OpenTrigger).WithDuration(0f);
        var animator = door.AddComponent<Animator>();
        animator.Controller = controller;

        door.AddComponent<DoorAOpen>();
        return animator;
    }

    private static GameObject Walker(Vector3 at)
    {
        var walker = new GameObject("Walker");
        walker.Transform.Position = at;
        // Kinematic, so gravity does not drop the walker in a scene without a floor and
        // MovePosition alone moves it.
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        walker.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.3f;
            c.Height = 1.8f;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        return walker;
    }

    [Fact]
    public void TheDoorStaysShutUntilSomethingWalksIntoItsZoneThenOpens()
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f, FixedDeltaTime = 1f / 60f });
        var door = Door(Vector3.Zero);
        // The zone spans z -1.5 to 1.5. A capsule of radius 0.3 at z 8 is well outside it, and the
        // later move to 0.5 puts it inside.
        var walker = Walker(new Vector3(0f, 0f, 8f));
        host.RunFrames(10);
        Assert.True(door.GetCurrentStateInfo(0).IsName("Shut"));

        walker.GetComponent<Rigidbody>()!.MovePosition(new Vector3(0f, 0f, 0.5f));
        host.RunFrames(10);
        Assert.True(door.GetCurrentStateInfo(0).IsName("Open"));
    }
}
