namespace Greenfall.Kit.Combat;

/// <summary>What a bullet hit, for the impact effect: dust, sparks, splinters, blood or a splash.</summary>
public enum SurfaceKind
{
    Dirt,
    Concrete,
    Metal,
    Wood,
    Flesh,
    Water,
    Foliage,
}
