using System.Numerics;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Rendering;
using Greenfall.Kit.Combat;
using Greenfall.Kit.Npc;

namespace Greenfall.Game.Enemies;

/// <summary>
/// The game's own enemy soldier. Unalerted it stands, aims, walks a path or runs to points as
/// its level placed it; alerted, it runs the timed routine its type selects (its partial file
/// Routines), firing pooled projectiles at the player, reloading, crouching and taking cover.
/// Hit boxes pass hits in through <see cref="HitboxDamageRelay"/>; the first hit on an unalerted
/// soldier alerts every soldier; at death the kill goes to the level and a dead body that takes
/// the killing impulse replaces it. The body is driven through named <see cref="Animator"/> parameters.
/// </summary>
public sealed partial class TerroristController : Behaviour, IDamageable, IFlashable
{
    /// <summary>Soldier types; each selects its alert routine through the name it takes at set-up.</summary>
    public enum Enemies
    {
        Select = 0,
        Chief = 1,
        Commandor = 2,
        Soldier = 3,
        Ranger = 4,
        Roof = 5,
        rocketLauncher = 6,
        Tactical = 7,
        CustomCover = 8,
        TacticalExpert = 9,
    }

    /// <summary>What the per-frame update does; set by the level, then by the routines.</summary>
    public enum Behave
    {
        Select = 0,
        STANDING = 1,
        AIMING_RANDOM = 2,
        AIMING_PLAYER = 3,
        Crouching = 4,
        WALKING = 5,
        RUNING = 6,
        AIMING_WALKING = 7,
        AIMING_WALKING_PLAYER = 8,
        AIMING_RUNING = 9,
        AIMING_RUNING_PLAYER = 10,
        StandingRoof = 11,
        AggressiveBeh = 12,
        TacticalShoot = 13,
        TacticalMove = 14,
        TacticalCover = 15,
        TacticalMoveAndFire = 16,
    }

    public const string TargetTag = "target";
    public const string ReloadStateName = "Rifle_Reload_2";
    public const int ReloadLayer = 3;
    private const float ArrivedDistance = 0.5f;

    // The rifle follows the player within 60 degrees either side of the way the soldier faces.
    private const float FollowConeCosine = 0.5f;
    private const float AimPitchSmoothing = 0.08f;

    // One list per thread: each game host runs its frames on one thread.
    [ThreadStatic]
    private static List<TerroristController>? active;

    // Identity and target.
    public Enemies TypeOfEnemies;
    public Behave CurrentBehave;
    public string MyName = string.Empty;
    public Transform? player;
    public Transform? myTransform;

    // Health.
    public float Health = 100f;
    public float totalhealth;
    public EnemyLocator? HealthLocator;
    public bool dead;

    // Firing.
    public ObjectTemplate? bullet;
    public Transform? bulletSpawnPoint;
    public float fireRate = 2f;
    public float bulletTime;
    public float bulletInaccuracy;
    public int bulletInaccuracyWhileFlashed;
    public int FireClipSize = 15;
    public int FireBurst;
    public AudioClip[] FireSound = [];
    public int index;

    /// <summary>Damage each shot does to whatever it strikes (from the soldier's data entry).</summary>
    public float BulletDamage = 5f;

    /// <summary>The rocket a rocket soldier fires from its aiming pose (null: it only poses).</summary>
    public ObjectTemplate? rocket;

    // Flash-bang blinding.
    public float flashTime = 5f;
    public float initialFlashTime;
    public bool isFlashed;
    public AudioClip[] flashSound = [];

    // Movement and paths.
    public NavMeshAgent? navAgent;
    public float walkSpeed = 4f;
    public float _walkSpeedAnim = 0.2f;
    public float runSpeed = 10f;
    public float _runSpeedAnim = 0.8f;
    public Transform[] WalkingPoints = [];
    public int walkingIndex;
    public Transform[] AlertPoints = [];
    public int runningIndex;
    public Transform[] CoverPoints = [];
    public int CurrentCoverPoint;
    public Transform[] MoveWhileFire = [];
    public int MoveWhileFireIndex;
    public bool PingPong;
    public bool canCrouch;
    public bool isGoToCover;
    public bool IsPlayerWalking;

    // Tactical configuration and counters.
    public int[] AttackDelay = [2, 4];
    public int[] CoverDelay = [2, 4];
    public int[] FireTime = [2, 4];
    public int[] Hide_And_Fire = [0];
    public int Hide_FireCount;
    public int[] Up_Down = [0];
    public int up_down_index;
    public int[] CoverInOut = [0, 1];
    public int coverCount;
    public int AttackingCount;
    public bool OnStartGoCover;
    public bool HideFireAfterCover;
    public bool AttackCoverThenAttack;
    public bool isFireWhileRunning;
    public bool AttackToCover_Hide;
    public bool isCoverInOut;
    public float AlertTime;
    public bool AlertDelayTime = true;
    public bool WaitForAttackDelay;
    public bool WaitForCoverDelay;
    public bool MoveAndFireWaitNext;
    public bool DontGoToAtack;

    // Animation.
    public Animator? Anim;
    public float[] StandingAnim = [0f];
    public int indexOfStandingAnim;
    public bool randomStanding;
    public float aimingX;
    public float aimingY;
    public float valueAimX;
    public float valueAimY;
    public float smoothDelta;

    // Alerting and sound.
    public bool canAlertOther;
    public AudioSource? audioController;
    public AudioSource? audioSouce;
    public AudioClip[] HitSound = [];
    public AudioClip[] DeadSound = [];
    public AudioClip[] ReloadSound = [];
    public AudioClip[] AlertSounds = [];

    // Death.
    public ObjectTemplate? deadReplacement;
    public GameObject? deadRagdoll;
    public BodyRemovalTimer? RemoveBodyComponent;
    public Vector3 attackDir2;
    public Vector3 attackerPos2;
    public int raymask;
    public MeshRenderer? CurrentMat;
    private Transform? chest;

    /// <summary>Raised once when it dies, after the kill has been reported (for the level's tally and tests).</summary>
    public event Action<TerroristController>? Died;

    /// <summary>Every soldier awake in the running scenes.</summary>
    public static IReadOnlyList<TerroristController> All => Active;

    private static List<TerroristController> Active => active ??= new List<TerroristController>(64);

    /// <summary>True once alerted (or set up and hit); an alerted soldier is never alerted again.</summary>
    public bool IsAlerted { get; private set; }

    /// <summary>The alert routine running now, by name (empty when none).</summary>
    public string RunningRoutine { get; private set; } = string.Empty;

    public object DamageOwner => this;

    /// <summary>The tuning from the soldier's data entry: hit points, speeds, fire rate, clip, spread, damage and blindness.</summary>
    public void ApplyProfile(SoldierProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        Health = profile.HitPoints;
        walkSpeed = profile.WalkSpeed;
        runSpeed = profile.RunSpeed;
        fireRate = profile.ShotInterval;
        FireClipSize = profile.MagazineSize;
        bulletInaccuracy = profile.Inaccuracy;
        BulletDamage = profile.Damage;
        flashTime = profile.MaxBlindTime;
        sightRange = profile.SightRange;
        fieldOfView = profile.FieldOfView;
        closeSenseRange = profile.CloseSenseRange;
        reactionTime = profile.ReactionTime;
        senseInterval = MathF.Max(0.05f, profile.SenseInterval);
        eyeHeight = profile.EyeHeight;
    }

    protected override void Awake()
    {
        initialFlashTime = flashTime;
        myTransform = Transform;
        totalhealth = Health;
        RemoveBodyComponent = GetComponent<BodyRemovalTimer>();
        if (RemoveBodyComponent is not null)
        {
            RemoveBodyComponent.Enabled = false;
        }

        HealthLocator = GetComponent<EnemyLocator>();
        audioController = GetComponent<AudioSource>();
        audioSouce = GameObject.AddComponent<AudioSource>();
        audioSouce.SpatialBlend = 1f;
        FireBurst = FireClipSize;
        Anim = FindAnimator();
        Anim?.SetFloat("InputMagnitude", 0f);
        navAgent = GetComponent<NavMeshAgent>();
        chest = TerroristFactory.Find(Transform, HumanoidPart.Spine);
    }

    protected override void OnEnable()
    {
        if (!Active.Contains(this))
        {
            Active.Add(this);
        }
    }

    protected override void OnDisable() => Active.Remove(this);

    protected override void OnDestroy() => Active.Remove(this);

    protected override void Start()
    {
        player ??= GameObject.FindWithTag(TargetTag)?.Transform;
        Invoke(setup, 1f);
    }

    internal void setup()
    {
        HealthLocator?.updateBarValue(1f);
        canAlertOther = true;
        MyName = NameFor(TypeOfEnemies, MyName);
        switch (CurrentBehave)
        {
            case Behave.STANDING:
                standing();
                break;
            case Behave.AIMING_RANDOM:
            case Behave.StandingRoof:
                aiming();
                break;
            case Behave.WALKING:
                StartCoroutine(_roaming());
                break;
            case Behave.RUNING:
                runing("Alert");
                break;
            case Behave.AIMING_WALKING:
                aiming();
                walking();
                break;
            case Behave.AIMING_WALKING_PLAYER:
                aimingToPlayer();
                walking();
                break;
            case Behave.AIMING_RUNING:
                aiming();
                runing("Alert");
                break;
            case Behave.AIMING_RUNING_PLAYER:
                aimingToPlayer();
                runing("Alert");
                break;
        }
    }

    /// <summary>The name a type takes at set-up; <see cref="Enemies.Select"/> and <see cref="Enemies.CustomCover"/> keep the authored one.</summary>
    public static string NameFor(Enemies type, string authored) => type switch
    {
        Enemies.Chief => "Chiefs",
        Enemies.Commandor => "Commandors",
        Enemies.Soldier => "Soldiers",
        Enemies.Ranger => "Rangers",
        Enemies.Roof => "RoofTarget",
        Enemies.rocketLauncher => "rocketLauncher",
        Enemies.Tactical => "Tactical",
        Enemies.TacticalExpert => "TacticalExpert",
        _ => authored,
    };

    protected override void Update()
    {
        if (IsDead())
        {
            return;
        }

        var dt = Engine.Timing.Time.DeltaTime;
        if (isFlashed)
        {
            flashTime -= dt;
            if (flashTime <= 0f)
            {
                isFlashed = false;
                Anim?.SetBool("isFlash", false);
                flashTime = initialFlashTime;
            }
        }

        if (GetBool("IsShoot"))
        {
            bulletTime += dt;
            if (bulletTime > fireRate)
            {
                bulletTime = 0f;
                FireOneShot();
            }
        }

        Step();
        KeepWatch(dt);
        FollowTargetWithRifle(dt);
    }

    // The rifle rises or dips to the player in front (where its shots go: from the muzzle to the
    // player); with the player behind or to the side it levels out.
    private void FollowTargetWithRifle(float dt)
    {
        if (Anim is null)
        {
            return;
        }

        var pitch = 0f;
        if (player is not null)
        {
            var from = bulletSpawnPoint?.Position ?? Transform.TransformPoint(new Vector3(0f, 1.4f, 0f));
            var to = player.Position - from;
            var flat = MathF.Sqrt((to.X * to.X) + (to.Z * to.Z));
            var forward = Transform.Forward;
            var forwardFlat = MathF.Sqrt((forward.X * forward.X) + (forward.Z * forward.Z));
            if (flat > 1e-3f && forwardFlat > 1e-3f && ((to.X * forward.X) + (to.Z * forward.Z)) / (flat * forwardFlat) > FollowConeCosine)
            {
                pitch = -MathF.Atan2(to.Y, flat) * (180f / MathF.PI);
            }
        }

        Anim.SetFloat(TerroristAnimator.AimPitchParameter, pitch, AimPitchSmoothing, dt);
    }

    private void Step()
    {
        switch (CurrentBehave)
        {
            case Behave.AIMING_RANDOM:
                standing();
                break;
            case Behave.AIMING_PLAYER:
                if (Arrived())
                {
                    StopAgent();
                    stoped();
                    aimingToPlayer();
                }
                else
                {
                    SetBool("IsShoot", false);
                }

                break;
            case Behave.Crouching:
                StandingAimingToPlayer();
                break;
            case Behave.WALKING:
                if (Arrived())
                {
                    StopAgent();
                    stoped();
                    IsPlayerWalking = false;
                }

                break;
            case Behave.StandingRoof:
                Standing_Roof_Aiming();
                break;
            case Behave.AggressiveBeh:
                if (Arrived())
                {
                    StopAgent();
                    stoped();
                }

                aimingToPlayer();
                break;
            case Behave.TacticalShoot:
                if (Arrived())
                {
                    StopAgent();
                    stoped();
                    MoveAndFireWaitNext = false;
                    WaitForAttackDelay = false;
                    aimingToPlayer();
                }
                else if (!WaitForAttackDelay)
                {
                    aimingToPlayer();
                }

                break;
            case Behave.TacticalMove:
                SetBool("IsShoot", false);
                if (Arrived())
                {
                    WaitForCoverDelay = false;
                    StopAgent();
                    stoped();
                }

                break;
            case Behave.TacticalMoveAndFire:
                if (Arrived())
                {
                    StopAgent();
                    stoped();
                    MoveAndFireWaitNext = true;
                    WaitForAttackDelay = false;
                }

                aimingToPlayer();
                break;
        }
    }

    private bool Arrived() => navAgent is null || navAgent.RemainingDistance <= ArrivedDistance;

    private void StopAgent()
    {
        if (navAgent is not null)
        {
            navAgent.IsStopped = true;
        }
    }

    private void ResumeAgent()
    {
        if (navAgent is not null)
        {
            navAgent.IsStopped = false;
        }
    }

    private Animator? FindAnimator()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.GetComponentInChildren<Animator>(true) is { } found)
            {
                return found;
            }
        }

        return GetComponent<Animator>();
    }

    private bool IsDead() => dead || (Anim?.GetBool("IsDead") ?? false);

    private bool GetBool(string name) => Anim?.GetBool(name) ?? false;

    private void SetBool(string name, bool value) => Anim?.SetBool(name, value);

    private void SetFloat(string name, float value) => Anim?.SetFloat(name, value);

    private void Trigger(string name) => Anim?.SetTrigger(name);
}
