/*
 * Turns the current plan step into one frame of action. Follow picks a method by the step's
 * action; that method reads the FrameView, writes its wishes into the Intent, and calls NextStep
 * when it is done or gives up. Most tasks take many frames, so what they work on (useTarget,
 * hackTarget, hackDown) lives in fields. Hold is the exception that never moves on by itself.
 * Healing stands apart from the plan: TryHealGoal finds a kit and Heal goes to it without touching
 * the step.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Kit.PickUps;
using Greenfall.Kit.Player;

namespace Greenfall.Testing;

// What the scripted player does for each kind of plan step, and for a first-aid kit.
public sealed partial class ScriptedPlayer
{
    /// <summary>
    /// Works on <paramref name="step"/> this frame: says where to walk and look in <paramref name="intent"/>, and
    /// moves on to the next step once this one is done. True when it tapped a button, which is all this frame does.
    /// </summary>
    private bool Follow(PlanStep step, in FrameView frame, ref Intent intent) => step.Action switch
    {
        PlanAction.MoveTo => MoveTo(step, in frame, ref intent),
        PlanAction.Clear => Clear(in frame, ref intent),
        PlanAction.Hold => false,
        PlanAction.PlantBomb => PlantBomb(in frame),
        PlanAction.Wait => Wait(step),
        PlanAction.Use => Use(step, in frame, ref intent),
        PlanAction.Hack => Hack(step, in frame, ref intent),
        PlanAction.OpenLootBox => OpenLootBox(step, in frame, ref intent),
        PlanAction.ShootPipe => ShootPipe(step, in frame, ref intent),
        PlanAction.Board => Board(step, in frame, ref intent),
        _ => Skip(step),
    };

    /// <summary>
    /// Arrival is tested before the fight, so the step can end while enemies are engaged. With an
    /// enemy about, a step of radius 8 keeps walking, while one of radius 2 stands until the fight
    /// is over.
    /// </summary>
    private bool MoveTo(PlanStep step, in FrameView frame, ref Intent intent)
    {
        var distance = Vector2.Distance(frame.Here, step.Target);
        // A wide goal is one to run for, fighting on the way; otherwise it stands and fights first.
        var hurried = step.Radius >= 6f;
        if (distance <= step.Radius)
        {
            NextStep();
        }
        else if (!frame.Engaging || (distance > 0f && hurried))
        {
            intent.WalkTo(step.Target);
        }

        return false;
    }

    /// <summary>
    /// Done when HuntGoal returns false, which means no living enemy is left. When walk comes back
    /// false, the goal is only a direction to look in while standing still.
    /// </summary>
    private bool Clear(in FrameView frame, ref Intent intent)
    {
        if (!HuntGoal(frame.Player.Transform.Position, host.FrameTime, out var p, out var walk))
        {
            NextStep();
        }
        else if (!frame.Engaging)
        {
            if (walk)
            {
                intent.WalkTo(new Vector2(p.X, p.Z));
            }

            // Raised from the ground position to about chest height, so the view does not drop to
            // the feet.
            intent.LookAt(p + new Vector3(0f, 1.5f, 0f));
        }

        return false;
    }

    private bool PlantBomb(in FrameView frame)
    {
        // A visible button may still refuse presses, so both are checked. The tap and NextStep
        // share a frame, so the step presses only once.
        if (frame.Hud.bombBtn is { ActiveInHierarchy: true } bomb && bomb.GetComponent<Button>() is { } button && button.IsInteractable())
        {
            Tap(bomb);
            NextStep();
            return true;
        }

        if (stepTime > 3f)
        {
            LastNote = "the bomb button never became pressable";
            NextStep();
        }

        return false;
    }

    /// <summary>
    /// A step of zero seconds ends on its first frame.
    /// </summary>
    private bool Wait(PlanStep step)
    {
        if (stepTime >= step.Seconds)
        {
            NextStep();
        }

        return false;
    }

    private bool Use(PlanStep step, in FrameView frame, ref Intent intent)
    {
        // Chosen once, so a nearer item cannot take over halfway there.
        useTarget ??= NearestPickUp(step.Target);
        // Success and failure end alike here: nothing within reach, already taken, or gone from
        // the scene. Only a PickUp has the IsTaken test; anything else counts as done once
        // inactive.
        if (useTarget is null || useTarget is PickUp { IsTaken: true } || !useTarget.GameObject.ActiveInHierarchy)
        {
            NextStep();
            return false;
        }

        // Also when the button shows but does nothing (a full pouch leaves the rounds where they lie).
        if (stepTime > 40f)
        {
            LastNote = "the pick-up was never taken";
            NextStep();
            return false;
        }

        if (!frame.Engaging)
        {
            var item = useTarget.Transform.Position;
            var itemFlat = new Vector2(item.X, item.Z);
            var gap = Vector2.Distance(itemFlat, frame.Here);
            // The two distances overlap: at a gap of 3 it walks and looks at the item, at 1 it
            // stands, looks and waits for the use button.
            if (gap < 4f)
            {
                intent.LookAt(item + new Vector3(0f, 0.25f, 0f));
            }

            if (gap > 1.4f)
            {
                intent.WalkTo(itemFlat);
            }
            else if (frame.Director.useBtn is { ActiveSelf: true } useButton)
            {
                Tap(useButton);
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Unlocking needs a held press, not a tap. The finger goes down once and stays down over the
    /// following frames until the console reads as unlocked, the button goes away or a fight
    /// starts; ReleaseHack then lifts it.
    /// </summary>
    private bool Hack(PlanStep step, in FrameView frame, ref Intent intent)
    {
        hackTarget ??= NearestConsole(step.Target);
        if (hackTarget is null || hackTarget.isUnLocked || !hackTarget.GameObject.ActiveInHierarchy)
        {
            ReleaseHack();
            NextStep();
            return false;
        }

        if (frame.Hud.btn_UnLockSecurity is { ActiveInHierarchy: true } unlock && !frame.Engaging)
        {
            // Without this guard each frame would begin the press again.
            if (!hackDown)
            {
                Press(unlock, HackFinger);
                hackDown = true;
            }

            return false;
        }

        // Offered no longer (pushed out, or the hold was lost): let go and try again.
        ReleaseHack();
        // The 60 limit is looked at only inside the zone, so time spent walking back does not end
        // the step at that moment.
        if (Vector2.Distance(frame.Here, step.Target) > step.Radius)
        {
            intent.WalkTo(step.Target);
        }
        else if (stepTime > 60f)
        {
            LastNote = "no console was offered in its zone";
            NextStep();
        }

        return false;
    }

    /// <summary>
    /// Leaves a note and moves on, so an unknown action does not stall the plan.
    /// </summary>
    private bool Skip(PlanStep step)
    {
        LastNote = $"a {step.Action} step is not something it knows how to do";
        NextStep();
        return false;
    }

    /// <summary>Walks to the first-aid kit at <paramref name="kit"/> and taps use beside it; true when it tapped.</summary>
    private bool Heal(Vector3 kit, in FrameView frame, ref Intent intent)
    {
        var flat = new Vector2(kit.X, kit.Z);
        var distance = Vector2.Distance(flat, frame.Here);
        // Walks until within 1.6, and turns to the kit from 4 metres, so it is already in view on
        // arrival.
        if (distance > 1.6f)
        {
            intent.WalkTo(flat);
            if (distance < 4f)
            {
                intent.LookAt(kit + new Vector3(0f, 0.2f, 0f));
            }

            return false;
        }

        intent.LookAt(kit + new Vector3(0f, 0.15f, 0f));
        if (frame.Director.useBtn is { ActiveSelf: true } use)
        {
            Tap(use);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Finds the nearest usable kit within 40 metres, but only when hit points are below HealBelow.
    /// The kit position means something only when this returns true.
    /// </summary>
    private bool TryHealGoal(FirstPersonPlayer player, out Vector3 kit)
    {
        kit = default;
        if (player.HitPoints >= HealBelow)
        {
            return false;
        }

        // The scene is searched now and then, not every frame: a search makes an array.
        kitSearch -= host.FrameTime;
        if (kitSearch <= 0f)
        {
            kitSearch = 2f;
            kits.Clear();
            kits.AddRange(GameObject.FindObjectsOfType<HealthPickUp>());
        }

        // Squared to match DistanceSquared, so 40 metres is 1600.
        var best = 40f * 40f;
        var found = false;
        for (var i = 0; i < kits.Count; i++)
        {
            // The list can be up to two seconds old or more, so a kit may have been destroyed,
            // taken or switched off since the search.
            if (!EngineObject.Exists(kits[i]) || kits[i].IsTaken || !kits[i].IsActiveAndEnabled)
            {
                continue;
            }

            var p = kits[i].Transform.Position;
            var d = Vector3.DistanceSquared(p, player.Transform.Position);
            if (d < best)
            {
                best = d;
                kit = p;
                found = true;
            }
        }

        return found;
    }

    /// <summary>
    /// Both searches share best and bestDistance, so the nearest of either kind wins: a pick-up at
    /// 3 loses to a bomb at 2. Null when nothing lies within 6 metres.
    /// </summary>
    private static Behaviour? NearestPickUp(Vector2 near)
    {
        Behaviour? best = null;
        var bestDistance = 6f;
        foreach (var pickUp in GameObject.FindObjectsOfType<PickUp>())
        {
            if (!pickUp.IsTaken)
            {
                Closer(pickUp, near, ref best, ref bestDistance);
            }
        }

        foreach (var bomb in GameObject.FindObjectsOfType<PickupBomb>())
        {
            Closer(bomb, near, ref best, ref bestDistance);
        }

        return best;
    }

    /// <summary>
    /// Updates both references together, since the distance must belong to the candidate held. An
    /// equal distance leaves the earlier one in place.
    /// </summary>
    private static void Closer(Behaviour candidate, Vector2 near, ref Behaviour? best, ref float bestDistance)
    {
        var p = candidate.Transform.Position;
        var d = Vector2.Distance(near, new Vector2(p.X, p.Z));
        if (d < bestDistance)
        {
            bestDistance = d;
            best = candidate;
        }
    }

    /// <summary>
    /// Consoles already unlocked count too; Hack ends its step at once when given one.
    /// </summary>
    private static SecurityMachine? NearestConsole(Vector2 near)
    {
        SecurityMachine? best = null;
        var bestDistance = 8f;
        foreach (var console in GameObject.FindObjectsOfType<SecurityMachine>())
        {
            var p = console.Transform.Position;
            var d = Vector2.Distance(near, new Vector2(p.X, p.Z));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = console;
            }
        }

        return best;
    }

    /// <summary>What the scripted player reads of this frame's game.</summary>
    private readonly record struct FrameView(GameController Director, UIController Hud, FirstPersonPlayer Player, bool Engaging)
    {
        /// <summary>Where the player stands on the map (x, z).</summary>
        public Vector2 Here => new(Player.Transform.Position.X, Player.Transform.Position.Z);
    }

    /// <summary>Where the scripted player means to walk and look this frame.</summary>
    private struct Intent
    {
        /// <summary>
        /// MoveGoal may be read only when this is true, and LookGoal only when HasLook is; a
        /// default Intent asks for neither.
        /// </summary>
        public bool WantMove;
        public Vector2 MoveGoal;
        public bool HasLook;
        public Vector3 LookGoal;

        /// <summary>
        /// A later call in the same frame replaces the goal, as it does in LookAt.
        /// </summary>
        public void WalkTo(Vector2 goal)
        {
            WantMove = true;
            MoveGoal = goal;
        }

        public void LookAt(Vector3 goal)
        {
            HasLook = true;
            LookGoal = goal;
        }
    }
}
