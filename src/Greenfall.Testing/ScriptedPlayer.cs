using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Kit.Npc;
using Greenfall.Kit.PickUps;
using Greenfall.Kit.Player;
using Greenfall.Kit.Weapons;

namespace Greenfall.Testing;

/// <summary>
/// Plays a mission of the gameplay scene headless the way a person on a phone does: it only
/// touches the screen — drags the joystick, drags the look area onto an enemy, holds or taps the
/// fire button, taps aim, use, the bomb button and the briefing's start button — and never calls
/// the game's rules. It reads the world to decide (where it is, what it sees, which buttons
/// show) and walks the navigation surface toward the goals of its <see cref="PlanStep"/>s,
/// fighting every enemy it sees on the way. Allocates nothing per frame once warm.
/// </summary>
public sealed class ScriptedPlayer
{
    private const int StickFinger = 11;
    private const int LookFinger = 12;
    private const int FireFinger = 13;
    private const int TapFinger = 14;
    private const int HackFinger = 15;
    private const float StickRange = 80f;
    private const float LookReach = 140f;
    private const float MaxDragPerFrame = 45f;

    private static readonly int SightMask = LayerMask.Of(Layers.Default, Layers.Ground, Layers.Vehicle);

    private readonly GameHost host;
    private readonly IReadOnlyList<PlanStep> plan;
    private readonly NavMeshPath path = new();
    private readonly Vector3[] corners = new Vector3[64];
    private readonly Dictionary<NpcSoldier, (Transform Head, Transform Chest)> aimParts = [];
    private readonly List<HealthPickUp> kits = new(16);
    private float kitSearch;
    private int stepIndex;
    private float stepTime;
    private int cornerCount;
    private int cornerIndex;
    private float repathTimer;
    private Vector2 pathGoal = new(float.NaN);
    private bool stickDown;
    private Vector2 stickCentre;
    private bool lookDown;
    private Vector2 lookAnchor;
    private Vector2 lookAt;
    private bool fireDown;
    private int tapPending = -1;
    private float fireCooldown;
    private NpcSoldier? target;
    private AimPoint targetPart;
    private float targetLostTime;
    private float stuckTimer;
    private Vector3 stuckFrom;
    private float unstickLeft;
    private Vector2 unstickDirection;
    private float sightTimer;
    private bool chose;
    private bool hackDown;
    private PickUp? useTarget;
    private SecurityMachine? hackTarget;

    public ScriptedPlayer(GameHost host, IReadOnlyList<PlanStep> plan)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(plan);
        this.host = host;
        this.plan = plan;
    }

    /// <summary>Where it aims on an enemy (the head by default).</summary>
    public AimPoint Aim { get; set; } = AimPoint.Head;

    /// <summary>Goes after first-aid kits when its health falls below this.</summary>
    public float HealBelow { get; set; } = 45f;

    /// <summary>Fires with the fire button (switching the fire mode to manual if it must); otherwise leaves firing to automatic fire.</summary>
    public bool ManualFire { get; set; } = true;

    /// <summary>Shots it took (taps or holds of the fire button).</summary>
    public int ShotsTaken { get; private set; }

    public int StepIndex => stepIndex;

    public bool PlanDone => stepIndex >= plan.Count;

    public string? LastNote { get; private set; }

    /// <summary>What last stood between it and an enemy it looked for.</summary>
    public string? LastBlocker { get; private set; }

    /// <summary>The enemy it is fighting now, if any.</summary>
    public NpcSoldier? Target => target;

    private static GameController? Director => EngineObject.Exists(GameController.instance) ? GameController.instance : null;

    private static UIController? Hud => EngineObject.Exists(UIController.instanse) ? UIController.instanse : null;

    /// <summary>True once the mission has ended and its end panel is up.</summary>
    public static bool EndPanelShown =>
        Hud is { } hud && (hud.missionCompleteParent is { ActiveSelf: true } || hud.gameOverParent is { ActiveSelf: true }
            || hud.hostageLevelCompleteParent is { ActiveSelf: true });

    /// <summary>Plays frames until an end panel shows or <paramref name="maxFrames"/> pass; true when a panel shows.</summary>
    public bool PlayToEnd(int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Step();
            if (EndPanelShown)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Decides this frame's touches, then runs the frame.</summary>
    public void Step()
    {
        Decide();
        host.Step();
    }

    /// <summary>Queues the touches for the next frame (for a host stepped by someone else, such as the desktop window).</summary>
    public void Decide()
    {
        var dt = host.FrameTime;
        var input = host.Input;
        if (tapPending >= 0)
        {
            input.TouchEnd(TapFinger);
            tapPending = -1;
            return;
        }

        var gc = Director;
        var hud = Hud;
        var player = gc?._fpsPlayer;
        if (gc is null || hud is null || player is null || player.IsDead || gc.IsMissionOver)
        {
            ReleaseAll();
            ReleaseHack();
            return;
        }

        if (hud.levelStartParent is { ActiveSelf: true })
        {
            ReleaseAll();
            if (hud.startMissionBtn is { ActiveSelf: true } start && start.Transform.LocalScale.X > 0.95f)
            {
                Tap(start);
            }

            return;
        }

        if (hud.hudParent is not { ActiveSelf: true } || gc.controlsUI is not { ActiveSelf: true })
        {
            ReleaseAll();
            return;
        }

        if (ManualFire && !chose)
        {
            chose = true;
            if (hud.fireButton is not { ActiveSelf: true } && hud.autoAimBtn is { } toggle)
            {
                Tap(toggle.GameObject);
                return;
            }
        }

        stepTime += dt;
        var camera = player.ViewCamera;
        if (camera is null)
        {
            return;
        }

        var eye = camera.Transform.Position;
        ChooseTarget(player, eye, dt);
        var engaging = target is not null;
        var wantMove = false;
        var moveGoal = Vector2.Zero;
        var lookGoal = Vector3.Zero;
        var hasLook = false;

        if (engaging)
        {
            lookGoal = AimPointOf(target!);
            hasLook = true;
        }

        var kit = Vector3.Zero;
        var healing = !engaging && TryHealGoal(player, out kit);
        if (healing)
        {
            var flat = new Vector2(kit.X, kit.Z);
            var here = new Vector2(player.Transform.Position.X, player.Transform.Position.Z);
            if (Vector2.Distance(flat, here) > 1.6f)
            {
                wantMove = true;
                moveGoal = flat;
                lookGoal = kit + new Vector3(0f, 0.2f, 0f);
                hasLook = Vector2.Distance(flat, here) < 4f;
            }
            else
            {
                lookGoal = kit + new Vector3(0f, 0.15f, 0f);
                hasLook = true;
                if (gc.useBtn is { ActiveSelf: true } use)
                {
                    Tap(use);
                    return;
                }
            }
        }
        else if (!PlanDone)
        {
            var step = plan[stepIndex];
            switch (step.Action)
            {
                case PlanAction.MoveTo:
                    var here = new Vector2(player.Transform.Position.X, player.Transform.Position.Z);
                    if (Vector2.Distance(here, step.Target) <= step.Radius)
                    {
                        NextStep();
                    }
                    else if (!engaging || Vector2.Distance(here, step.Target) > 0f && IsHurried())
                    {
                        wantMove = true;
                        moveGoal = step.Target;
                    }

                    break;
                case PlanAction.Clear:
                    var nearest = NearestAliveEnemy(player.Transform.Position);
                    if (nearest is null)
                    {
                        NextStep();
                    }
                    else if (!engaging)
                    {
                        wantMove = true;
                        var p = nearest.Transform.Position;
                        moveGoal = new Vector2(p.X, p.Z);
                        lookGoal = p + new Vector3(0f, 1.5f, 0f);
                        hasLook = true;
                    }

                    break;
                case PlanAction.Hold:
                    break;
                case PlanAction.PlantBomb:
                    if (hud.bombBtn is { ActiveInHierarchy: true } bomb && bomb.GetComponent<Button>() is { } button && button.IsInteractable())
                    {
                        Tap(bomb);
                        NextStep();
                        return;
                    }

                    if (stepTime > 3f)
                    {
                        LastNote = "the bomb button never became pressable";
                        NextStep();
                    }

                    break;
                case PlanAction.Use:
                    useTarget ??= NearestPickUp(step.Target);
                    if (useTarget is null || useTarget.IsTaken || !useTarget.GameObject.ActiveInHierarchy)
                    {
                        NextStep();
                        break;
                    }

                    if (!engaging)
                    {
                        var item = useTarget.Transform.Position;
                        var itemFlat = new Vector2(item.X, item.Z);
                        var from = new Vector2(player.Transform.Position.X, player.Transform.Position.Z);
                        var gap = Vector2.Distance(itemFlat, from);
                        lookGoal = item + new Vector3(0f, 0.25f, 0f);
                        hasLook = gap < 4f;
                        if (gap > 1.4f)
                        {
                            wantMove = true;
                            moveGoal = itemFlat;
                        }
                        else if (gc.useBtn is { ActiveSelf: true } useButton)
                        {
                            Tap(useButton);
                            return;
                        }
                    }

                    if (stepTime > 40f)
                    {
                        LastNote = "the use button never showed at the pick-up";
                        NextStep();
                    }

                    break;
                case PlanAction.Hack:
                    hackTarget ??= NearestConsole(step.Target);
                    if (hackTarget is null || hackTarget.isUnLocked || !hackTarget.GameObject.ActiveInHierarchy)
                    {
                        ReleaseHack();
                        NextStep();
                        break;
                    }

                    if (hud.btn_UnLockSecurity is { ActiveInHierarchy: true } unlock && !engaging)
                    {
                        if (!hackDown)
                        {
                            Press(unlock, HackFinger);
                            hackDown = true;
                        }

                        break;
                    }

                    // Offered no longer (pushed out, or the hold was lost): let go and try again.
                    ReleaseHack();
                    var spot = new Vector2(player.Transform.Position.X, player.Transform.Position.Z);
                    if (Vector2.Distance(spot, step.Target) > step.Radius)
                    {
                        wantMove = true;
                        moveGoal = step.Target;
                    }
                    else if (stepTime > 60f)
                    {
                        LastNote = "no console was offered in its zone";
                        NextStep();
                    }

                    break;
                case PlanAction.Wait:
                    if (stepTime >= step.Seconds)
                    {
                        NextStep();
                    }

                    break;
            }
        }

        Move(player, wantMove, moveGoal, dt);
        if (!hasLook && wantMove && cornerIndex < cornerCount)
        {
            // Look where it walks, a little down the path.
            lookGoal = corners[cornerIndex] + new Vector3(0f, 1.5f, 0f);
            hasLook = true;
        }

        if (hasLook)
        {
            Look(player, eye, lookGoal);
        }
        else
        {
            ReleaseLook();
        }

        Fire(gc, hud, player, eye, dt);
    }

    private static PickUp? NearestPickUp(Vector2 near)
    {
        PickUp? best = null;
        var bestDistance = 6f;
        foreach (var pickUp in GameObject.FindObjectsOfType<PickUp>())
        {
            var p = pickUp.Transform.Position;
            var d = Vector2.Distance(near, new Vector2(p.X, p.Z));
            if (!pickUp.IsTaken && d < bestDistance)
            {
                bestDistance = d;
                best = pickUp;
            }
        }

        return best;
    }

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

    private void ReleaseHack()
    {
        if (hackDown)
        {
            host.Input.TouchEnd(HackFinger);
            hackDown = false;
        }
    }

    private bool IsHurried() => plan[stepIndex].Action == PlanAction.MoveTo && plan[stepIndex].Radius >= 6f;

    private void NextStep()
    {
        useTarget = null;
        hackTarget = null;
        stepIndex++;
        stepTime = 0f;
        pathGoal = new Vector2(float.NaN);
    }

    private void ChooseTarget(FirstPersonPlayer player, Vector3 eye, float dt)
    {
        if (target is not null && (!EngineObject.Exists(target) || !target.IsActiveAndEnabled || target.Health is not { IsAlive: true }))
        {
            target = null;
        }

        sightTimer -= dt;
        if (target is not null)
        {
            if (SeenPart(eye, target, out targetPart))
            {
                targetLostTime = 0f;
                return;
            }

            targetLostTime += dt;
            if (targetLostTime < 1.2f)
            {
                return;
            }

            target = null;
        }

        if (sightTimer > 0f)
        {
            return;
        }

        sightTimer = 0.15f;
        var registry = NpcRegistry.CurrentOrNull;
        if (registry is null)
        {
            return;
        }

        var best = float.MaxValue;
        var soldiers = registry.Soldiers;
        for (var i = 0; i < soldiers.Count; i++)
        {
            var s = soldiers[i];
            if (!s.IsActiveAndEnabled || s.Health is not { IsAlive: true })
            {
                continue;
            }

            var d = Vector3.Distance(player.Transform.Position, s.Transform.Position);
            if (d < best && d < 90f && SeenPart(eye, s, out var part))
            {
                best = d;
                target = s;
                targetPart = part;
                targetLostTime = 0f;
            }
        }
    }

    private NpcSoldier? NearestAliveEnemy(Vector3 from)
    {
        var registry = NpcRegistry.CurrentOrNull;
        if (registry is null)
        {
            return null;
        }

        NpcSoldier? nearest = null;
        var best = float.MaxValue;
        var soldiers = registry.Soldiers;
        for (var i = 0; i < soldiers.Count; i++)
        {
            var s = soldiers[i];
            if (s.IsActiveAndEnabled && s.Health is { IsAlive: true })
            {
                var d = Vector3.DistanceSquared(from, s.Transform.Position);
                if (d < best)
                {
                    best = d;
                    nearest = s;
                }
            }
        }

        return nearest;
    }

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

        var best = 40f * 40f;
        var found = false;
        for (var i = 0; i < kits.Count; i++)
        {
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

    /// <summary>Whether a part of <paramref name="soldier"/> is in sight: the preferred one first, then the other.</summary>
    private bool SeenPart(Vector3 eye, NpcSoldier soldier, out AimPoint part)
    {
        part = Aim;
        if (Visible(eye, PointOf(soldier, Aim), soldier))
        {
            return true;
        }

        part = Aim == AimPoint.Head ? AimPoint.Chest : AimPoint.Head;
        return Visible(eye, PointOf(soldier, part), soldier);
    }

    private Vector3 AimPointOf(NpcSoldier soldier) => PointOf(soldier, ReferenceEquals(soldier, target) ? targetPart : Aim);

    private Vector3 PointOf(NpcSoldier soldier, AimPoint point)
    {
        if (!aimParts.TryGetValue(soldier, out var parts))
        {
            var head = soldier.Transform;
            var chest = soldier.Transform;
            foreach (var part in soldier.GameObject.GetComponentsInChildren<NpcBodyPart>(true))
            {
                if (part.isHeadShot)
                {
                    head = part.Transform;
                }
                else if (part.Name == SoldierRig.TorsoName)
                {
                    chest = part.Transform;
                }
            }

            parts = (head, chest);
            aimParts[soldier] = parts;
        }

        return point == AimPoint.Head ? parts.Head.TransformPoint(new Vector3(0f, 0.12f, 0f)) : parts.Chest.TransformPoint(new Vector3(0f, 0.3f, 0f));
    }

    private bool Visible(Vector3 eye, Vector3 point, NpcSoldier soldier)
    {
        var to = point - eye;
        var distance = to.Length();
        if (distance < 0.01f)
        {
            return true;
        }

        if (!Physics.Raycast(eye, to / distance, out var hit, distance - 0.2f, SightMask, QueryTriggerInteraction.Ignore)
            || hit.Transform?.IsChildOf(soldier.Transform) == true)
        {
            return true;
        }

        LastBlocker = hit.Collider?.Name;
        return false;
    }

    private void Move(FirstPersonPlayer player, bool wantMove, Vector2 goal, float dt)
    {
        var position = player.Transform.Position;
        // While the route walks the player, the stick stays off so it does not fight the walk.
        if (!wantMove || player.Input is { IsWalkingRoute: true })
        {
            ReleaseStick();
            stuckTimer = 0f;
            return;
        }

        repathTimer -= dt;
        if (repathTimer <= 0f || Vector2.DistanceSquared(goal, pathGoal) > 1f)
        {
            repathTimer = 1f;
            pathGoal = goal;
            var to = new Vector3(goal.X, position.Y, goal.Y);
            if (NavMesh.SamplePosition(to, out var hit, 8f))
            {
                to = hit.Position;
            }

            cornerCount = NavMesh.CalculatePath(position, to, path) ? path.GetCornersNonAlloc(corners) : 0;
            cornerIndex = 0;
            if (cornerCount == 0)
            {
                corners[0] = to;
                cornerCount = 1;
            }
        }

        while (cornerIndex < cornerCount - 1 && FlatDistance(position, corners[cornerIndex]) < 1.2f)
        {
            cornerIndex++;
        }

        var next = corners[Math.Min(cornerIndex, cornerCount - 1)];
        var direction = new Vector3(next.X - position.X, 0f, next.Z - position.Z);
        if (direction.LengthSquared() < 0.01f)
        {
            ReleaseStick();
            return;
        }

        // Stuck on something: side-step for a moment, then carry on.
        stuckTimer += dt;
        if (stuckTimer > 2f)
        {
            if (Vector3.Distance(stuckFrom, position) < 0.8f)
            {
                unstickLeft = 0.8f;
                unstickDirection = new Vector2((stepIndex + (int)(position.X * 7f)) % 2 == 0 ? 1f : -1f, -0.3f);
                repathTimer = 0f;
            }

            stuckTimer = 0f;
            stuckFrom = position;
        }

        var local = player.Transform.InverseTransformDirection(Vector3.Normalize(direction));
        var deflection = new Vector2(local.X, local.Z);
        if (unstickLeft > 0f)
        {
            unstickLeft -= dt;
            deflection = unstickDirection;
        }

        if (deflection.LengthSquared() > 1f)
        {
            deflection = Vector2.Normalize(deflection);
        }

        Stick(deflection);
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private void Look(FirstPersonPlayer player, Vector3 eye, Vector3 goal)
    {
        var look = player.Look;
        var camera = player.ViewCamera;
        if (look is null || camera is null)
        {
            return;
        }

        var to = goal - eye;
        if (to.LengthSquared() < 0.0001f)
        {
            ReleaseLook();
            return;
        }

        to = Vector3.Normalize(to);
        var forward = camera.Transform.Forward;
        var errorYaw = Mathf.DeltaAngle(YawOf(forward), YawOf(to));
        var errorPitch = PitchOf(to) - PitchOf(forward);

        // One pixel of drag turns the view by this much (the look's pointer path).
        var gain = 0.1f * look.PointerScale * look.sensitivity * look.ZoomFactor;
        if (gain <= 0f)
        {
            return;
        }

        var drag = new Vector2(errorYaw / gain, -errorPitch / gain) * 0.6f;
        if (drag.LengthSquared() < 0.25f)
        {
            drag = Vector2.Zero;
        }

        var length = drag.Length();
        if (length > MaxDragPerFrame)
        {
            drag *= MaxDragPerFrame / length;
        }

        var input = host.Input;
        if (!lookDown)
        {
            lookAnchor = LookAreaCentre();
            lookAt = lookAnchor;
            input.TouchBegin(LookFinger, lookAt);
            lookDown = true;
            return;
        }

        if (drag == Vector2.Zero)
        {
            return;
        }

        // Fingers lift and land again before they run off the look area.
        if (Vector2.Distance(lookAt + drag, lookAnchor) > LookReach)
        {
            input.TouchEnd(LookFinger);
            lookDown = false;
            return;
        }

        lookAt += drag;
        input.TouchMove(LookFinger, lookAt);
    }

    private void Fire(GameController gc, UIController hud, FirstPersonPlayer player, Vector3 eye, float dt)
    {
        fireCooldown -= dt;
        var weapon = player.Weapons?.CurrentWeapon;
        var onTarget = target is not null && weapon is not null && OnTarget(player, eye, AimPointOf(target));
        var zoomed = player.Input?.zoomHold ?? false;
        var far = target is not null && Vector3.Distance(eye, AimPointOf(target)) > 12f;
        if (target is not null && far != zoomed && weapon is { IsReloading: false } && hud.fireButton is not null
            && FindButton(gc, "Aim Button") is { } aim && fireCooldown < 0.2f)
        {
            Tap(aim);
            return;
        }

        if (target is null && zoomed && FindButton(gc, "Aim Button") is { } unaim)
        {
            Tap(unaim);
            return;
        }

        if (!ManualFire || hud.fireButton is not { ActiveInHierarchy: true } fire)
        {
            return;
        }

        if (weapon is null || !onTarget || weapon.IsReloading || !weapon.HasRoundReady)
        {
            ReleaseFire();
            return;
        }

        if (weapon.Automatic)
        {
            if (!fireDown)
            {
                Press(fire, FireFinger);
                fireDown = true;
                ShotsTaken++;
            }

            return;
        }

        // A single-shot weapon fires once per press: press, lift, press again at its rate.
        if (fireDown)
        {
            ReleaseFire();
        }
        else if (fireCooldown <= 0f)
        {
            Press(fire, FireFinger);
            fireDown = true;
            ShotsTaken++;
            fireCooldown = 1f / MathF.Max(weapon.FireRate, 0.5f) + 0.05f;
        }
    }

    private bool OnTarget(FirstPersonPlayer player, Vector3 eye, Vector3 point)
    {
        var camera = player.ViewCamera!;
        var to = point - eye;
        var distance = to.Length();
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(to), camera.Transform.Forward), -1f, 1f)) * Mathf.Rad2Deg;
        var radius = targetPart == AimPoint.Head ? 0.1f : 0.2f;
        var tolerance = MathF.Max(MathF.Atan(radius / MathF.Max(distance, 0.5f)) * Mathf.Rad2Deg, 0.12f);
        return angle <= tolerance;
    }

    private static GameObject? FindButton(GameController gc, string name)
    {
        if (gc.controlsUI is null)
        {
            return null;
        }

        var t = gc.controlsUI.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.Name == name && child.GameObject.ActiveInHierarchy)
            {
                return child.GameObject;
            }
        }

        return null;
    }

    private Vector2 LookAreaCentre()
    {
        var area = FindButton(Director!, "Look Area");
        if (area?.Transform is RectTransform rt)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            rt.GetWorldCorners(c);
            // Left of the middle of the area, clear of the buttons round the fire button.
            return new Vector2(c[0].X + ((c[2].X - c[0].X) * 0.3f), c[0].Y + ((c[2].Y - c[0].Y) * 0.55f));
        }

        return new Vector2(Screen.Width * 0.6f, Screen.Height * 0.55f);
    }

    private void Stick(Vector2 deflection)
    {
        var input = host.Input;
        if (!stickDown)
        {
            var walker = Director?.input?.walker;
            if (walker is null)
            {
                return;
            }

            stickCentre = RectCentre(walker.Transform);
            input.TouchBegin(StickFinger, stickCentre);
            stickDown = true;
            return;
        }

        input.TouchMove(StickFinger, stickCentre + (deflection * StickRange));
    }

    private void Tap(GameObject button)
    {
        ReleaseFire();
        host.Input.TouchBegin(TapFinger, CentreOf(button));
        tapPending = TapFinger;
    }

    private void Press(GameObject button, int finger) => host.Input.TouchBegin(finger, CentreOf(button));

    private static Vector2 CentreOf(GameObject button) =>
        button.GetComponent<Selectable>() is { } selectable ? selectable.ScreenCenter() : RectCentre(button.Transform);

    private static Vector2 RectCentre(Transform t)
    {
        if (t is not RectTransform rt)
        {
            return new Vector2(t.Position.X, t.Position.Y);
        }

        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f);
    }

    private void ReleaseFire()
    {
        if (fireDown)
        {
            host.Input.TouchEnd(FireFinger);
            fireDown = false;
        }
    }

    private void ReleaseStick()
    {
        if (stickDown)
        {
            host.Input.TouchEnd(StickFinger);
            stickDown = false;
        }
    }

    private void ReleaseLook()
    {
        if (lookDown)
        {
            host.Input.TouchEnd(LookFinger);
            lookDown = false;
        }
    }

    private void ReleaseAll()
    {
        ReleaseFire();
        ReleaseStick();
        ReleaseLook();
    }

    private static float YawOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;

    private static float PitchOf(Vector3 d) => -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Mathf.Rad2Deg;
}
