using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Timing;
using Greenfall.Kit.Player;

namespace Greenfall.Game.Enemies.Vehicles;

/// <summary>
/// A vehicle's homing shot: a rigid body launched from the gun that bends toward the player as
/// it flies. It hurts the player once, through the player's damage entry, when it reaches the
/// player; anything solid on its way (a wall, a tree, the ground) stops it, so cover shelters
/// and a player far enough away outruns it before its second of flight is over.
/// </summary>
public sealed class EnemyBullet : Behaviour
{
    /// <summary>Hit points taken from the player (set by the firing vehicle).</summary>
    public int damageBullet;

    public Rigidbody? rigidBody;
    public Transform? myTransform;

    /// <summary>Where the current flight began.</summary>
    public Vector3 positionTmp;

    /// <summary>Metres a second it closes on the player besides its own flight (one metre a frame at 60 frames a second).</summary>
    public float homingSpeed = 60f;

    /// <summary>Seconds of flight before it is spent.</summary>
    public float lifeTime = 1f;

    /// <summary>Radius of the swept test along its path each frame.</summary>
    public float radius = 0.2f;

    /// <summary>What it can strike: the world, the player and other vehicles (not triggers, soldiers or other shots).</summary>
    public LayerMask hitLayers = LayerMask.Of(Layers.Default, Layers.Ground, Layers.Player, Layers.Vehicle);

    private Transform? target;
    private Transform? shooter;
    private MeshRenderer? look;
    private CannonBullet? shell;
    private Vector3 lastPosition;
    private float age;
    private bool flying;
    private bool hasHit;

    /// <summary>Raised once when the flight ends: true when it struck the player.</summary>
    public event Action<EnemyBullet, bool>? Ended;

    internal ObjectTemplate? Template { get; set; }

    internal int ParkSlot { get; set; }

    /// <summary>Whether it is in flight now (spent shots wait for the next launch).</summary>
    public bool IsFlying => flying;

    /// <summary>Whether this flight's damage has reached the player.</summary>
    public bool HasHit => hasHit;

    public void SetDamageBullet(int val) => damageBullet = val;

    /// <summary>Sends it toward <paramref name="player"/> with this damage, launch velocity and facing.</summary>
    public void Launch(Transform? player, int damage, Vector3 velocity, Vector3 facing, Transform? by = null)
    {
        Cache();
        target = player;
        shooter = by;
        damageBullet = damage;
        positionTmp = lastPosition = Transform.Position;
        age = 0f;
        hasHit = false;
        flying = true;
        if (look is not null)
        {
            look.Enabled = true;
        }

        if (rigidBody is not null)
        {
            rigidBody.Velocity = Vector3.Zero;
            rigidBody.AngularVelocity = Vector3.Zero;
            rigidBody.AddForce(velocity, ForceMode.VelocityChange);
        }

        if (facing.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Rotation.LookRotation(facing);
        }

        shell?.Arm();
    }

    protected override void Awake() => Cache();

    private void Cache()
    {
        myTransform ??= Transform;
        rigidBody ??= GetComponent<Rigidbody>();
        look ??= GetComponentInChildren<MeshRenderer>();
        shell ??= GetComponent<CannonBullet>();
    }

    protected override void Update()
    {
        if (!flying)
        {
            return;
        }

        var dt = Time.DeltaTime;
        age += dt;
        var position = Transform.Position;
        if (target is not null && EngineObject.Exists(target) && dt > 0f)
        {
            var aim = target.Position + new Vector3(0f, VehicleGunner.AimHeight, 0f);
            var to = aim - position;
            var gap = to.Length();
            var step = homingSpeed * dt;
            if (gap > 1e-4f)
            {
                position += gap <= step ? to : to * (step / gap);
                Transform.Position = position;
            }
        }

        if (Sweep(lastPosition, position))
        {
            return;
        }

        lastPosition = position;
        if (age >= lifeTime)
        {
            End(false);
        }
    }

    // What the body passed through since the last frame: the fast shot may cross the player or a wall between two physics steps.
    private bool Sweep(Vector3 from, Vector3 to)
    {
        var path = to - from;
        var length = path.Length();
        if (length < 1e-4f)
        {
            return false;
        }

        var along = path / length;
        if (!Physics.SphereCast(from, radius, along, out var hit, length, hitLayers, QueryTriggerInteraction.Ignore) || hit.Collider is not { } struck)
        {
            return false;
        }

        if (shooter is not null && struck.Transform.IsChildOf(shooter))
        {
            return false;
        }

        Transform.Position = hit.Point - (along * radius);
        if (struck.GameObject.GetComponentInParent<FirstPersonPlayer>() is { } player)
        {
            Strike(player);
        }
        else
        {
            End(false);
        }

        return true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (flying && other.GameObject.GetComponentInParent<FirstPersonPlayer>() is { } player)
        {
            Strike(player);
        }
    }

    private void Strike(FirstPersonPlayer player)
    {
        if (!flying || hasHit)
        {
            return;
        }

        hasHit = true;
        player.ApplyDamage(damageBullet, myTransform);
        End(true);
    }

    private void End(bool struckPlayer)
    {
        if (!flying)
        {
            return;
        }

        flying = false;
        shell?.Explode();
        Ended?.Invoke(this, struckPlayer);
        VehicleShotPool.Return(this);
    }

    /// <summary>Ends the flight where it is, without harm (its shell blew up on something).</summary>
    public void Abort() => End(false);

    /// <summary>Puts a spent shot out of the way, still, until its next launch (a pooled body stays in the world).</summary>
    internal void Park(Vector3 place)
    {
        Cache();
        flying = false;
        if (look is not null)
        {
            look.Enabled = false;
        }

        if (rigidBody is not null)
        {
            rigidBody.Velocity = Vector3.Zero;
            rigidBody.AngularVelocity = Vector3.Zero;
        }

        Transform.Position = place;
    }
}
