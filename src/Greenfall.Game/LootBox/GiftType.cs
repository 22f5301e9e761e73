namespace Greenfall.Game.LootBox;

/// <summary>What a loot box holds.</summary>
public enum GiftType
{
    None = 0,
    DigitalCurrency = 1,
    GameWeapon = 2,
    GameGrenade = 3,
    Health = 4,
}
