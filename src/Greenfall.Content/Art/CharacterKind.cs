namespace Greenfall.Content.Art;

/// <summary>Who a character model shows.</summary>
public enum CharacterKind
{
    /// <summary>An enemy soldier in dark camouflage.</summary>
    Enemy,

    /// <summary>The player's side in light camouflage (seen in the hacking view and the skydive).</summary>
    Friendly,

    /// <summary>A civilian prisoner, unarmed, with rope at the wrists.</summary>
    Hostage,
}
