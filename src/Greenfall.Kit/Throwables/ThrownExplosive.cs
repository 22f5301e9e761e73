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

    /// <summary>Share of the speed into a surface it keeps bouncing back (0 = it just lands).</summary>
    public float Bounciness = 0.35f;

    /// <summary>Share of the speed along a surface a bounce takes away.</summary>
    public float BounceFriction = 0.3f;

    private Rigidbody? body;
    private Vector3 flightVelocity;
    private Vector3 flightPosition;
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

    protected override void FixedUpdate()
    {
        body ??= GetComponent<Rigidbody>();
        if (body is not null)
        {
            // The contact report comes after the step has already stopped the body: keep what it flew in with.
            flightVelocity = body.Velocity;
            flightPosition = body.Position;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var incoming = flightVelocity.LengthSquared() > collision.RelativeVelocity.LengthSquared() ? flightVelocity : -collision.RelativeVelocity;
        if (BounceSound is not null && incoming.Length() >= BounceSoundSpeed)
        {
            AudioSource.PlayClipAtPoint(BounceSound, Transform.Position, 0.5f);
        }

        Bounce(collision, incoming);
    }

    private void Bounce(Collision collision, Vector3 incoming)
    {
        if (Bounciness <= 0f)
        {
            return;
        }

        body ??= GetComponent<Rigidbody>();
        if (body is null || body.IsKinematic)
        {
            return;
        }

        var normal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector3.Zero;
        if (normal.LengthSquared() < 1e-6f)
        {
            // No usable contact normal: look along the flight for the surface that was struck.
            var speed = incoming.Length();
            if (speed < 1e-3f || !collision.Collider.Raycast(flightPosition - (incoming / speed * 0.3f), incoming / speed, out var hit, (speed * Time.FixedDeltaTime * 3f) + 0.6f))
            {
                return;
            }

            normal = hit.Normal;
        }

        normal = Vector3.Normalize(normal);
        var into = Vector3.Dot(incoming, normal);
        if (into > 0f)
        {
            normal = -normal;
            into = -into;
        }

        // Slow knocks just settle; a hard one springs back off the surface.
        if (into > -1f)
        {
            return;
        }

        var along = incoming - (normal * into);
        body.Velocity = (along * (1f - BounceFriction)) - (normal * into * Bounciness);
    }
}
