namespace Greenfall.Kit.Player;

/// <summary>Which reticle the player sees: the aiming cross, or the pick-up mark over something usable within reach.</summary>
public enum ReticleKind
{
    Aim,
    PickUp,
}
