using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Timing;
using Greenfall.Kit.Npc;

namespace Greenfall.Kit.Throwables;

/// <summary>
/// A thrown body with a fuse: it flies and bounces under physics, clicks on each hard bounce and
/// goes off when the fuse burns down. What going off does is the subclass's (a blast, a flash).
/// </summary>
public abstract class ThrownExplosive : Behaviour
{
    /// <summary>Seconds from the throw to going off.</summary>
    public float FuseTime = 2.5f;

    /// <summary>Who threw it (the player, for hit reports).</summary>
    public Transform? Thrower;

    public bool ThrownByPlayer;

    public AudioClip? BounceSound;

    /// <summary>Impacts slower than this (m/s) make no bounce sound.</summary>
    public float BounceSoundSpeed = 2f;

    public AudioClip? ExplosionSound;

    public float ExplosionVolume = 1f;

    /// <summary>The visible burst (a shock ring, a flash, smoke), made where it goes off.</summary>
    public ObjectTemplate? ExplosionEffect;

    /// <summary>How far enemies hear it go off, in metres.</summary>
    public float NoiseRadius = 80f;

    private float age;
    private bool exploded;

    /// <summary>It went off; the argument is where.</summary>
    public event Action<Vector3>? Exploded;

    public bool HasExploded => exploded;

    /// <summary>Seconds since it was thrown.</summary>
    public float Age => age;

    /// <summary>Sets it off now (a fuse of 0, or something hit it).</summary>
    public void Detonate()
    {
        if (exploded)
        {
            return;
        }

        exploded = true;
        var at = Transform.Position;
        GoOff(at);
        if (ExplosionEffect is not null)
        {
            ExplosionEffect.Instantiate(at, Quaternion.Identity);
        }

        if (ExplosionSound is not null)
        {
            AudioSource.PlayClipAtPoint(ExplosionSound, at, ExplosionVolume);
        }

        NpcRegistry.ReportNoise(at, NoiseRadius);
        Exploded?.Invoke(at);
        EngineObject.Destroy(GameObject);
    }

    /// <summary>What going off at <paramref name="position"/> does.</summary>
    protected abstract void GoOff(Vector3 position);

    protected override void Update()
    {
        if (exploded)
        {
            return;
        }

        age += Time.DeltaTime;
        if (age >= FuseTime)
        {
            Detonate();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (BounceSound is not null && collision.RelativeVelocity.Length() >= BounceSoundSpeed)
        {
            AudioSource.PlayClipAtPoint(BounceSound, Transform.Position, 0.5f);
        }
    }
}
