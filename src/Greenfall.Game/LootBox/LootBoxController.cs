using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Particles;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Randomness;
using Greenfall.Engine.UI;
using Greenfall.Game.Mission;
using Greenfall.Game.State;

namespace Greenfall.Game.LootBox;

/// <summary>
/// One loot box in a level: its gift is chosen on the first frame; walking into its volume
/// offers it on the <see cref="LootBoxScreen"/>, walking out withdraws the offer, and collecting
/// the gift stores it (once per box) and plays the box's opening.
/// </summary>
public class LootBoxController : Behaviour
{
    public const string PlayerTag = "Player";

    public GameGifts gifts = new();
    public string giftKey = string.Empty;
    public int giftValue;
    public bool isOpened;
    public GiftType gift;

    /// <summary>The prize picture shown on the collect panel.</summary>
    public Sprite? spr_gift;

    /// <summary>The box's opening, switched on when the gift is collected.</summary>
    public Behaviour? anim_Box;

    public LootBoxScreen? looBoxScreen;

    private bool initialised;

    protected override void Start() => InitBox();

    /// <summary>Chooses the gift's key and value from the box's record; repeated calls keep the first choice.</summary>
    public void InitBox()
    {
        if (initialised)
        {
            return;
        }

        initialised = true;
        switch (gift)
        {
            case GiftType.DigitalCurrency:
                SetGiftAttributes(gifts.digitalCurrency.gameCurrencyKey, Draw(gifts.digitalCurrency.min_CurrenyLimit, gifts.digitalCurrency.max_CurrencyLimit));
                break;
            case GiftType.GameWeapon:
                SetGiftAttributes(gifts.weapon.gameWeaponKey, gifts.weapon.weaponIndex);
                break;
            case GiftType.GameGrenade:
                SetGiftAttributes(gifts.grenade.gameGrenadeKey, Draw(gifts.grenade.min_GrenadeLimit, gifts.grenade.max_GrenadeLimit));
                break;
            case GiftType.Health:
                SetGiftAttributes(gifts.health.playerHealthKey, Draw(gifts.health.min_LimitHealth, gifts.health.max_LimitHealth));
                break;
        }
    }

    public void SetGiftAttributes(string key, int value)
    {
        giftKey = key;
        giftValue = value;
    }

    public GiftType GetGiftType() => gift;

    public bool GetBoxStatus() => isOpened;

    public Sprite? GetGiftSpr() => spr_gift;

    /// <summary>What the collect panel says the box holds.</summary>
    public string PrizeText() => gift switch
    {
        GiftType.DigitalCurrency => $"${giftValue}",
        GiftType.GameGrenade => giftValue == 1 ? "1 GRENADE" : $"{giftValue} GRENADES",
        GiftType.Health => $"+{giftValue} HEALTH",
        GiftType.GameWeapon => "A NEW WEAPON",
        _ => "EMPTY",
    };

    /// <summary>Collects the gift: stores it, plays the opening and closes the screen. A box gives once.</summary>
    public void GiveGiftToUser()
    {
        if (isOpened)
        {
            Log.Warning($"Loot box '{Name}' was already opened; it gives nothing more.");
            return;
        }

        isOpened = true;
        PlayOpenBoxAnimation();

        // Read, add and store in one transaction, so an interrupted write neither loses nor doubles the gift.
        Preferences.Batch(StoreGift);
        Screen()?.OnCancel();
    }

    public void PlayOpenBoxAnimation()
    {
        if (anim_Box is not null && Exists(anim_Box))
        {
            anim_Box.Enabled = true;
        }

        if (GetComponentInChildren<ParticleEmitter>() is { } marker)
        {
            marker.GameObject.SetActive(false);
        }

        Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Debug("Colider is : " + other.Tag);
        if (other.CompareTag(PlayerTag) && !isOpened)
        {
            Screen()?.RegisterThisLootBox(this);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(PlayerTag))
        {
            Screen()?.UnRegisterThisLootBox(this);
        }
    }

    /// <summary>The box's screen, or else the scene's, which the director holds.</summary>
    private LootBoxScreen? Screen()
    {
        if (looBoxScreen is null && GameController.instance is { } director)
        {
            looBoxScreen = director.lootBoxScreen;
        }

        if (looBoxScreen is null)
        {
            Log.Warning($"Loot box '{Name}' was reached in a scene without a loot-box screen.");
        }

        return looBoxScreen;
    }

    private void StoreGift()
    {
        switch (gift)
        {
            case GiftType.DigitalCurrency or GiftType.GameGrenade:
                if (giftKey.Length == 0)
                {
                    Log.Error($"Loot box '{Name}' has no key to store its {giftValue} under; nothing is stored.");
                    return;
                }

                GameConfiguration.SetVariableIntegerGameKeyValue(giftKey, giftValue);
                break;
            case GiftType.GameWeapon:
                GiveWeapon();
                break;
            case GiftType.Health:
                GameController.instance?._fpsPlayer?.Heal(giftValue);
                break;
        }
    }

    private void GiveWeapon()
    {
        if (giftKey.Length > 0)
        {
            GameConfiguration.SetIntegerGameKeyValue(giftKey, 1);
        }

        var director = GameController.instance;
        if (director?._fpsPlayer?.Weapons is not { } weapons || weapons.GetWeapon(giftValue) is not { } weapon)
        {
            Log.Warning($"Loot box '{Name}' gives weapon {giftValue}, which the player has no slot for; only its ownership is stored.");
            return;
        }

        if (!weapon.haveWeapon)
        {
            weapons.GiveWeapon(giftValue);
            weapon.haveWeapon = true;
            director.InitGunControls();
        }
    }

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="max"/>; <paramref name="min"/> when the range is empty.</summary>
    private int Draw(int min, int max)
    {
        if (max < min)
        {
            // The level files refuse this; a box made in code still never gives less than its floor.
            Log.Warning($"Loot box '{Name}' has its limits reversed ({min} > {max}); it gives {min}.");
            return min;
        }

        return max == min ? min : GameRandom.Shared.Range(min, max);
    }
}
