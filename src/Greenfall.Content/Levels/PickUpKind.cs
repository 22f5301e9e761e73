namespace Greenfall.Content.Levels;

/// <summary>What a pick-up of a level gives ("kind" of a pick-up).</summary>
public enum PickUpKind
{
    /// <summary>A first-aid kit, used with the use button ("health").</summary>
    Health,

    /// <summary>A box of rounds for one weapon, used with the use button ("ammo").</summary>
    Ammo,

    /// <summary>A weapon lying on the ground, used with the use button ("weapon").</summary>
    Weapon,

    /// <summary>The explosives: touching them shows the bomb button ("touchBomb").</summary>
    TouchBomb,

    /// <summary>The carried bomb, taken with the use button; a plant-bomb console then accepts the player ("bomb").</summary>
    Bomb,

    /// <summary>The radar set a level asks the player to recover, used with the use button ("radar").</summary>
    Radar,
}
