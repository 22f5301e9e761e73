using System.Numerics;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Timing;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Randomness;
using Greenfall.Engine.Rendering;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Kit.Combat;
using Greenfall.Kit.Player;

namespace Greenfall.Game.Enemies.Scripted;

/// <summary>
/// The base of a scripted enemy: health, the player once seen, firing by ray along its own
/// facing, blinding by flash-bangs and death, reported to the level controller it stands under.
/// One role component beside it (<see cref="EnemyStationary"/>, <see cref="EnemyStrafer"/>,
/// <see cref="EnemyRunner"/> or <see cref="EnemyHider"/>) decides how it fights once it has seen
/// the player; the first role flag set, in that order, picks it.
/// </summary>
public partial class EnemyBase : Behaviour, IFlashable, IGrenadeTarget
{
    public const string PlayerTag = "Player";
    public const float FireReach = 100f;

    public bool isStationary;
    public bool isStraffer;
    public bool isRunner;
    public bool isHider;

    public int HP = 100;
    public bool isDead;
    public bool isFlashed;
    public float flashDuration;

    /// <summary>Seconds between the role's shots.</summary>
    public float fireSpeed = 1.5f;

    /// <summary>Damage of one shot that reaches the player.</summary>
    public int fireStrength = 5;

    public LayerMask enemyShootLayerMask = LayerMask.Of(Layers.Default, Layers.Ground, Layers.Player, Layers.Vehicle);

    /// <summary>The muzzle; its first child is the muzzle flash.</summary>
    public Transform? bulletPoint;

    /// <summary>The firing origin used instead of the muzzle when <see cref="isAboveGround"/>.</summary>
    public Transform? centerPoint;

    /// <summary>Stands above the player (a roof, a tower): its turning keeps the vertical.</summary>
    public bool isAboveGround;

    public AudioClip? fireSound;
    public bool hasRagdoll;

    /// <summary>The hit boxes; off once it is dead (and from the start with a ragdoll, whose bodies take the hits).</summary>
    public List<BoxCollider> colliders = [];

    public Animator? animator;
    public Transform? target;
    public LevelController? levelController;

    /// <summary>How far it sees the player while unaware (metres), and farther once the level's ambush is sprung.</summary>
    public float sightRange = 45f;

    /// <summary>What blocks its view of the player.</summary>
    public LayerMask sightBlockers = LayerMask.Of(Layers.Default, Layers.Ground, Layers.Vehicle);

    private const float SightInterval = 0.25f;
    private const float EyeHeight = 1.55f;
    private const float PlayerChest = 1.3f;

    private EnemyRole? role;
    private bool roleChosen;
    private float sightTimer;
    private bool warnedNoLevel;
    private readonly Action flashAction;
    private readonly Action removeFlashAction;
    private readonly List<Rigidbody> bodies = new(12);
    private readonly List<MeshRenderer> renderers = new(16);

    public EnemyBase()
    {
        flashAction = flashEnemy;
        removeFlashAction = removeFlash;
    }

    /// <summary>The role component the role flags pick (null: none set, or its component is missing).</summary>
    public EnemyRole? Role => ChooseRole();

    /// <summary>True once it has seen the player (and until it dies).</summary>
    public bool IsAware => target is not null && !isDead;

    /// <summary>Raised once, when it dies.</summary>
    public event Action<EnemyBase>? Died;

    private static readonly List<EnemyBase> Active = new(32);

    /// <summary>The scripted enemies out in the scene (active and enabled), dead ones included.</summary>
    public static IReadOnlyList<EnemyBase> All => Active;

    protected override void OnEnable()
    {
        if (!Active.Contains(this))
        {
            Active.Add(this);
        }

        Appear();
    }

    protected override void OnDisable() => Active.Remove(this);

    /// <summary>Takes its state machine and level, plays the unaware idle from a random moment, and hands hits to the ragdoll if it has one.</summary>
    protected virtual void Appear()
    {
        animator ??= GetComponent<Animator>();
        animator?.Play(ScriptedEnemyAnimator.IdleState, 0, GameRandom.Shared.Value);
        if (hasRagdoll)
        {
            SetColliders(false);
        }

        levelController ??= GameObject.GetComponentInParent<LevelController>(true);
        sightTimer = GameRandom.Shared.Range(0f, SightInterval);
    }

    /// <summary>The role the flags pick: stationary, strafer, runner, hider, the first set in that order.</summary>
    public static Type? RoleType(bool stationary, bool strafer, bool runner, bool hider) =>
        stationary ? typeof(EnemyStationary)
        : strafer ? typeof(EnemyStrafer)
        : runner ? typeof(EnemyRunner)
        : hider ? typeof(EnemyHider)
        : null;

    private EnemyRole? ChooseRole()
    {
        if (roleChosen)
        {
            return role;
        }

        roleChosen = true;
        var type = RoleType(isStationary, isStraffer, isRunner, isHider);
        if (type is not null)
        {
            var roles = GameObject.GetComponents<EnemyRole>();
            for (var i = 0; i < roles.Length; i++)
            {
                if (roles[i].GetType() == type)
                {
                    role = roles[i];
                }
            }
        }

        if (role is null && GetType() == typeof(EnemyBase))
        {
            Log.Warning($"Scripted enemy '{Name}' has no role component for its role flags; it stands and fires.");
            role = GameObject.AddComponent<EnemyStationary>();
        }

        return role;
    }

    /// <summary>Activates against the player; ignored while blinded or dead.</summary>
    public void sawPlayerInRange(Transform? player)
    {
        if (isFlashed || isDead || player is null)
        {
            return;
        }

        target = player;
        SetBool(ScriptedEnemyAnimator.AimPlayer, true);
        ActivateRole();
    }

    protected virtual void ActivateRole() => ChooseRole()?.activateEnemy();

    protected virtual void StopRole() => ChooseRole()?.deadAction();

    protected virtual void BlindRole() => ChooseRole()?.flashedEnemy();

    protected virtual void RecoverRole() => ChooseRole()?.recoverFromFlash();

    protected override void Update()
    {
        if (target is not null || isDead || isFlashed)
        {
            return;
        }

        sightTimer -= Time.DeltaTime;
        if (sightTimer > 0f)
        {
            return;
        }

        sightTimer = SightInterval;
        if (Player() is { } player && CanSee(player))
        {
            sawPlayerInRange(player);
        }
    }

    /// <summary>Whether the player is within its sight (the whole firing reach once the ambush is sprung) with nothing solid between.</summary>
    public bool CanSee(Transform player)
    {
        var range = levelController is { allEnemiesActive: true } ? FireReach : sightRange;
        var eye = Transform.Position + new Vector3(0f, EyeHeight, 0f);
        var chest = player.Position + new Vector3(0f, PlayerChest, 0f);
        return Vector3.DistanceSquared(eye, chest) <= range * range
            && LineOfFire.IsClear(eye, chest, sightBlockers);
    }

    /// <summary>Fires one shot along its facing; only a ray that reaches the player hurts, sounds, flashes and plays the shot.</summary>
    public void fireAtPlayer()
    {
        if (target is null)
        {
            return;
        }

        var origin = (isAboveGround ? centerPoint : bulletPoint) ?? Transform;
        var from = origin.Position;
        var eye = Transform.Position + new Vector3(0f, EyeHeight, 0f);
        if (!LineOfFire.Cast(eye, from, FireDirection(from), FireReach, enemyShootLayerMask, out var hit)
            || hit.Collider is not { } collider || !collider.GameObject.CompareTag(PlayerTag))
        {
            return;
        }

        collider.GameObject.GetComponentInParent<FirstPersonPlayer>()?.ApplyDamage(fireStrength);
        AudioSource.PlayClipAtPoint(fireSound, target.Position);
        if (bulletPoint is { ChildCount: > 0 } muzzle)
        {
            muzzle.GetChild(0).GameObject.SetActive(true);
        }

        SetTrigger(ScriptedEnemyAnimator.Fire);
    }

    /// <summary>
    /// Along its facing, tilted up or down to the target's chest: a man on level ground turns
    /// only about the vertical, but on the island's slopes a level shot would pass over or under
    /// a player it faces. One that faces away still shoots away.
    /// </summary>
    public Vector3 FireDirection(Vector3 from)
    {
        var forward = Transform.Forward;
        if (isAboveGround || target is null)
        {
            return forward;
        }

        var flat = new Vector3(forward.X, 0f, forward.Z);
        var length = flat.Length();
        if (length < 1e-4f)
        {
            return forward;
        }

        var to = target.Position + new Vector3(0f, PlayerChest, 0f) - from;
        var reach = MathF.Max(0.5f, new Vector2(to.X, to.Z).Length());
        return Vector3.Normalize((flat / length * reach) + new Vector3(0f, to.Y, 0f));
    }

    /// <summary>Turns toward the target this frame (the roles call it while they may look at the player).</summary>
    public void TurnToTarget(float deltaTime)
    {
        if (target is null)
        {
            return;
        }

        var to = target.Position - Transform.Position;
        if (!isAboveGround)
        {
            to.Y = 0f;
        }

        if (to.LengthSquared() < 1e-6f)
        {
            return;
        }

        Transform.Rotation = VectorMath.Slerp(Transform.Rotation, Rotation.LookRotation(Vector3.Normalize(to)), 10f * deltaTime);
    }

    /// <summary>The player the level's director plays (null when there is none).</summary>
    protected Transform? Player()
    {
        var director = levelController is not null && Exists(levelController.gc) ? levelController.gc : GameController.instance;
        return director is not null && Exists(director) ? director.fpsPlayer : null;
    }

    private LevelController? Level()
    {
        if (levelController is not null && Exists(levelController))
        {
            return levelController;
        }

        levelController = GameObject.GetComponentInParent<LevelController>(true) ?? (Exists(LevelController.instance) ? LevelController.instance : null);
        if (levelController is null && !warnedNoLevel)
        {
            warnedNoLevel = true;
            Log.Warning($"Scripted enemy '{Name}' stands under no level controller; its death is not counted.");
        }

        return levelController;
    }

    /// <summary>Switches its hit boxes off once it can no longer be hurt.</summary>
    public void disableColliders() => SetColliders(false);

    private void SetColliders(bool on)
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] is { } box && Exists(box))
            {
                box.Enabled = on;
            }
        }
    }

    /// <summary>Dresses it in one of its looks (the appearance randomiser's hand-over): that body is shown and posed, in that material.</summary>
    public void SetAttributes(GameObject? soldier, Material? mat)
    {
        if (soldier is null)
        {
            Log.Error($"Scripted enemy '{Name}': SetAttributes was given no model.");
            return;
        }

        var renderer = soldier.GetComponentInChildren<MeshRenderer>(true);
        if (renderer is null)
        {
            Log.Error($"Scripted enemy '{Name}': the model '{soldier.Name}' has no renderer to dress; it stays hidden.");
            return;
        }

        // Every part that wears the model's own material changes with it (a model is several parts in one material).
        var worn = renderer.Material;
        renderers.Clear();
        soldier.GetComponentsInChildren(renderers, true);
        for (var i = 0; i < renderers.Count; i++)
        {
            if (ReferenceEquals(renderers[i].Material, worn))
            {
                renderers[i].Material = mat;
            }
        }

        renderers.Clear();
        soldier.SetActive(true);
        animator ??= GetComponent<Animator>();
        if (animator is not null && soldier.GetComponent<Rig>() is { } rig)
        {
            animator.Rig = rig;
        }

        colliders.Clear();
        soldier.GetComponentsInChildren(colliders, true);
        Enabled = true;
    }

    protected void SetBool(string name, bool value) => animator?.SetBool(name, value);

    protected void SetTrigger(string name) => animator?.SetTrigger(name);

    private void ReportDeath()
    {
        Level()?.EnemyKilled(Transform);
        Died?.Invoke(this);
    }
}
