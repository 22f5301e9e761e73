using System.Collections;
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Timing;
using Greenfall.Game.State;
using Greenfall.Kit.Paths;
using Greenfall.Kit.Player;

namespace Greenfall.Game.Enemies.Vehicles;

/// <summary>
/// What the gunship and the tank share: they watch the player's distance, and while the player
/// is within <see cref="attackRange"/> and not hidden in a shrub they point <see cref="gunNosel"/>
/// at the player and fire one homing shot a second from <see cref="MuzzlePoint"/>. The first shot
/// of an engagement leaves one second after it starts; the player leaving range or hiding stops
/// the firing at once. Vehicles have no health.
/// </summary>
public abstract class VehicleGunner : Behaviour
{
    /// <summary>Height above the player's feet that the guns aim at (the chest).</summary>
    public const float AimHeight = 1.1f;

    public WaypointGroup? wayPoints;

    /// <summary>Metres within which the player is engaged.</summary>
    public float attackRange = 40f;

    /// <summary>The gun or turret turned to look at the player.</summary>
    public Transform? gunNosel;

    /// <summary>
    /// A barrel that pitches under <see cref="gunNosel"/>: with one, the turret only turns about
    /// the upright and the barrel tilts to the player; without, <see cref="gunNosel"/> looks
    /// straight at the player.
    /// </summary>
    public Transform? gunBarrel;

    /// <summary>The shot: a template whose object carries a rigid body and an <see cref="EnemyBullet"/>.</summary>
    public ObjectTemplate? projectile;

    /// <summary>Where shots appear; its forward axis is the launch direction.</summary>
    public Transform? MuzzlePoint;

    public int bulletDamage = 10;

    /// <summary>Launch speed of a shot, metres a second.</summary>
    public int bulletVelocity = 250;

    /// <summary>Metres a second each shot closes on the player besides its own flight.</summary>
    public float shotHoming = 60f;

    public Transform? player;
    public Transform? targetPosition;
    public int currentWPIndex;
    public bool isAssigned = true;
    public bool isAlerted;
    public bool isFired;

    // Kept for the scenes that set them; they change nothing.
    public float aimingSpeed;
    public float shootForce;
    public float shootDelay;
    public float shootSpread;
    public float shootRate;
    public float shootTemp;
    public Vector3 direction;
    public Quaternion lookRotaion = Quaternion.Identity;

    private static readonly List<VehicleGunner> Active = new(8);

    private readonly Action delay;
    private Coroutine? firing;

    protected VehicleGunner() => delay = Delay;

    /// <summary>The vehicles active in the scene now (read only; for the scripted player and the benchmark).</summary>
    public static IReadOnlyList<VehicleGunner> All => Active;

    /// <summary>Shots fired so far.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>The shot launched last (it may be spent and waiting in the pool).</summary>
    public EnemyBullet? LastShot { get; private set; }

    /// <summary>Whether the player stands within <see cref="attackRange"/> of this vehicle, hidden or not.</summary>
    public bool PlayerInRange => player is not null && Vector3.Distance(player.Position, Transform.Position) <= attackRange;

    /// <summary>Lets the tank take a new waypoint again (run half a second after one is taken).</summary>
    public void Delay() => isAssigned = true;

    protected override void OnEnable()
    {
        if (!Active.Contains(this))
        {
            Active.Add(this);
        }
    }

    protected override void OnDisable() => Active.Remove(this);

    /// <summary>Finds the player in the scene unless the scene already named it.</summary>
    protected void CacheRefrences()
    {
        if (player is null || !EngineObject.Exists(player))
        {
            player = GameObject.FindObjectOfType<FirstPersonPlayer>()?.Transform;
        }
    }

    /// <summary>True while the player is within range and not hidden: the vehicle engages.</summary>
    protected bool PlayerEngageable(out float distance)
    {
        if (player is null || !EngineObject.Exists(player) || !player.GameObject.ActiveInHierarchy)
        {
            distance = float.PositiveInfinity;
            return false;
        }

        distance = Vector3.Distance(player.Position, Transform.Position);
        return distance <= attackRange && !Globals.isHidden;
    }

    /// <summary>Ends an engagement: the firing stops at once.</summary>
    protected void StandDown()
    {
        if (isAlerted)
        {
            StopAllCoroutines();
            firing = null;
            isFired = false;
        }

        isAlerted = false;
    }

    /// <summary>Turns the gun onto the player and starts the firing if it is not running.</summary>
    protected void AimPlayer()
    {
        if (player is null)
        {
            return;
        }

        var aim = AimPoint();
        if (gunNosel is not null)
        {
            var to = aim - gunNosel.Position;
            if (gunBarrel is not null)
            {
                var up = gunNosel.Parent?.Up ?? Vector3.UnitY;
                var level = to - (Vector3.Dot(to, up) * up);
                if (level.LengthSquared() > 1e-6f)
                {
                    gunNosel.Rotation = Rotation.LookRotation(level, up);
                }

                to = aim - gunBarrel.Position;
                if (to.LengthSquared() > 1e-6f)
                {
                    gunBarrel.Rotation = Rotation.LookRotation(to, up);
                }
            }
            else if (to.LengthSquared() > 1e-6f)
            {
                gunNosel.Rotation = Rotation.LookRotation(to);
            }
        }

        if (!isFired)
        {
            isFired = true;
            firing = StartCoroutine(ShootTarget(1f));
        }
    }

    /// <summary>One shot a second until the engagement ends; the first after <paramref name="sec"/> seconds.</summary>
    protected IEnumerator ShootTarget(float sec)
    {
        yield return Wait.Seconds(sec);
        while (true)
        {
            FireCannon();
            yield return Wait.Seconds(1f);
        }
    }

    protected void FireCannon()
    {
        if (player is null)
        {
            return;
        }

        var to = AimPoint() - Transform.Position;
        direction = to.LengthSquared() > 1e-6f ? Vector3.Normalize(to) : Transform.Forward;
        shootTarget(MuzzlePoint ?? gunNosel ?? Transform, direction);
    }

    /// <summary>Launches one shot from <paramref name="bulletOut"/> facing <paramref name="shotDirection"/>; nothing without a <see cref="projectile"/>.</summary>
    protected EnemyBullet? shootTarget(Transform bulletOut, Vector3 shotDirection)
    {
        if (projectile is null)
        {
            return null;
        }

        var shot = VehicleShotPool.Take(projectile, bulletOut.Position, bulletOut.Rotation);
        if (shot is null)
        {
            return null;
        }

        shot.homingSpeed = shotHoming;
        shot.Launch(player, bulletDamage, bulletOut.Forward * bulletVelocity, shotDirection, Transform);
        ShotsFired++;
        LastShot = shot;
        return shot;
    }

    /// <summary>After a waypoint is taken, no other is taken for half a second.</summary>
    protected void HoldWaypoints()
    {
        isAssigned = false;
        Invoke(delay, 0.5f);
    }

    protected Vector3 AimPoint() => player!.Position + new Vector3(0f, AimHeight, 0f);

    /// <summary>Logs a moment of the vehicle's engagement (once per change, not every frame).</summary>
    protected static void Note(string message) => Log.Info(message);
}
