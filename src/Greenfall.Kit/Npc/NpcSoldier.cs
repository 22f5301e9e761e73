/*
 * Runs a soldier as a state machine from Update: timers count down first, Sense refreshes canSee
 * and lastKnown at intervals, Think acts on the current state, and Animate turns the result into a
 * pose for the rig. Sightings, noises, hits, flashes and neighbours' alarms arrive through Sense,
 * HearNoise, OnHurt, Blind and AlertTo, which switch the state for a later Think to act on.
 * NpcDamage calls Die when the hit points run out; from then on Update just plays a plain fall, or
 * leaves the body to the ragdoll. SetState restarts stateTime, on which the time limits in Think
 * and Arrived depend.
 */
using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Randomness;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Timing;
using Greenfall.Kit.Combat;
using Greenfall.Kit.Paths;
using Greenfall.Kit.Player;

namespace Greenfall.Kit.Npc;

/// <summary>
/// An enemy soldier of the kit: stands or walks its round, hears shots, spots the player within
/// its field of view when nothing blocks the line of sight, takes alert after a reaction time,
/// then fights: keeps to a comfortable distance on the navigation surface, fires bursts with an
/// aim that settles over a second or two, strafes between bursts, reloads, and hunts the player
/// when it loses sight. It dies as a ragdoll thrown by the killing hit or with a fall, and its
/// body is removed later. Every number is in its <see cref="Profile"/>.
/// </summary>
public sealed class NpcSoldier : Behaviour, IFlashable
{
    public const string FleshTag = "Flesh";

    // A hit's jerk back is over in a quarter of a second.

    // Parts.

    /// <summary>The animated body (the model whose parts the rig poses); <see cref="SetAttributes"/> replaces it.</summary>
    public Transform? AnimatedBody;

    /// <summary>Where shots leave from; the eyes when null.</summary>
    public Transform? Muzzle;

    /// <summary>Shown for a moment at each shot.</summary>
    public GameObject? MuzzleFlash;

    /// <summary>The timer that removes the body after death (kept disabled until then).</summary>
    public BodyRemovalTimer? RemovalTimer;

    /// <summary>Who it fights; the scene's player when null.</summary>
    public FirstPersonPlayer? Target;

    /// <summary>Pose the body with the built-in procedural rig.</summary>
    public bool UseProceduralRig = true;

    /// <summary>The soldier's tuning: how it moves, sees, fights and dies. Set it before the first frame, or give a new one with <c>with</c>.</summary>
    public SoldierProfile Profile { get; set; } = SoldierProfile.Standard;

    /// <summary>
    /// The round it walks. Start leaves Idle for it when it has points, and a Search that gives up
    /// returns to it.
    /// </summary>
    public WaypointGroup? Patrol;

    /// <summary>What blocks its view and its shots.</summary>
    public LayerMask SightBlockers = LayerMask.Of(Layers.Default, Layers.Ground, Layers.Vehicle);

    /// <summary>What its bullets can hit.</summary>
    public LayerMask ShotLayers = LayerMask.Of(Layers.Default, Layers.Ground, Layers.Player, Layers.Vehicle);

    public AudioClip? ShotSound;

    public AudioClip? ReloadSound;

    public AudioClip[] AlertSounds = [];

    public AudioClip[] HurtSounds = [];

    public AudioClip[] DeathSounds = [];

    /// <summary>
    /// Read once, in Awake, to build a pool of 4 tracers; a template set after that has no effect.
    /// </summary>
    public ObjectTemplate? TracerTemplate;

    private readonly SoldierRig rig = new();
    private readonly List<Transform> scratchParts = new(8);
    private NavMeshAgent? agent;
    private NpcDamage? health;
    private AudioSource? voice;
    private EffectPool? tracers;
    /// <summary>
    /// Change it through SetState, which also restarts stateTime and clears the burst on entering
    /// Combat.
    /// </summary>
    private NpcState state = NpcState.Idle;
    private float stateTime;
    private float senseTimer;
    private bool canSee;
    /// <summary>
    /// Negative infinity makes the time since the last sighting infinite until there has been one,
    /// so a comparison with a limit reads as expired.
    /// </summary>
    private float lastSeenTime = float.NegativeInfinity;
    /// <summary>
    /// Start of the current unbroken sighting; the first-shot delay and the settling of the aim
    /// count from here.
    /// </summary>
    private float acquiredTime;
    private Vector3 lastKnown;
    /// <summary>
    /// Stays true once set. It stretches sight range by 1.3, widens the view to at least 200
    /// degrees and turns a heard noise into a chase.
    /// </summary>
    private bool alerted;
    private float reactionLeft;
    private int burstLeft;
    private float shotTimer;
    private float pauseLeft;
    private int roundsLeft;
    private float reloadLeft;
    private float blindLeft;
    private float blindTotal;
    /// <summary>
    /// The hold asked for through StopAgent, kept here because GoTo writes IsStopped afresh on each
    /// call.
    /// </summary>
    private bool agentHeld;
    private int patrolIndex;
    private float waitLeft;
    private float phase;
    /// <summary>
    /// Set to 1 by a shot and drained at 8 a second, so the recoil is over in an eighth of a
    /// second.
    /// </summary>
    private float kick;
    private float flinch;
    private float crouch;
    private float aim;
    private float flashLeft;
    private int shots;
    private float deathTime;
    /// <summary>
    /// True while Update still has a fall to play; stays false for a ragdoll.
    /// </summary>
    private bool plainDeath;
    private Quaternion deathStart;
    /// <summary>
    /// Lets both Die and OnDisable call Unregister, with the second call doing nothing.
    /// </summary>
    private bool registered;

    /// <summary>It spotted the player (or was alerted): raised once when it first takes alert.</summary>
    public event Action<NpcSoldier>? Alerted;

    public NpcState State => state;

    public bool IsAlerted => alerted;

    /// <summary>It sees the player now (as of its last look).</summary>
    public bool CanSeeTarget => canSee;

    public bool IsBlinded => blindLeft > 0f;

    public bool IsReloading => reloadLeft > 0f;

    /// <summary>Rounds left in its magazine.</summary>
    public int RoundsLeft => roundsLeft;

    /// <summary>Where it last saw or heard the player.</summary>
    public Vector3 LastKnownPosition => lastKnown;

    public NavMeshAgent? Agent => agent;

    public NpcDamage? Health => health;

    /// <summary>The pose its body shows now (for content that animates the body itself).</summary>
    public SoldierPose Pose { get; private set; }

    /// <summary>Makes <paramref name="soldier"/> its animated body, dressed in <paramref name="mat"/>, shows it and enables the NPC.</summary>
    public void SetAttributes(GameObject? soldier, Material? mat)
    {
        if (soldier is null)
        {
            Log.Error($"NPC '{Name}': SetAttributes was given no model.");
            return;
        }

        AnimatedBody = soldier.Transform;
        var renderer = soldier.GetComponentInChildren<MeshRenderer>(true);
        if (renderer is null)
        {
            Log.Error($"NPC '{Name}': the model '{soldier.Name}' has no renderer to dress; it stays hidden.");
            return;
        }

        // A model of several parts wears the material on every part, not only its first.
        foreach (var part in soldier.GetComponentsInChildren<MeshRenderer>(true))
        {
            part.Material = mat;
        }

        soldier.SetActive(true);
        rig.Bind(AnimatedBody);
        // A model without a muzzle of its own keeps the one already set.
        Muzzle = soldier.Transform.FindDeep(SoldierFactory.MuzzleName) ?? Muzzle;
        // Enabling runs OnEnable, which puts the soldier in the registry so that noises and alarms
        // reach it.
        Enabled = true;
    }

    /// <summary>Holds the NPC where it stands (true) or lets it move on (false).</summary>
    public void StopAgent(bool stop)
    {
        // Remembered even when the agent is inactive, so the hold applies at the next GoTo.
        agentHeld = stop;
        if (agent is not null && agent.IsActiveAndEnabled)
        {
            agent.IsStopped = stop;
        }
    }

    /// <summary>Blinds for <paramref name="seconds"/> (the longer of this and any blindness under way).</summary>
    public void Blind(float seconds)
    {
        // Written as a negated comparison so that NaN is turned away along with zero and negative
        // times.
        if (state == NpcState.Dead || !(seconds > 0f))
        {
            return;
        }

        blindLeft = MathF.Max(blindLeft, seconds);
        blindTotal = MathF.Max(blindTotal, blindLeft);
        burstLeft = 0;
        // Being blinded also gives the player's place away; with no target it takes alert toward
        // its own position. A friendly soldier is blinded but not alerted.
        AlertTo(Target?.Transform.Position ?? Transform.Position, false);
    }

    public void MakeEnemyFlash() => Blind(Profile.MaxBlindTime);

    /// <summary>
    /// Strength alone scales the time: 0.5 blinds for half of MaxBlindTime and 0 does nothing. The
    /// position plays no part.
    /// </summary>
    public void Flash(Vector3 flashPos, float strength) => Blind(Profile.MaxBlindTime * Math.Clamp(strength, 0f, 1f));

    /// <summary>A loud noise at <paramref name="position"/> that carries <paramref name="radius"/> metres.</summary>
    public void HearNoise(Vector3 position, float radius)
    {
        if (state == NpcState.Dead || IsFriendly)
        {
            return;
        }

        // Hearing scales the radius the noise carries: 40 metres at a Hearing of 0.5 is heard up
        // to 20 metres away.
        var reach = radius * Profile.Hearing;
        if (Vector3.DistanceSquared(position, Transform.Position) > reach * reach)
        {
            return;
        }

        // In these states it already has a threat to face, and a noise must not pull lastKnown
        // away from it.
        if (state is NpcState.Combat or NpcState.Alert)
        {
            return;
        }

        lastKnown = position;
        // A soldier alerted before runs to the noise; one that was not walks over to look. If it
        // is already in that state, just the destination changes.
        if (alerted)
        {
            SetState(NpcState.Chase);
        }
        else
        {
            SetState(NpcState.Investigate);
        }
    }

    /// <summary>Takes alert toward a threat at <paramref name="threat"/>; <paramref name="spread"/> passes it on to the soldiers around.</summary>
    public void AlertTo(Vector3 threat, bool spread)
    {
        if (state == NpcState.Dead || IsFriendly)
        {
            return;
        }

        lastKnown = threat;
        var first = !alerted;
        alerted = true;
        // The reaction time is drawn on entering Alert and not again while in Alert or Combat, so
        // repeated hits cannot keep postponing its answer. A ReactionTime of 0.5 with a jitter of
        // 0.2 gives 0.3 to 0.5 seconds.
        if (state is not (NpcState.Combat or NpcState.Alert))
        {
            SetState(NpcState.Alert);
            reactionLeft = (Profile.ReactionTime * 0.6f) + GameRandom.Shared.Range(0f, Profile.ReactionJitter);
        }

        // The shout, the event and the spreading belong to the first alert. AlertAround alerts the
        // neighbours with spread off, so an alarm does not run on from soldier to soldier.
        if (first)
        {
            PlayRandom(AlertSounds, 1f);
            Alerted?.Invoke(this);
            if (spread)
            {
                NpcRegistry.CurrentOrNull?.AlertAround(Transform.Position, Profile.AlertRadius, threat, this);
            }
        }
    }

    private bool IsFriendly => health is { IsFriendly: true };

    /// <summary>
    /// Called by NpcDamage after a hit it survived. The attacker's present position is preferred to
    /// the one recorded in the hit.
    /// </summary>
    internal void OnHurt(Vector3 attackerPos, Transform? attacker)
    {
        flinch = 1f;
        PlayRandom(HurtSounds, 1f);
        AlertTo(attacker?.Position ?? attackerPos, true);
    }

    /// <summary>
    /// Called by NpcDamage with the killing hit already stored in it, which the ragdoll reads for
    /// direction, struck part and blast. Died is raised after this returns, or after an exception
    /// here has been logged.
    /// </summary>
    internal void Die(NpcDamage damage)
    {
        if (state == NpcState.Dead)
        {
            return;
        }

        // Comes before the rest because OnEnable checks for Dead: enabling the component further
        // down must not register the corpse again.
        SetState(NpcState.Dead);
        burstLeft = 0;
        MuzzleFlash?.SetActive(false);
        PlayRandom(DeathSounds, 1f);
        // A live agent would go on steering the root while the body falls.
        if (agent is not null)
        {
            agent.Enabled = false;
        }

        Unregister();
        foreach (var c in GameObject.GetComponents<Collider>())
        {
            // The standing capsule would hold the body up; the parts take over.
            c.Enabled = false;
        }

        // The ragdoll hangs its own bodies directly under this object, so the root's body has to
        // go to avoid one body inside another's hierarchy.
        var body = GetComponent<Rigidbody>();
        if (body is not null)
        {
            EngineObject.Destroy(body);
        }

        scratchParts.Clear();
        rig.GetParts(scratchParts);
        // A ragdoll needs at least two parts to have something to join; with fewer, the body falls
        // as one piece.
        var ragdoll = Profile.UseRagdoll && scratchParts.Count >= 2;
        if (ragdoll)
        {
            NpcRagdoll.Build(this, scratchParts, damage, Profile.RagdollHitImpulse, Profile.RagdollBlastSpeed);
        }
        else
        {
            plainDeath = true;
            deathTime = 0f;
            deathStart = AnimatedBody?.LocalRotation ?? Quaternion.Identity;
            SetPartsLayer(Layers.Ragdoll);

            // The fall is played by Update, also for a soldier whose thinking was switched off.
            Enabled = true;
        }

        scratchParts.Clear();
        if (RemovalTimer is not null)
        {
            // Enabling the timer restarts its count, so the delay runs from the death.
            RemovalTimer.Enabled = true;
        }
    }

    protected override void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        health = GetComponent<NpcDamage>();
        voice = GetComponent<AudioSource>();
        RemovalTimer ??= GetComponent<BodyRemovalTimer>();
        if (RemovalTimer is not null)
        {
            // Left enabled, it would count from the spawn and remove a living soldier.
            RemovalTimer.Enabled = false;
        }

        // Taken from the profile set by now; a different magazine size given later takes effect at
        // the next reload.
        roundsLeft = Profile.MagazineSize;
        AnimatedBody ??= Transform.FindDeep("Body");
        rig.Bind(AnimatedBody);
        MuzzleFlash?.SetActive(false);
        if (TracerTemplate is not null)
        {
            tracers = new EffectPool(TracerTemplate, 4);
        }
    }

    protected override void OnEnable()
    {
        if (state != NpcState.Dead)
        {
            NpcRegistry.CurrentOrNull?.Add(this);
            registered = true;
        }
    }

    protected override void OnDisable() => Unregister();

    protected override void Start()
    {
        Target ??= GameObject.FindObjectOfType<FirstPersonPlayer>();
        // A random first delay spreads the soldiers' looks over different frames, so their
        // line-of-sight checks do not all fall together.
        senseTimer = GameRandom.Shared.Range(0f, Profile.SenseInterval);
        // A hit or a noise may have changed the state before Start; that state is kept and the
        // round waits.
        if (state == NpcState.Idle && Patrol is not null && Patrol.Count > 0)
        {
            SetState(NpcState.Patrol);
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        // With game time stopped, nothing moves, counts or senses.
        if (dt <= 0f)
        {
            return;
        }

        if (state == NpcState.Dead)
        {
            UpdateDeathFall(dt);
            return;
        }

        stateTime += dt;
        kick = MathF.Max(0f, kick - (dt * 8f));
        flinch = MathF.Max(0f, flinch - (dt / Profile.FlinchTime));
        if (flashLeft > 0f)
        {
            flashLeft -= dt;
            if (flashLeft <= 0f)
            {
                MuzzleFlash?.SetActive(false);
            }
        }

        senseTimer -= dt;
        if (senseTimer <= 0f)
        {
            // Adding the interval instead of setting it carries the overshoot over: at 0.2, a
            // timer at -0.03 restarts at 0.17, which keeps the average rate.
            senseTimer += Profile.SenseInterval;
            Sense();
        }

        // Counted here and not in Shooting, so a reload also finishes while the soldier is blind
        // or chasing. The rounds come back at the end, all at once.
        if (reloadLeft > 0f)
        {
            reloadLeft -= dt;
            if (reloadLeft <= 0f)
            {
                roundsLeft = Profile.MagazineSize;
            }
        }

        // Blindness skips Think, so it neither moves on, turns nor shoots. Sense has still run,
        // and canSee and lastKnown stay current for when it ends.
        if (blindLeft > 0f)
        {
            blindLeft -= dt;
            Halt();
        }
        else
        {
            Think(dt);
        }

        Animate(dt);
    }

    private void Think(float dt)
    {
        switch (state)
        {
            case NpcState.Idle:
                Halt();
                break;
            case NpcState.Patrol:
                PatrolStep(dt);
                break;
            case NpcState.Investigate:
                GoTo(lastKnown, Profile.WalkSpeed * 1.3f, true);
                // The 12 seconds end the walk when the noise came from a spot it cannot reach.
                if (Arrived(1.5f) || stateTime > 12f)
                {
                    SetState(NpcState.Search);
                }

                break;
            case NpcState.Alert:
                Halt();
                FaceTowards(lastKnown, dt);
                reactionLeft -= dt;
                if (reactionLeft <= 0f)
                {
                    // Uses the result of the last look: in view it fights, otherwise it runs to
                    // lastKnown. Chase gets back to Combat through Sense, which puts it in Alert
                    // first.
                    SetState(canSee ? NpcState.Combat : NpcState.Chase);
                }

                break;
            case NpcState.Combat:
                CombatStep(dt);
                break;
            case NpcState.Chase:
                GoTo(lastKnown, Profile.RunSpeed, true);
                if (Arrived(2f))
                {
                    SetState(NpcState.Search);
                }

                break;
            case NpcState.Search:
                Halt();
                // The turning rate follows a sine with a peak of 70 degrees a second. Summed up,
                // the view swings about 108 degrees to one side in 2.4 seconds and is back at 4.8,
                // so the 5-second limit allows one full sweep.
                Transform.Rotation = Rotation.Euler(0f, Transform.EulerAngles.Y + (MathF.Sin(stateTime * 1.3f) * 70f * dt), 0f);
                if (stateTime > 5f || Time.GameTime - lastSeenTime > Profile.GiveUpTime)
                {
                    SetState(Patrol is not null && Patrol.Count > 0 ? NpcState.Patrol : NpcState.Idle);
                }

                break;
        }
    }

    private void CombatStep(float dt)
    {
        var target = Target;
        if (target is null || target.IsDead)
        {
            burstLeft = 0;
            SetState(NpcState.Search);
            return;
        }

        var targetPosition = target.Transform.Position;
        // Out of sight it holds its ground for 1.2 seconds after the last sighting, so a player
        // ducking briefly behind cover does not set off a chase.
        if (!canSee)
        {
            burstLeft = 0;
            Halt();
            if (Time.GameTime - lastSeenTime > 1.2f)
            {
                SetState(NpcState.Chase);
            }

            return;
        }

        FaceTowards(targetPosition, dt);
        var distance = Vector3.Distance(Transform.Position, targetPosition);
        // Too far, it closes in; too near, it backs away; in between, it stands unless a sidestep
        // is still under way. These moves pass false for faceTravel so that FaceTowards keeps it
        // turned to the player.
        if (distance > Profile.MaxEngageDistance)
        {
            GoTo(targetPosition, Profile.RunSpeed * 0.8f, false);
        }
        else if (distance < Profile.MinEngageDistance)
        {
            var away = Transform.Position - targetPosition;
            away.Y = 0f;
            // Standing right on the player gives no direction to retreat in, so it steps straight
            // back.
            away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : -Transform.Forward;
            GoTo(Transform.Position + (away * 3f), Profile.WalkSpeed * 1.4f, false);
        }
        else if (agent is not null && (!agent.HasPath || agent.RemainingDistance < 0.3f))
        {
            // In its comfortable band and not stepping aside: stand and shoot.
            Halt();
        }

        Shooting(target, distance, dt);
    }

    private void Shooting(FirstPersonPlayer target, float distance, float dt)
    {
        if (reloadLeft > 0f)
        {
            return;
        }

        if (roundsLeft <= 0)
        {
            // Update counts this down and refills the magazine; a burst cut short by the empty
            // magazine is not resumed.
            reloadLeft = Profile.ReloadTime;
            burstLeft = 0;
            Play(ReloadSound, 0.8f);
            return;
        }

        if (distance > Profile.FireRange || Time.GameTime - acquiredTime < Profile.FirstShotDelay)
        {
            return;
        }

        if (burstLeft > 0)
        {
            shotTimer -= dt;
            if (shotTimer <= 0f)
            {
                // Keeps the overshoot, as the sense timer does. At most one shot leaves per frame.
                shotTimer += Profile.ShotInterval;
                FireShot(target, distance);
                burstLeft--;
                if (burstLeft == 0)
                {
                    pauseLeft = GameRandom.Shared.Range(Profile.BurstPauseMin, Profile.BurstPauseMax);
                    if (GameRandom.Shared.Value < Profile.StrafeChance)
                    {
                        Strafe(target);
                    }
                }
            }

            return;
        }

        // The pause is 0 on entering Combat, so the first burst is picked as soon as the
        // first-shot delay is over. Its first shot follows on the next frame, since shotTimer
        // starts at 0.
        pauseLeft -= dt;
        if (pauseLeft <= 0f)
        {
            // The upper bound is exclusive, hence the + 1: 3 and 5 give bursts of 3, 4 or 5.
            burstLeft = GameRandom.Shared.Range(Profile.BurstMin, Profile.BurstMax + 1);
            shotTimer = 0f;
        }
    }

    private void Strafe(FirstPersonPlayer target)
    {
        var side = GameRandom.Shared.Value < 0.5f ? -1f : 1f;
        var to = target.Transform.Position - Transform.Position;
        to.Y = 0f;
        // Swapping X and Z with one sign changed gives the level perpendicular: a player along +Z
        // gives +X. The side then picks one way or the other at even odds.
        var right = to.LengthSquared() > 1e-4f ? Vector3.Normalize(new Vector3(to.Z, 0f, -to.X)) : Transform.Right;
        GoTo(Transform.Position + (right * side * Profile.StrafeDistance), Profile.StrafeSpeed, false);
    }

    private void FireShot(FirstPersonPlayer target, float distance)
    {
        roundsLeft--;
        shots++;
        kick = 1f;
        var eye = Transform.Position + new Vector3(0f, Profile.EyeHeight, 0f);
        var origin = Muzzle?.Position ?? eye;
        // Aims 0.45 below the player's eyes but at least 0.5 above the feet: eyes at 1.7 give
        // 1.25, eyes at 0.9 give 0.5.
        var aimPoint = target.Transform.Position + new Vector3(0f, MathF.Max(0.5f, target.CurrentEyeHeight - 0.45f), 0f);
        var direction = aimPoint - origin;
        if (direction.LengthSquared() < 1e-6f)
        {
            return;
        }

        direction = Vector3.Normalize(direction);
        var error = AimError(target);
        direction = Scatter(direction, error);
        Vector3 end;
        if (!LineOfFire.Cast(eye, origin, direction, Profile.FireRange, ShotLayers, out var hit))
        {
            end = origin + (direction * Profile.FireRange);
        }
        else if (hit.Collider is null)
        {
            // A hit without a collider ends the shot at the muzzle: no damage, no impact effect
            // and a tracer of no length.
            end = origin;
        }
        else
        {
            end = hit.Point;
            // The collider may sit on a child of the player, so the search goes up through the
            // parents.
            var player = hit.Collider.GameObject.GetComponentInParent<FirstPersonPlayer>();
            if (player is not null)
            {
                player.ApplyDamage(new DamageHit(Profile.Damage, direction, origin) { Attacker = Transform });
            }
            else
            {
                NpcRegistry.CurrentOrNull?.Impacts.Spawn(Surface.Of(hit.Collider.GameObject), hit.Point, hit.Normal);
            }
        }

        // With 3, shots 3, 6 and 9 draw a tracer. Zero turns tracers off and must be tested before
        // the remainder, which would divide by it.
        if (tracers is not null && Profile.TracerEvery > 0 && shots % Profile.TracerEvery == 0)
        {
            var go = tracers.Spawn(origin, Quaternion.Identity);
            go.GetComponent<Tracer>()?.Fly(origin, end);
        }

        if (MuzzleFlash is not null)
        {
            MuzzleFlash.SetActive(true);
            flashLeft = 0.05f;
        }

        Play(ShotSound, 1f);
    }

    /// <summary>The half-angle, in degrees, of the cone its next shot at <paramref name="target"/> leaves in.</summary>
    public float AimError(FirstPersonPlayer target)
    {
        // Goes from 0 at first sight to 1 after AimSettleTime, moving the factor from
        // FirstShotFactor to 1. With a factor of 2 and 1.5 seconds to settle, the error is
        // multiplied by 1.5 after 0.75 seconds.
        var settle = Math.Clamp((Time.GameTime - acquiredTime) / MathF.Max(0.05f, Profile.AimSettleTime), 0f, 1f);
        var factor = Profile.FirstShotFactor + ((1f - Profile.FirstShotFactor) * settle);
        var error = Profile.Inaccuracy + (Profile.MovingTargetInaccuracy * Math.Clamp(target.SpeedFactor, 0f, 1.5f));
        var beyond = Vector3.Distance(Transform.Position, target.Transform.Position) - Profile.SteadyRange;
        if (beyond > 0f)
        {
            error += Profile.InaccuracyPerMetre * beyond;
        }

        // The limit is a squared speed, so above 0.5 metres a second it counts as shooting on the
        // move.
        if (agent is not null && agent.Velocity.LengthSquared() > 0.25f)
        {
            error += Profile.MovingShooterInaccuracy;
        }

        if (target.IsCrouched)
        {
            error *= 1.15f;
        }

        return error * factor;
    }

    private static Vector3 Scatter(Vector3 direction, float degrees)
    {
        if (degrees <= 0f)
        {
            return direction;
        }

        var rng = GameRandom.Shared;
        // The cross product with the vertical shrinks to nothing for a nearly vertical shot, so a
        // fixed axis stands in there.
        var side = MathF.Abs(direction.Y) < 0.95f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction)) : Vector3.UnitX;
        var up = Vector3.Cross(direction, side);
        var angle = rng.Range(0f, MathF.Tau);
        // Radius of a disc one metre ahead: 2 degrees gives 0.035, or 0.35 metres at 10 metres.
        // The square root spreads shots evenly over its area; without it they would bunch at the
        // centre.
        var radius = MathF.Tan(degrees * Mathf.Deg2Rad) * MathF.Sqrt(rng.Value);
        return Vector3.Normalize(direction + (((side * MathF.Cos(angle)) + (up * MathF.Sin(angle))) * radius));
    }

    private void Sense()
    {
        var target = Target;
        var saw = canSee;
        // Cleared up front, so each early return below means not seen; the old value is kept to
        // tell a new sighting from a continued one.
        canSee = false;
        if (target is null || target.IsDead || IsFriendly || !EngineObject.Exists(target) || !target.IsActiveAndEnabled)
        {
            return;
        }

        var eye = Transform.Position + new Vector3(0f, Profile.EyeHeight, 0f);
        var point = target.Transform.Position + new Vector3(0f, MathF.Max(0.4f, target.CurrentEyeHeight - 0.1f), 0f);
        var to = point - eye;
        var distance = to.Length();
        // The factors multiply: a SightRange of 60, full visibility, a crouch factor of 0.5 and an
        // alerted soldier give 60 * 0.5 * 1.3 = 39 metres.
        var range = Profile.SightRange * target.Visibility * (target.IsCrouched ? Profile.CrouchVisibility : 1f) * (alerted ? 1.3f : 1f);
        if (distance > range || distance < 1e-3f)
        {
            return;
        }

        // Within this distance it notices the player behind its back too, though the line of sight
        // must still be clear.
        if (distance > Profile.CloseSenseRange)
        {
            var flat = new Vector3(to.X, 0f, to.Z);
            var forward = Transform.Forward;
            forward.Y = 0f;
            // The cone is the full angle, compared by halves: 110 means 55 to either side. It is
            // measured on the level, so a player above or below is not lost through height.
            var cone = alerted ? MathF.Max(Profile.FieldOfView, 200f) : Profile.FieldOfView;
            if (flat.LengthSquared() > 1e-6f && forward.LengthSquared() > 1e-6f && VectorMath.Angle(forward, flat) > cone * 0.5f)
            {
                return;
            }
        }

        if (!LineOfFire.IsClear(eye, point, SightBlockers))
        {
            return;
        }

        canSee = true;
        lastSeenTime = Time.GameTime;
        lastKnown = target.Transform.Position;
        // A sighting that goes on keeps its start time; after a break the aim has to settle anew.
        if (!saw)
        {
            acquiredTime = Time.GameTime;
        }

        if (state is not (NpcState.Combat or NpcState.Alert))
        {
            // Read before AlertTo, which sets the flag.
            var wasAlerted = alerted;
            AlertTo(lastKnown, true);
            if (wasAlerted)
            {
                // Already on edge: react faster than the first time.
                reactionLeft *= 0.5f;
            }
        }
    }

    private void PatrolStep(float dt)
    {
        if (Patrol is null || Patrol.Count == 0)
        {
            SetState(NpcState.Idle);
            return;
        }

        if (waitLeft > 0f)
        {
            waitLeft -= dt;
            Halt();
            if (waitLeft <= 0f)
            {
                patrolIndex = (patrolIndex + 1) % Patrol.Count;
            }

            return;
        }

        var point = Patrol.GetPoint(patrolIndex);
        if (point is null)
        {
            // Skips a missing point and tries the next on the following frame; the remainder wraps
            // the last index to 0.
            patrolIndex = (patrolIndex + 1) % Patrol.Count;
            return;
        }

        GoTo(point.Position, Profile.WalkSpeed, true);
        // Height is left out, so a waypoint placed above the ground can still be reached.
        var flat = point.Position - Transform.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() < 0.6f * 0.6f || (agent is not null && agent.HasPath && agent.RemainingDistance < 0.5f && stateTime > 0.5f))
        {
            // Must be above zero even when no wait is wanted, because the index moves on when this
            // countdown ends; at 0 the soldier would stay at this point.
            waitLeft = MathF.Max(0.01f, Profile.PatrolWait);
        }
    }

    private void GoTo(Vector3 destination, float speed, bool faceTravel)
    {
        if (agent is null || !agent.IsActiveAndEnabled)
        {
            return;
        }

        agent.Speed = speed;
        agent.UpdateRotation = faceTravel;
        agent.IsStopped = agentHeld;
        // Called each frame with a moving goal, it asks for a new path when the goal has shifted
        // by more than half a metre or no path is left.
        if (Vector3.DistanceSquared(agent.Destination, destination) > 0.25f || !agent.HasPath)
        {
            agent.SetDestination(destination);
        }
    }

    private void Halt()
    {
        if (agent is not null && agent.IsActiveAndEnabled && agent.HasPath)
        {
            agent.ResetPath();
        }
    }

    private bool Arrived(float within)
    {
        if (agent is null || !agent.IsActiveAndEnabled)
        {
            // With no working agent there is no distance to measure, so two seconds pass for
            // arrival and the state can still end.
            return stateTime > 2f;
        }

        // The first 0.3 seconds do not count, since having no path yet would read as having
        // arrived.
        return stateTime > 0.3f && (!agent.HasPath || agent.RemainingDistance <= within);
    }

    private void FaceTowards(Vector3 point, float dt)
    {
        var to = point - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-4f)
        {
            return;
        }

        var wanted = Rotation.LookRotation(to);
        // Turns on the level and at a limited rate: 360 degrees a second over a 0.02-second frame
        // is at most 7.2 degrees.
        Transform.Rotation = Rotation.RotateTowards(Transform.Rotation, wanted, Profile.TurnSpeed * dt);
    }

    private void SetState(NpcState next)
    {
        // Asking for the current state leaves stateTime running, so a repeated request cannot
        // extend a time limit.
        if (state == next)
        {
            return;
        }

        state = next;
        stateTime = 0f;
        if (next == NpcState.Combat)
        {
            pauseLeft = 0f;
            burstLeft = 0;
        }
    }

    private void Animate(float dt)
    {
        var speed = agent is not null && agent.IsActiveAndEnabled ? new Vector3(agent.Velocity.X, 0f, agent.Velocity.Z).Length() : 0f;
        // Grows with distance covered, not time, so the steps match the ground speed: 2.6 radians
        // a metre is one full turn in about 2.4 metres.
        phase += speed * dt * 2.6f;
        if (phase > MathF.Tau * 100f)
        {
            // Takes off whole turns, which leaves the pose unchanged and keeps the number small
            // enough to stay precise.
            phase -= MathF.Tau * 100f;
        }

        var aiming = state is NpcState.Combat or NpcState.Alert or NpcState.Chase || alerted;
        aim = Mathf.MoveTowards(aim, aiming && blindLeft <= 0f ? 1f : 0f, dt * 4f);
        var wantsCrouch = state == NpcState.Combat && reloadLeft > 0f;
        crouch = Mathf.MoveTowards(crouch, wantsCrouch ? 1f : 0f, dt * 4f);
        var aimPitch = 0f;
        if (Target is not null && aiming)
        {
            var to = Target.Transform.Position + new Vector3(0f, Target.CurrentEyeHeight - 0.4f, 0f) - (Transform.Position + new Vector3(0f, Profile.EyeHeight - 0.2f, 0f));
            var flat = MathF.Sqrt((to.X * to.X) + (to.Z * to.Z));
            // Upward is negative: a target 2 metres up and 2 away gives -45. The floor of 0.1 and
            // the clamp keep a target overhead from bending the body too far.
            aimPitch = Math.Clamp(-MathF.Atan2(to.Y, MathF.Max(flat, 0.1f)) * Mathf.Rad2Deg, -50f, 50f);
        }

        // Holds at 1 and fades over the last second of a long blinding: with 3 seconds in total,
        // 0.5 left gives 0.5. Shorter ones fade over their own length, but no less than 0.3.
        var flashed = blindLeft > 0f ? Math.Clamp(blindLeft / MathF.Max(0.3f, MathF.Min(blindTotal, 1f)), 0f, 1f) : 0f;
        // Reload runs from 0 to 1 while reloading and is -1 otherwise, so a reload just begun
        // differs from none.
        var pose = new SoldierPose
        {
            Speed = speed,
            Phase = phase,
            Aim = aim,
            AimPitch = aimPitch,
            Crouch = crouch,
            Kick = kick,
            Reload = reloadLeft > 0f ? 1f - (reloadLeft / MathF.Max(0.05f, Profile.ReloadTime)) : -1f,
            Flashed = flashed,
            Flinch = flinch,
        };
        Pose = pose;
        if (UseProceduralRig)
        {
            rig.Apply(pose);
        }
    }

    private void UpdateDeathFall(float dt)
    {
        if (!plainDeath || AnimatedBody is null)
        {
            return;
        }

        deathTime += dt;
        var t = Math.Clamp(deathTime / MathF.Max(0.05f, Profile.DeathFallTime), 0f, 1f);
        // Falls backward about the feet, faster toward the end like a body losing its footing.
        var angle = -86f * t * t;
        // Turned from the rotation held at death, so the fall starts without a jump. Squaring t
        // leaves it at -21.5 of the 86 degrees at half time.
        AnimatedBody.LocalRotation = deathStart * Rotation.Euler(angle, 0f, 0f);
        if (t >= 1f)
        {
            plainDeath = false;
        }
    }

    private void SetPartsLayer(int layer)
    {
        foreach (var part in GetComponentsInChildren<NpcBodyPart>(true))
        {
            part.GameObject.Layer = layer;
        }
    }

    private void Unregister()
    {
        if (registered)
        {
            registered = false;
            NpcRegistry.CurrentOrNull?.Remove(this);
        }
    }

    private void Play(AudioClip? clip, float volume)
    {
        if (clip is not null && voice is not null)
        {
            voice.PlayOneShot(clip, volume);
        }
    }

    private void PlayRandom(AudioClip[] clips, float volume)
    {
        // An empty list is silent; the exclusive upper bound keeps the index inside the array.
        if (clips.Length > 0)
        {
            Play(clips[GameRandom.Shared.Range(0, clips.Length)], volume);
        }
    }
}
