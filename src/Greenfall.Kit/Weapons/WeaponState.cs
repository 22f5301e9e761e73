namespace Greenfall.Kit.Weapons;

/// <summary>Where a weapon is in its handling: put away, coming up, in hand, reloading, or going down.</summary>
public enum WeaponState
{
    Hidden,
    Raising,
    Ready,
    Reloading,
    Lowering,
}
