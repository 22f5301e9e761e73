/*
 * Builds the three-dimensional scene behind the loadout screen and returns handles to the parts
 * that the screen switches. Build places everything relative to a root on the terrain, then hangs
 * two top racks on the turntable, each with two category racks, and fills those with weapons.
 * Items turns each catalogue record into a centred model with a WeaponItem, whose display values
 * come from Describe. A weapon is visible only when its holder, its category rack and its top rack
 * are all active. The camera starts disabled and is switched on by StandView.
 */
using System.Globalization;
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Data;
using Greenfall.Content.Scenes.FrontEnd;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Game.Frontend.Legacy;

namespace Greenfall.Content.Scenes.Classic;

/// <summary>
/// The loadout's display on the island: a crate with a turning plate in a clearing, every weapon
/// of the loadout as a model on the plate (hidden until the screen pages to it), grouped by
/// category so the screen can show one rack at a time, and the camera that looks at it.
/// </summary>
internal sealed class WeaponStand
{
    /// <summary>Where the stand stands: an open patch by the missions' first landing zone.</summary>
    public static readonly Vector2 Site = new(-78f, -157f);

    /// <summary>Pistols and knives are small beside a rifle: they are shown larger so each fills the plate.</summary>
    private const float SidearmScale = 2.2f;

    /// <summary>
    /// Takes only the plate and camera; Build fills in the racks and weapon arrays afterwards, so
    /// the null! properties are valid once Build has returned.
    /// </summary>
    private WeaponStand(Transform plate, Camera camera)
    {
        Plate = plate;
        Camera = camera;
    }

    public Transform Plate { get; }

    public Camera Camera { get; }

    public GameObject PrimaryRack { get; private set; } = null!;

    public GameObject SecondaryRack { get; private set; } = null!;

    public GameObject AssaultRack { get; private set; } = null!;

    public GameObject SniperRack { get; private set; } = null!;

    public GameObject PistolRack { get; private set; } = null!;

    public GameObject KnifeRack { get; private set; } = null!;

    public WeaponItem[] Assault { get; private set; } = [];

    public WeaponItem[] Sniper { get; private set; } = [];

    public WeaponItem[] Pistols { get; private set; } = [];

    public WeaponItem[] Knives { get; private set; } = [];

    public static WeaponStand Build(GameArt art, WeaponCatalogue catalogue)
    {
        // Site is a ground position: its Y is the world's Z. The height is sampled there so that
        // the crate rests on the terrain.
        var ground = MenuIsland.Height(Site.X, Site.Y);
        var root = new GameObject("WeaponStand");
        root.Transform.Position = new Vector3(Site.X, ground, Site.Y);

        var crate = new GameObject("Crate").AddComponent<MeshRenderer>();
        crate.Transform.SetParent(root.Transform, false);
        crate.Mesh = PropBuilder.Crate(3, 0.9f);
        crate.Material = GameArt.VertexColorMaterial;
        var plinth = new GameObject("Plinth").AddComponent<MeshRenderer>();
        plinth.Transform.SetParent(root.Transform, false);
        // Three stacked discs starting at 0.9, the size passed to the crate. The accent disc spans
        // 0.96 to 0.972 and the steel one 0.965 to 0.979, so the steel stands 0.007 proud and
        // leaves an accent ring visible between radii 0.4 and 0.46.
        plinth.Mesh = new MeshBuilder()
            .AddCylinder(new Vector3(0f, 0.9f, 0f), 0.5f, 0.47f, 0.06f, 28, Palette.SteelDark)
            .AddCylinder(new Vector3(0f, 0.96f, 0f), 0.46f, 0.46f, 0.012f, 28, Palette.Accent.Scaled(0.7f))
            .AddCylinder(new Vector3(0f, 0.965f, 0f), 0.4f, 0.4f, 0.014f, 28, Palette.Steel)
            .Build("stand plinth");
        plinth.Material = GameArt.VertexColorMaterial;
        // Both piles have positive Z while the camera stands at negative Z, so they frame the
        // crate from behind. The turns are in degrees and converted to radians below.
        foreach (var (at, turn) in new[] { (new Vector3(-1.6f, 0f, 1.2f), 20f), (new Vector3(1.7f, 0f, 1.4f), -25f) })
        {
            var bags = new GameObject("Sandbags").AddComponent<MeshRenderer>();
            bags.Transform.SetParent(root.Transform, false);
            bags.Transform.LocalPosition = at;
            bags.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
            bags.Mesh = art.Mesh("prop/sandbags");
            bags.Material = GameArt.VertexColorMaterial;
        }

        var plate = new GameObject("Turntable");
        plate.Transform.SetParent(root.Transform, false);
        // The weapons are centred on this point, about 0.27 above the plinth's top at 0.979, so
        // they float clear of it while turning.
        plate.Transform.LocalPosition = new Vector3(0f, 1.25f, 0f);
        // Racks and weapons are descendants of the plate, so turning this one object turns
        // whatever is shown.
        plate.AddComponent<GunRotationcontroller>();

        var camera = new GameObject("Stand Camera") { Tag = Engine.Rendering.Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 38f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 1500f;
        camera.Transform.Position = root.Transform.Position + new Vector3(0f, 1.75f, -2.5f);
        // The camera sits 0.63 above its target and 2.5 in front of it, looking down at roughly 14
        // degrees.
        camera.Transform.LookAt(root.Transform.Position + new Vector3(0f, 1.12f, 0f));
        // Off until StandView finds the menu background hidden; until then the island camera
        // draws.
        camera.Enabled = false;

        var stand = new WeaponStand(plate.Transform, camera);
        stand.PrimaryRack = Rack(plate.Transform, "PrimaryRack");
        stand.SecondaryRack = Rack(plate.Transform, "SecondaryRack");
        // Category racks are nested in the top racks, so hiding PrimaryRack hides rifles and
        // sniper rifles together without touching the state of either category rack.
        stand.AssaultRack = Rack(stand.PrimaryRack.Transform, "AssaultRack");
        stand.SniperRack = Rack(stand.PrimaryRack.Transform, "SniperRack");
        stand.PistolRack = Rack(stand.SecondaryRack.Transform, "PistolRack");
        stand.KnifeRack = Rack(stand.SecondaryRack.Transform, "KnifeRack");
        stand.Assault = Items(art, catalogue, WeaponCategory.Assault, stand.AssaultRack.Transform);
        stand.Sniper = Items(art, catalogue, WeaponCategory.Sniper, stand.SniperRack.Transform);
        stand.Pistols = Items(art, catalogue, WeaponCategory.SideArms, stand.PistolRack.Transform);
        stand.Knives = Items(art, catalogue, WeaponCategory.Knife, stand.KnifeRack.Transform);
        // Only the top racks are hidden here. The category racks keep their own active flag, and
        // each weapon's holder was already hidden in Items.
        stand.PrimaryRack.SetActive(false);
        stand.SecondaryRack.SetActive(false);
        return stand;
    }

    private static GameObject Rack(Transform parent, string name)
    {
        var rack = new GameObject(name);
        rack.Transform.SetParent(parent, false);
        return rack;
    }

    /// <summary>
    /// Returns the weapons in the order the catalogue lists them. An array position is not the
    /// catalogue index, which is kept in weaponIndex and the holder's name. An empty category gives
    /// an empty array.
    /// </summary>
    private static WeaponItem[] Items(GameArt art, WeaponCatalogue catalogue, WeaponCategory category, Transform rack)
    {
        var records = catalogue.InCategory(category);
        var items = new WeaponItem[records.Count];
        for (var i = 0; i < records.Count; i++)
        {
            var record = records[i];
            var look = record.Profile.Kind;
            // Falls back to a model built in code when the art has none under that name.
            var model = art.Model(GameArt.WeaponName(look)) ?? WeaponBuilder.Build(look);
            var holder = new GameObject("Weapon" + record.Index.ToString(CultureInfo.InvariantCulture));
            holder.Transform.SetParent(rack, false);
            var shown = model.Instantiate(GameArt.VertexColorMaterial, holder.Transform);
            var small = category is WeaponCategory.SideArms or WeaponCategory.Knife;
            var scale = small ? SidearmScale : 1f;
            // Without a body part or mesh the centre is taken as zero, and the model then turns
            // about its own origin.
            var centre = model.Find(WeaponBuilder.Body)?.Mesh?.Bounds.Center ?? Vector3.Zero;
            shown.Transform.LocalScale = new Vector3(scale);
            // Side on to the camera at the start of a turn, centred over the plate.
            shown.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            // Scale and rotation apply before position, so the offset must be the scaled, rotated
            // centre, negated. For a sidearm centred at (0, 0.1, 0.2), scaling by 2.2 gives (0,
            // 0.22, 0.44), the quarter turn gives (0.44, 0.22, 0), and the position becomes
            // (-0.44, -0.22, 0), which brings the centre to the holder's origin.
            shown.Transform.LocalPosition = -Vector3.Transform(centre * scale, shown.Transform.LocalRotation);
            items[i] = holder.AddComponent<WeaponItem>(w => Describe(w, record, category));
            holder.SetActive(false);
        }

        return items;
    }

    /// <summary>
    /// Copies a record into the fields the loadout screen reads. Of the two sub-type fields, the
    /// one that does not apply to the category is set to None.
    /// </summary>
    private static void Describe(WeaponItem item, WeaponRecord record, WeaponCategory category)
    {
        item.weaponType = category is WeaponCategory.Assault or WeaponCategory.Sniper ? WeaponType.PrimaryWeapon : WeaponType.SecondaryWeapon;
        item.primaryWeaponType = category switch
        {
            WeaponCategory.Assault => PrimaryWeaponType.Assault,
            WeaponCategory.Sniper => PrimaryWeaponType.Sniper,
            _ => PrimaryWeaponType.None,
        };
        item.secondaryWeaponType = category switch
        {
            WeaponCategory.SideArms => SecondaryWeaponType.Pistol,
            WeaponCategory.Knife => SecondaryWeaponType.Knife,
            _ => SecondaryWeaponType.None,
        };
        item.weaponName = record.Name;
        item.weaponIndex = record.Index;
        // The scope figure comes from the range rating and, below, stability from accuracy; the
        // names differ between screen and catalogue.
        item.weaponScope = Percent(record.Ratings.Range);
        item.weaponClipSize = record.Profile.IsMelee ? "-" : record.Profile.Magazine.ToString(CultureInfo.InvariantCulture);
        item.weaponDamage = Percent(record.Ratings.Damage);
        item.weaponStability = Percent(record.Ratings.Accuracy);
        item.isPurchaseable = record.IsPurchaseable;
        item.weaponPrice = record.Price;
    }

    /// <summary>
    /// Turns a fraction into a whole number without a percent sign: 0.85 becomes "85". Halves round
    /// to the even number, so 0.125 becomes "12". Nothing is clamped, and a rating above 1 shows
    /// more than 100.
    /// </summary>
    private static string Percent(float rating) => MathF.Round(rating * 100f).ToString(CultureInfo.InvariantCulture);
}
