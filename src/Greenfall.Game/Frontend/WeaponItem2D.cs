using Greenfall.Engine.Core;
using Greenfall.Engine.UI;
using Greenfall.Game.State;

namespace Greenfall.Game.Frontend;

/// <summary>
/// One weapon tile of the showcase: its record (name, weapon index, ratings, pictures, price) and
/// its tile widgets. It joins the showcase's list when it is created, which for a tile on a
/// hidden panel is when that panel is first shown.
/// </summary>
public class WeaponItem2D : Behaviour
{
    public WeaponType2D weaponType;
    public string weaponName = string.Empty;
    public int weaponIndex;
    public float weaponAccuracy;
    public float weaponDamage;
    public float weaponRange;
    public Sprite? imgSmall_Weapon;
    public Sprite? imgLarge_Weapon;
    public bool isPurchaseable;
    public int weaponPrice;
    public string ui_Number = string.Empty;
    public Text? txt_weaponNumber;
    public Image? img_Weapon;
    public Image? img_WeaponStatus;
    public Button? btn_Weapon;
    public WeaponStoreManager2D? myManager;

    protected override void Awake()
    {
        myManager ??= GameObject.FindObjectOfType<WeaponStoreManager2D>(includeInactive: true);
        btn_Weapon ??= GetComponent<Button>();
        myManager?.InitGameWeaponsList(this);
        btn_Weapon?.OnClick.AddListener(OnWeapon);
    }

    protected override void Start() => Init();

    public void Init()
    {
        if (txt_weaponNumber is not null)
        {
            txt_weaponNumber.Content = ui_Number;
        }

        if (img_Weapon is not null)
        {
            img_Weapon.Sprite = imgSmall_Weapon;
            img_Weapon.SetNativeSize();
        }

        if (!isPurchaseable || GameConfiguration.GetIntegerGameKeyValue(weaponName) == 1)
        {
            SetWeaponStatus(false);
        }
    }

    /// <summary>Shows (true) or hides (false) the tile's lock badge.</summary>
    public void SetWeaponStatus(bool locked) => img_WeaponStatus?.GameObject.SetActive(locked);

    public void OnWeapon()
    {
        myManager?.InitWeapon(this);
        GameConfiguration.PlayButtonSound();
    }

    public WeaponType2D GetWeaponType() => weaponType;

    public string GetWeaponName() => weaponName;

    public int GetWeaponIndex() => weaponIndex;

    public float GetWeaponAccracy() => weaponAccuracy;

    public float GetWeaponDamage() => weaponDamage;

    public float GetWeaponRange() => weaponRange;

    public Sprite? GetWeaponSprite() => imgLarge_Weapon;

    public bool IsWeaponPurchaseable() => isPurchaseable;

    public int GetWeaponPrice() => weaponPrice;
}
