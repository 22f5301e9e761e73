/*
 * Builds the weapon loadout panel and hands its parts to a WeaponStoreManager, which runs it from
 * then on. Two canvas groups fill the same panel: the main one starts visible and the selection
 * one hidden. The weapons themselves are not drawn by this panel; they come from the WeaponStand
 * passed in, whose racks are tied to the tab rows or given to the manager. Each catalogue weapon
 * also gets a picture, kept by weapon kind in a dictionary on the builder. Presses are not
 * recorded with Bind here, so the store manager has to connect its buttons itself.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Scenes.FrontEnd;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend.Legacy;
using Greenfall.Kit.Weapons;
using Sprite = Greenfall.Engine.UI.Sprite;

namespace Greenfall.Content.Scenes.Classic;

internal sealed partial class ClassicMenuBuilder
{
    /// <summary>A tab that cannot be pressed is the chosen one: it shows amber rather than greyed out.</summary>
    private static readonly ColorBlock TabColors = new(
        new Color(0.36f, 0.38f, 0.36f, 0.95f),
        new Color(0.5f, 0.52f, 0.5f, 0.95f),
        new Color(0.3f, 0.3f, 0.3f, 0.95f),
        new Color(0.5f, 0.52f, 0.5f, 0.95f),
        Palette.Accent);

    /// <summary>
    /// The loadout: a main panel with the equipped primary weapon and the grenades, and a selection
    /// panel that pages through one sub-category on the turning stand, with the stats and the button
    /// that equips or buys. Both panels fade by their groups; the stand shows through the middle.
    /// </summary>
    private GameObject BuildLoadout(WeaponStand stand)
    {
        var panel = Panel("Loadout");
        var t = panel.Transform;
        // Both groups fill the same area, so just one may take presses at a time; the main group
        // has that role at the start.
        var main = Group(t, "MainWeaponStore", shown: true);
        var selection = Group(t, "WeaponSelection", shown: false);
        var m = main.Transform;
        var s = selection.Transform;

        // The main panel.
        ui.Label(m, "Title", "LOADOUT", MenuStyle.TitleSize, new Vector2(0f, 250f), new Vector2(700f, 64f));
        var primaryCard = ui.Panel(m, "PrimaryCard", new Vector2(-380f, 20f), new Vector2(440f, 330f)).RectTransform;
        ui.Label(primaryCard, "Heading", "PRIMARY WEAPON", MenuStyle.CaptionSize, new Vector2(0f, 130f), new Vector2(400f, 36f), color: MenuStyle.Primary);
        var picture = ui.Picture(primaryCard, "EquippedPicture", null, new Vector2(0f, 30f), new Vector2(380f, 130f));
        var change = ui.Button(primaryCard, "ChangeWeapons", "CHANGE WEAPONS", new Vector2(0f, -115f), new Vector2(320f, 62f), MenuStyle.Secondary, icon: Icons.Weapon);
        var grenadeCard = ui.Panel(m, "GrenadeCard", new Vector2(380f, 20f), new Vector2(440f, 330f)).RectTransform;
        ui.Label(grenadeCard, "Heading", "HAND GRENADES", MenuStyle.CaptionSize, new Vector2(0f, 130f), new Vector2(400f, 36f), color: MenuStyle.Primary);
        ui.Box(grenadeCard, "IconPlate", new Vector2(-80f, 35f), new Vector2(120f, 120f), Style.RoundPlate, Color.White);
        ui.Picture(grenadeCard, "Icon", Style.Icon(Icons.Grenade), new Vector2(-80f, 35f), new Vector2(78f, 78f));
        var grenades = ui.Label(grenadeCard, "GrenadeCount", "0", 56, new Vector2(70f, 35f), new Vector2(160f, 70f));
        // The text comes from the in-game display's class, so the rule is worded the same in both
        // places.
        ui.Label(grenadeCard, "Rule", Game.Hud.UIController.GrenadesFromText, MenuStyle.SmallSize, new Vector2(0f, -62f), new Vector2(400f, 24f), color: MenuStyle.Muted);
        // The price here is only a caption. The press is handled through WeaponStoreManager, so
        // changing this number alone does not change what a grenade costs.
        var buyGrenade = ui.Button(grenadeCard, "BuyGrenade", "BUY 1 FOR 300", new Vector2(0f, -115f), new Vector2(320f, 62f), MenuStyle.Success, icon: Icons.Cash);
        var back = Corner(m, "LoadoutBack", "BACK", right: false, Icons.Back);
        var start = ui.Button(m, "StartMission", "START MISSION", new Vector2(445f, -305f), new Vector2(300f, 64f), MenuStyle.Primary, icon: Icons.Play);

        // The selection panel.
        ui.Label(s, "Title", "CHOOSE WEAPONS", MenuStyle.TitleSize - 6, new Vector2(0f, 258f), new Vector2(700f, 56f));
        // The large tabs are 210 wide and stand 220 apart, which leaves 10 between them.
        var primaryTab = Tab(s, "PrimaryTab", "PRIMARY", new Vector2(-110f, 205f));
        var secondaryTab = Tab(s, "SecondaryTab", "SECONDARY", new Vector2(110f, 205f));
        // Both rows sit in the same place and start hidden, so showing one means hiding the other.
        var primaryTabs = TabRow(s, "PrimaryTabs", stand.PrimaryRack);
        var assaultTab = Tab(primaryTabs.Transform, "AssaultTab", "ASSAULT", new Vector2(-95f, 0f), small: true);
        var sniperTab = Tab(primaryTabs.Transform, "SniperTab", "SNIPER", new Vector2(95f, 0f), small: true);
        var secondaryTabs = TabRow(s, "SecondaryTabs", stand.SecondaryRack);
        var pistolTab = Tab(secondaryTabs.Transform, "PistolTab", "PISTOL", new Vector2(-95f, 0f), small: true);
        var knifeTab = Tab(secondaryTabs.Transform, "KnifeTab", "KNIFE", new Vector2(95f, 0f), small: true);
        var previous = ui.Button(s, "PreviousWeapon", "<", new Vector2(-330f, -10f), new Vector2(76f, 96f), MenuStyle.Secondary, MenuStyle.TitleSize);
        var next = ui.Button(s, "NextWeapon", ">", new Vector2(330f, -10f), new Vector2(76f, 96f), MenuStyle.Secondary, MenuStyle.TitleSize);
        var info = ui.Panel(s, "WeaponInfo", new Vector2(0f, -215f), new Vector2(900f, 120f)).RectTransform;
        var name = ui.Label(info, "WeaponName", "", MenuStyle.HeadingSize, new Vector2(-200f, 28f), new Vector2(460f, 40f), TextAnchor.MiddleLeft);
        // The four stats stand 170 apart, and only the value labels are kept, since the captions
        // do not change.
        var scope = Stat(info, "SCOPE", new Vector2(-395f, -25f));
        var clip = Stat(info, "CLIP", new Vector2(-225f, -25f));
        var damage = Stat(info, "DAMAGE", new Vector2(-55f, -25f));
        var stability = Stat(info, "STABILITY", new Vector2(115f, -25f));
        var select = ui.Button(info, "SelectWeapon", "Select", new Vector2(335f, -12f), new Vector2(190f, 78f), MenuStyle.Success, MenuStyle.CaptionSize);
        var done = Corner(s, "SelectionBack", "DONE", right: false, Icons.Back);
        // Made after both groups and under the same parent, so that the dialog lies over whichever
        // of them is showing.
        var noCash = BuildNoCash(t);

        // The array is indexed by a weapon's Index, not by its place in the catalogue. Its length
        // comes from the last weapon, so the catalogue must end with the highest Index or the loop
        // below runs out of range. Indexes 0, 1 and 4 give 5 slots, with 2 and 3 left null; an
        // empty catalogue gives none.
        var sprites = new Sprite?[catalogue.Weapons.Count == 0 ? 0 : catalogue.Weapons[^1].Index + 1];
        foreach (var weapon in catalogue.Weapons)
        {
            var look = weapon.Profile.Kind;
            // The art's own model is preferred; when there is none for this kind, one is built in
            // code.
            var model = Style.Art.Model(GameArt.WeaponName(look)) ?? WeaponBuilder.Build(look);
            // Weapons of the same kind share one picture. The first of them makes it and stores it
            // in the dictionary within the same expression, and the later ones find it there.
            sprites[weapon.Index] = pictures.TryGetValue(look, out var made) ? made : pictures[look] = WeaponPictures.Sprite(model, 380, 130, $"loadout picture/{look}");
        }

        // Everything the manager works with is assigned here, so a control added above does
        // nothing in the store until it is also given to a field below.
        panel.GameObject.AddComponent<WeaponStoreManager>(w =>
        {
            w.weapons.primaryWeapon.assaultWeapons = stand.Assault;
            w.weapons.primaryWeapon.sniperWeapons = stand.Sniper;
            w.weapons.secondaryWeapon.pistols = stand.Pistols;
            w.weapons.secondaryWeapon.knifes = stand.Knives;
            // The manager has to look sprites up by weapon Index and be ready for null in the
            // gaps.
            w.weaponSprites = sprites;
            w.btn_Back = back;
            w.btn_Start = start;
            w.btn_NextWeapon = next;
            w.btn_PrivousWeapon = previous;
            w.btn_SelectWeapon = select;
            w.btn_BuyGrenade = buyGrenade;
            w.btn_TapToChangeWeapon = change;
            w.btn_PrimaryWeapon = primaryTab;
            w.btn_SecondaryWeapon = secondaryTab;
            w.btn_AssaultWeapon = assaultTab;
            w.btn_SniperWeapon = sniperTab;
            w.btn_PistolWeapon = pistolTab;
            w.btn_KnifeWeapon = knifeTab;
            w.btn_BackFromWeaponSelection = done;
            w.panel_MainWeaponStore = main;
            w.panel_WeaponSelection = selection;
            w.img_SelectedWeapon = picture;
            w.txt_weaponName = name;
            w.txt_weaponScope = scope;
            w.txt_weaponClip = clip;
            w.txt_weaponDamage = damage;
            w.txt_weaponStability = stability;
            w.txt_grenadeQuanity = grenades;
            w.panel_NoCash = noCash;
            w.panel_PrimaryWeapons = primaryTabs;
            w.panel_SecondaryWeapons = secondaryTabs;
            // These four are racks on the stand, not parts of the menu: switching one of these
            // "panels" shows or hides the weapons themselves. The two tab rows above bring the
            // racks of their whole category along by FollowShown.
            w.panel_AssaultWeapon = stand.AssaultRack;
            w.panel_SniperWeapons = stand.SniperRack;
            w.panel_PistolWeapons = stand.PistolRack;
            w.panel_KnifeWeapon = stand.KnifeRack;
            w.panel_InfoWeapon = info.GameObject;
        });
        return panel.GameObject;
    }

    /// <summary>
    /// Belongs to the builder rather than to one call, so a second loadout from the same builder
    /// reuses the pictures.
    /// </summary>
    private readonly Dictionary<WeaponKind, Sprite> pictures = [];

    /// <summary>
    /// Makes a group that covers its parent and is either fully on or fully off.
    /// </summary>
    private static CanvasGroup Group(Transform parent, string name, bool shown)
    {
        var group = MenuWidgets.Fill(parent, name).GameObject.AddComponent<CanvasGroup>();
        // The three values go together. With Alpha alone at 0, an unseen group could still catch
        // presses meant for the one on show, so code that fades a group must switch the other two
        // as well.
        group.Alpha = shown ? 1f : 0f;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
        return group;
    }

    /// <summary>
    /// Makes a large tab for a category or a small one for a sub-category. Small tabs are 180 wide
    /// and placed 190 apart, so a pair fits a 400-wide row.
    /// </summary>
    private Button Tab(Transform parent, string name, string caption, Vector2 at, bool small = false)
    {
        var tab = ui.Button(parent, name, caption, at, small ? new Vector2(180f, 46f) : new Vector2(210f, 54f), Color.White, small ? MenuStyle.BodySize : MenuStyle.CaptionSize);
        // Set after the button is made, so that these colours replace the ones it was created
        // with.
        tab.Colors = TabColors;
        return tab;
    }

    /// <summary>A row of sub-category tabs; the stand's rack of that category is shown with it.</summary>
    private static GameObject TabRow(Transform parent, string name, GameObject rack)
    {
        var row = MenuWidgets.Rect(parent, name, new Vector2(0f, 150f), new Vector2(400f, 50f));
        // The tie is one-way: the row leads and the rack follows, so switch the row and not the
        // rack.
        row.GameObject.AddComponent<FollowShown>(f => f.Others = [rack]);
        row.GameObject.SetActive(false);
        return row.GameObject;
    }

    /// <summary>
    /// Adds a fixed caption with an empty value 90 to its right, and returns only the value for the
    /// manager to fill.
    /// </summary>
    private Text Stat(Transform info, string caption, Vector2 at)
    {
        ui.Label(info, caption + "Label", caption, MenuStyle.SmallSize, at, new Vector2(100f, 26f), TextAnchor.MiddleLeft, MenuStyle.Muted);
        return ui.Label(info, caption + "Value", "", MenuStyle.BodySize, at + new Vector2(90f, 0f), new Vector2(76f, 26f), TextAnchor.MiddleLeft);
    }

    /// <summary>Not enough cash: a small dialog over the loadout; OK closes it.</summary>
    private GameObject BuildNoCash(Transform parent)
    {
        var dialog = MenuWidgets.Fill(parent, "NoCash");
        // Far larger than the menu, so it covers the view at other screen shapes too. It catches
        // the pointer to keep presses from reaching the loadout behind the dialog.
        ui.Box(dialog, "Dim", Vector2.Zero, new Vector2(4000f, 4000f), Style.White, MenuStyle.Dim, catchesPointer: true);
        var inner = ui.Box(dialog, "Inner", Vector2.Zero, new Vector2(560f, 280f), Style.SolidPanel, Color.White, catchesPointer: true).RectTransform;
        ui.Label(inner, "Title", "NOT ENOUGH CASH", MenuStyle.HeadingSize + 4, new Vector2(0f, 80f), new Vector2(520f, 50f), color: MenuStyle.Danger);
        ui.Label(inner, "Description", "Win missions to earn more.", MenuStyle.CaptionSize, new Vector2(0f, 15f), new Vector2(520f, 40f));
        var ok = ui.Button(inner, "NoCashOk", "OK", new Vector2(0f, -80f), new Vector2(220f, 62f), MenuStyle.Primary);
        // Connected directly and not through Bind, because closing the dialog needs nothing from
        // the menu controller.
        ok.OnClick.AddListener(() => dialog.GameObject.SetActive(false));
        // Starts hidden; the store manager receives this object as panel_NoCash and can show it
        // from there.
        dialog.GameObject.SetActive(false);
        return dialog.GameObject;
    }
}
