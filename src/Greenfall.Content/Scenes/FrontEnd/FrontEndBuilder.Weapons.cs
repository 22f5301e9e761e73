/*
 * Builds the weapon selection screen: three category tabs, a panel of tiles for each category and
 * a detail view, all handed to one WeaponStoreManager2D. BuildWeaponShowcase asks the catalogue
 * for each category's weapons and calls BuildTile for each, which stores the weapon's data and two
 * pictures in a WeaponItem2D. The screen is built before the cash bar, so the Buy listener reads
 * the topBar field only when clicked. The Next button is returned for Build to use as the first
 * keyboard focus.
 */
using System.Globalization;
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Data;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Kit.Weapons;
using Sprite = Greenfall.Engine.UI.Sprite;

namespace Greenfall.Content.Scenes.FrontEnd;

internal sealed partial class FrontEndBuilder
{
    /// <summary>
    /// BuildTile's offsets are worked out for this count: three tiles of 190 with gaps of 15 take
    /// 600 of the panel's 630, so the two must change together.
    /// </summary>
    private const int TileColumns = 3;

    /// <summary>
    /// Pictures already made, keyed by weapon kind and width. Height is not in the key, so each
    /// width must go with a single height, as 160 by 64 and 400 by 130 do.
    /// </summary>
    private readonly Dictionary<(WeaponKind, int), Sprite> pictures = [];

    /// <summary>The weapon showcase: category tabs, a panel of tiles per category, the detail view with ratings, price, Buy and Next.</summary>
    private Selectable BuildWeaponShowcase()
    {
        var screen = ShadedScreen(UIScreenType.GunSelection, 0.45f, "SELECT WEAPON");
        var t = screen.Transform;

        var tabSize = new Vector2(200f, 54f);
        var pistolTab = ui.Button(t, "SideArmsTab", "SIDE ARMS", new Vector2(-450f, 215f), tabSize, Color.White);
        var assaultTab = ui.Button(t, "AssaultTab", "ASSAULT", new Vector2(-240f, 215f), tabSize, Color.White);
        var sniperTab = ui.Button(t, "SniperTab", "SNIPER", new Vector2(-30f, 215f), tabSize, Color.White);

        ui.Panel(t, "TilesPanel", new Vector2(-240f, -35f), new Vector2(650f, 420f));
        var tilePlate = TilePlate();
        // Both arrays are indexed by the number of the WeaponType2D value, so those numbers must
        // stay within 0 to 2; a further category needs longer arrays as well as its own tab.
        var panels = new GameObject[3];
        var attributes = new WeaponStoreManager2D.WeaponShowCaseAttributes[3];
        foreach (var type in Enum.GetValues<WeaponType2D>())
        {
            var panel = MenuWidgets.Rect(t, type + "Panel", new Vector2(-240f, -35f), new Vector2(630f, 400f));
            panels[(int)type] = panel.GameObject;
            attributes[(int)type] = new WeaponStoreManager2D.WeaponShowCaseAttributes { type = type, index = (int)type };
            // The two enums are matched by number, not by name, so their members must keep the
            // same order.
            var weapons = catalogue.InCategory((WeaponCategory)(int)type);
            for (var i = 0; i < weapons.Count; i++)
            {
                // The loop index gives the tile's place and printed number within its category;
                // weapon.Index stays the weapon's identity.
                BuildTile(panel, weapons[i], i, tilePlate);
            }

            // The panels lie on top of each other, so only the side arms start visible.
            panel.GameObject.SetActive(type == WeaponType2D.SideArms);
        }

        var detail = ui.Panel(t, "DetailPanel", new Vector2(345f, -35f), new Vector2(470f, 420f)).RectTransform;
        var name = ui.Label(detail, "WeaponName", "", MenuStyle.HeadingSize, new Vector2(0f, 175f), new Vector2(440f, 44f));
        var picture = ui.Box(detail, "WeaponPicture", new Vector2(0f, 80f), new Vector2(400f, 130f), null, Color.White);
        var lockSign = ui.Picture(detail, "LockSign", Style.Icon(Icons.Lock), new Vector2(170f, 135f), new Vector2(44f, 44f), MenuStyle.Danger);
        var accuracy = RatingRow(detail, "ACCURACY", -10f);
        var damage = RatingRow(detail, "DAMAGE", -50f);
        var range = RatingRow(detail, "RANGE", -90f);
        // Holds just the cash icon. The price label is its sibling, not its child, so hiding the
        // label would leave the icon behind; the FollowShown below ties the two together.
        var priceRow = MenuWidgets.Rect(detail, "PriceRow", new Vector2(-90f, -160f), new Vector2(180f, 50f));
        ui.Picture(priceRow, "CashIcon", Style.Icon(Icons.Cash), new Vector2(-80f, 0f), new Vector2(36f, 36f), MenuStyle.Primary);
        var price = ui.Label(detail, "Price", "", MenuStyle.HeadingSize, new Vector2(-68f, -160f), new Vector2(136f, 44f), TextAnchor.MiddleLeft, MenuStyle.Primary);
        // Lies across the same strip, at y -160, as the price and the Buy button, which is why it
        // goes in the Instead list below and not in Others.
        var ready = ui.Label(detail, "Ready", "READY FOR THE MISSION", MenuStyle.CaptionSize, new Vector2(0f, -160f), new Vector2(420f, 40f), color: MenuStyle.Success);
        var buy = ui.Button(detail, "Buy", "BUY", new Vector2(110f, -160f), new Vector2(180f, 58f), MenuStyle.Success, icon: Icons.Cash);
        var lockedReason = ui.Label(detail, "LockedReason", "", MenuStyle.SmallSize, new Vector2(0f, -122f), new Vector2(420f, 26f), color: MenuStyle.Danger);
        lockedReason.GameObject.SetActive(false);

        var back = CornerButton(t, "Back", "BACK", right: false, Icons.Back);
        var next = ui.Button(t, "Next", "START MISSION", new Vector2(445f, -305f), new Vector2(300f, 64f), MenuStyle.Primary, icon: Icons.Play);
        var manager = screen.GameObject.AddComponent<WeaponStoreManager2D>(m =>
        {
            m.btn_Back = back;
            m.btn_Next = next;
            m.btn_Purchase = buy;
            m.btn_Pistol = pistolTab;
            m.btn_Assault = assaultTab;
            m.btn_Sniper = sniperTab;
            m.sldr_Accuracy = accuracy;
            m.sldr_Damge = damage;
            m.sldr_Range = range;
            m.img_SelectedWeapon = picture;
            m.img_Locked = lockSign;
            m.txt_WeaponName = name;
            m.txt_weaponPrice = price;
            m.txt_LockedReason = lockedReason;
            m.spr_SelectedBox = Style.PanelAccent;
            m.spr_UnSelectedBox = Style.Panel;
            m.weaponsShowCase = panels;
            m.weaponShowCaseAttributes = attributes;
        });

        // The price row goes with the price; the cash bar follows a purchase.
        price.GameObject.AddComponent<FollowShown>(f =>
        {
            f.Others = [priceRow.GameObject];
            f.Instead = [ready.GameObject];
        });
        // Bound before the showcase binds its own handler, so the refresh waits for the end of the frame.
        buy.OnClick.AddListener(() => topBar.Invoke(topBar.InitCashInHand, 0f));
        _ = manager;
        return next;
    }

    /// <summary>
    /// Adds a caption and a bar at the same height and returns the bar, which the showcase manager
    /// receives as a slider. It is made with movable off, as it displays a rating and takes no
    /// input.
    /// </summary>
    private Slider RatingRow(Transform detail, string label, float y)
    {
        ui.Label(detail, label + "Label", label, MenuStyle.SmallSize, new Vector2(-150f, y), new Vector2(120f, 30f), TextAnchor.MiddleLeft, MenuStyle.Muted);
        return ui.Bar(detail, label, new Vector2(60f, y), new Vector2(280f, 16f), MenuStyle.Primary, movable: false);
    }

    private void BuildTile(Transform panel, WeaponRecord weapon, int position, Sprite tilePlate)
    {
        // Tiles fill each row from the left, then go down. Position 4 gives column 1 and row 1, so
        // it lands at (0, 0), the middle of the panel. Nine tiles fit; a fourth row would be
        // centred at y -260, below the panel's edge at -200.
        var column = position % TileColumns;
        var row = position / TileColumns;
        var at = new Vector2(-205f + (column * 205f), 130f - (row * 130f));
        var tile = MenuWidgets.Rect(panel, "Tile" + weapon.Index, at, new Vector2(190f, 118f));
        // The plate covers the whole tile and catches the pointer, so it also serves as the
        // button's target graphic.
        var plate = ui.Box(tile, "Plate", Vector2.Zero, new Vector2(190f, 118f), tilePlate, Color.White, catchesPointer: true);
        var image = ui.Box(tile, "Picture", new Vector2(0f, 8f), new Vector2(170f, 68f), null, Color.White);
        var number = ui.Label(tile, "Number", "", MenuStyle.SmallSize, new Vector2(-76f, 44f), new Vector2(30f, 22f), TextAnchor.MiddleLeft, MenuStyle.Muted);
        ui.Label(tile, "Name", weapon.Name, MenuStyle.SmallSize - 2, new Vector2(0f, -44f), new Vector2(180f, 22f));
        var badge = ui.Picture(tile, "Lock", Style.Icon(Icons.Lock), new Vector2(76f, 42f), new Vector2(26f, 26f), MenuStyle.Danger);
        var button = tile.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.Colors = MenuStyle.ButtonColors;
        var look = weapon.Profile.Kind;
        tile.GameObject.AddComponent<WeaponItem2D>(w =>
        {
            w.weaponType = (WeaponType2D)(int)weapon.Category;
            w.weaponName = weapon.Name;
            w.weaponIndex = weapon.Index;
            w.weaponAccuracy = weapon.Ratings.Accuracy;
            w.weaponDamage = weapon.Ratings.Damage;
            w.weaponRange = weapon.Ratings.Range;
            // The small picture has the 2.5 to 1 shape of its 170 by 68 box, so it scales without
            // distortion; the large one matches the detail view's box exactly.
            w.imgSmall_Weapon = Picture(look, 160, 64);
            w.imgLarge_Weapon = Picture(look, 400, 130);
            w.isPurchaseable = weapon.IsPurchaseable;
            w.weaponPrice = weapon.Price;
            // Counts from one with two digits, so position 0 shows as "01".
            w.ui_Number = (position + 1).ToString("00", CultureInfo.InvariantCulture);
            w.txt_weaponNumber = number;
            w.img_Weapon = image;
            w.img_WeaponStatus = badge;
            w.btn_Weapon = button;
        });
    }

    /// <summary>
    /// Returns the cached sprite for this kind and width, or draws and stores it on first request.
    /// The art's own model is preferred, and WeaponBuilder makes one when the art has none.
    /// </summary>
    private Sprite Picture(WeaponKind look, int width, int height)
    {
        if (!pictures.TryGetValue((look, width), out var sprite))
        {
            var model = Style.Art.Model(GameArt.WeaponName(look)) ?? WeaponBuilder.Build(look);
            sprite = WeaponPictures.Sprite(model, width, height, $"weapon picture/{look}/{width}");
            pictures[(look, width)] = sprite;
        }

        return sprite;
    }

    /// <summary>A light translucent tile that the showcase tints white or green.</summary>
    private static Sprite TilePlate()
    {
        // The showcase calls this once and shares the sprite among its tiles. The border passed to
        // Sprite.Create marks the edges of the 64-pixel image, so that the corners can keep their
        // size when it is stretched to 190 by 118.
        var image = UiArt.Panel(new Color(0.75f, 0.78f, 0.72f, 0.28f), new Color(1f, 1f, 1f, 0.9f), 64, 2f);
        var texture = new Texture2D(image, "weapon tile") { WrapMode = TextureWrapMode.Clamp };
        return Sprite.Create(texture, new Rect(0f, 0f, 64f, 64f), new Vector2(0.5f), Sprite.ReferencePixelsPerUnit, new Vector4(UiArt.PanelBorder));
    }
}
