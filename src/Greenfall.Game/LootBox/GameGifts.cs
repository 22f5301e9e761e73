namespace Greenfall.Game.LootBox;

/// <summary>The gift records of one loot box; the box's <see cref="GiftType"/> says which of them it gives.</summary>
public sealed class GameGifts
{
    public GameCurrency digitalCurrency = new();
    public GameWeapon weapon = new();
    public GameGrenade grenade = new();
    public PlayerHealth health = new();
}

/// <summary>Cash: a stored counter and the limits the amount is drawn between.</summary>
public sealed class GameCurrency
{
    public string gameCurrencyKey = string.Empty;
    public int min_CurrenyLimit;
    public int max_CurrencyLimit;
}

/// <summary>A weapon: its ownership key and its weapon index.</summary>
public sealed class GameWeapon
{
    public string gameWeaponKey = string.Empty;
    public int weaponIndex;
}

/// <summary>Grenades: a stored counter and the limits the number is drawn between.</summary>
public sealed class GameGrenade
{
    public string gameGrenadeKey = string.Empty;
    public int min_GrenadeLimit;
    public int max_GrenadeLimit;
}

/// <summary>First aid: the limits of the health given.</summary>
public sealed class PlayerHealth
{
    public string playerHealthKey = string.Empty;
    public int min_LimitHealth;
    public int max_LimitHealth;
}
