namespace Greenfall.Testing;

/// <summary>Where the scripted player puts its reticle on an enemy.</summary>
public enum AimPoint
{
    /// <summary>The head: head shots, on a smaller target.</summary>
    Head,

    /// <summary>The chest: the surest hit, never a head shot.</summary>
    Chest,
}
