using Greenfall.Engine.Core;

namespace Greenfall.Kit.Combat;

/// <summary>Marks an object (and its children) as made of one material, so hits on it show the right effect.</summary>
public sealed class Surface : Component
{
    public SurfaceKind Kind = SurfaceKind.Dirt;

    /// <summary>The surface of a hit object: its own or a parent's <see cref="Surface"/>, else a guess from its layer.</summary>
    public static SurfaceKind Of(GameObject hit)
    {
        var surface = hit.GetComponentInParent<Surface>();
        if (surface is not null)
        {
            return surface.Kind;
        }

        return hit.Layer switch
        {
            Layers.NpcHitBox or Layers.Ragdoll => SurfaceKind.Flesh,
            Layers.Water => SurfaceKind.Water,
            Layers.Vehicle => SurfaceKind.Metal,
            _ => SurfaceKind.Dirt,
        };
    }
}
