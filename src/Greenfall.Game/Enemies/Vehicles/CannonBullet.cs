using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.Enemies.Vehicles;

/// <summary>
/// An exploding shell: it leaves its explosion where it strikes anything, or where it is when
/// its <see cref="lifeTimeOfTheBullet"/> runs out. The shell itself hurts nothing; what its
/// explosion does is the explosion's own.
/// </summary>
public sealed class CannonBullet : Behaviour
{
    public Rigidbody? rigid;
    public ObjectTemplate? explosionPrefab;

    /// <summary>Seconds before it blows up by itself.</summary>
    public int lifeTimeOfTheBullet = 5;

    /// <summary>Its age, seconds.</summary>
    public float lifeTime;

    // Content numbers that the shell does not use.
    public float explosionForce = 300000f;
    public float explosionRadius = 5f;

    private bool armed = true;
    private EnemyBullet? homing;

    /// <summary>Explosions left so far.</summary>
    public int Explosions { get; private set; }

    protected override void Awake()
    {
        rigid = GetComponent<Rigidbody>();
        homing = GetComponent<EnemyBullet>();
        if (rigid is not null)
        {
            rigid.ContinuousCollision = true;
            rigid.Interpolate = true;
        }
    }

    /// <summary>Ready for a new flight (a pooled shell is fired again).</summary>
    public void Arm()
    {
        armed = true;
        lifeTime = 0f;
    }

    protected override void Update()
    {
        if (!armed)
        {
            return;
        }

        lifeTime += Time.DeltaTime;
        if (GameObject.ActiveInHierarchy && lifeTime > lifeTimeOfTheBullet)
        {
            Explode();
        }
    }

    protected override void OnCollisionEnter(Collision collision) => Explode();

    /// <summary>Leaves the explosion where the shell is, once per flight, and ends the shell.</summary>
    public void Explode()
    {
        if (!armed)
        {
            return;
        }

        armed = false;
        Explosions++;
        if (explosionPrefab is not null)
        {
            ShellBlasts.Show(explosionPrefab, Transform.Position, Transform.Rotation);
        }

        if (homing is { IsFlying: true })
        {
            // Its homing part ends the flight and puts the shell back for the next shot.
            homing.Abort();
        }
        else if (homing is null)
        {
            Destroy(GameObject);
        }
    }
}
