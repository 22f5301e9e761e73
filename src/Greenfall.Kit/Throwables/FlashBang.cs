using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Kit.Combat;

namespace Greenfall.Kit.Throwables;

/// <summary>
/// A flash-bang: when it goes off, every enemy within <see cref="Radius"/> with a clear line of
/// sight to it is blinded, harder the nearer it is and the more it faces the flash.
/// </summary>
public sealed class FlashBang : ThrownExplosive
{
    public float Radius = 16f;

    /// <summary>Full strength inside this distance.</summary>
    public float InnerRadius = 4f;

    /// <summary>Strength for an enemy facing away (a flash behind you still dazzles a little).</summary>
    public float BehindFactor = 0.35f;

    /// <summary>Weaker than this and nobody is blinded.</summary>
    public float MinimumStrength = 0.05f;

    /// <summary>Where to look for enemies.</summary>
    public LayerMask TargetLayers = LayerMask.Of(Layers.Default, Layers.Enemy, Layers.NpcHitBox, Layers.Vehicle);

    /// <summary>What blocks the flash.</summary>
    public LayerMask BlockingLayers = LayerMask.Of(Layers.Default, Layers.Ground);

    private static readonly Collider[] Found = new Collider[128];
    private static readonly List<IFlashable> Flashed = new(32);

    /// <summary>How hard an enemy <paramref name="distance"/> away, at <paramref name="facing"/> (cosine toward the flash), is blinded: 0..1.</summary>
    public float StrengthAt(float distance, float facing)
    {
        if (distance >= Radius)
        {
            return 0f;
        }

        var byDistance = distance <= InnerRadius ? 1f : 1f - ((distance - InnerRadius) / MathF.Max(1e-3f, Radius - InnerRadius));
        var byFacing = facing >= 0f ? BehindFactor + ((1f - BehindFactor) * facing) : BehindFactor;
        return byDistance * byFacing;
    }

    protected override void GoOff(Vector3 position)
    {
        var centre = position + new Vector3(0f, 0.25f, 0f);
        var count = Physics.OverlapSphereNonAlloc(centre, Radius, Found, TargetLayers, QueryTriggerInteraction.Ignore);
        Flashed.Clear();
        for (var i = 0; i < count; i++)
        {
            var collider = Found[i];
            Found[i] = null!;
            var target = collider?.GameObject.GetComponentInParent<IFlashable>();
            if (collider is null || target is null || Flashed.Contains(target))
            {
                continue;
            }

            var bounds = collider.Bounds;
            var eyes = bounds.Center + new Vector3(0f, bounds.Extents.Y * 0.6f, 0f);
            if (Physics.Linecast(centre, eyes, out var hit, BlockingLayers, QueryTriggerInteraction.Ignore)
                && hit.Collider is not null && !ReferenceEquals(hit.Collider.GameObject.GetComponentInParent<IFlashable>(), target))
            {
                continue;
            }

            var toFlash = centre - eyes;
            var distance = toFlash.Length();
            var forward = target is Component c ? c.Transform.Forward : collider.Transform.Forward;
            var facing = distance > 1e-3f ? Vector3.Dot(Vector3.Normalize(forward), toFlash / distance) : 1f;
            var strength = StrengthAt(distance, facing);
            if (strength < MinimumStrength)
            {
                continue;
            }

            Flashed.Add(target);
            target.Flash(position, strength);
        }

        Flashed.Clear();
    }
}
