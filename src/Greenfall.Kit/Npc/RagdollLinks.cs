using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Timing;

namespace Greenfall.Kit.Npc;

/// <summary>
/// Soft ball joints that hold a ragdoll's loose parts together: every fixed step each link pulls
/// its two anchor points toward each other with an impulse, so the parts fall as one body instead
/// of scattering.
/// </summary>
public sealed class RagdollLinks : Behaviour
{
    /// <summary>Fraction of the gap closed per step (higher is stiffer, too high shakes).</summary>
    public float Stiffness = 0.25f;

    /// <summary>Fraction of the anchors' relative speed taken out per step.</summary>
    public float Damping = 0.6f;

    /// <summary>Largest impulse a link gives in one step (newton-seconds).</summary>
    public float MaxImpulse = 40f;

    /// <summary>Links stop working after this many seconds (the body has settled).</summary>
    public float Lifetime = 8f;

    private readonly List<Link> links = new(8);
    private float age;

    public int Count => links.Count;

    /// <summary>Joins <paramref name="a"/> and <paramref name="b"/> at the world point <paramref name="worldAnchor"/>.</summary>
    public void Add(Rigidbody a, Rigidbody b, Vector3 worldAnchor)
    {
        links.Add(new Link(a, b, LocalOf(a, worldAnchor), LocalOf(b, worldAnchor)));
    }

    protected override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        age += dt;
        if (dt <= 0f || age > Lifetime)
        {
            return;
        }

        foreach (var link in links)
        {
            if (!EngineObject.Exists(link.A) || !EngineObject.Exists(link.B) || link.A.IsKinematic || link.B.IsKinematic)
            {
                continue;
            }

            var pa = WorldOf(link.A, link.LocalA);
            var pb = WorldOf(link.B, link.LocalB);
            var gap = pb - pa;
            var relative = link.B.GetPointVelocity(pb) - link.A.GetPointVelocity(pa);
            var wanted = (-gap * (Stiffness / dt)) - (relative * Damping);
            var mass = 1f / ((1f / MathF.Max(0.1f, link.A.Mass)) + (1f / MathF.Max(0.1f, link.B.Mass)));
            var impulse = wanted * mass * 0.5f;
            var size = impulse.Length();
            if (size > MaxImpulse)
            {
                impulse *= MaxImpulse / size;
            }

            if (size > 1e-5f)
            {
                link.A.AddForceAtPosition(-impulse, pa, ForceMode.Impulse);
                link.B.AddForceAtPosition(impulse, pb, ForceMode.Impulse);
            }
        }
    }

    private static Vector3 LocalOf(Rigidbody body, Vector3 world) =>
        Vector3.Transform(world - body.Position, Quaternion.Inverse(body.Rotation));

    private static Vector3 WorldOf(Rigidbody body, Vector3 local) => body.Position + Vector3.Transform(local, body.Rotation);

    private readonly record struct Link(Rigidbody A, Rigidbody B, Vector3 LocalA, Vector3 LocalB);
}
