/*
 * Builds one loot box as a small object tree under the given parent. The root carries the trigger
 * volume, the lid animation and the controller, while the solid crate, the hinge and the sparks
 * are children, so they turn and move with it. `Build` assembles these in turn, then fills the
 * controller with the gift that the level's definition names. The crate and lid meshes are made on
 * first use and shared by later boxes, and both are laid out from `BodySize`, as are the collider
 * and the hinge.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Data;
using Greenfall.Content.Levels;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Particles;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Game.LootBox;
using Greenfall.Game.State;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// A level's loot boxes: a supply crate with a hinged lid and a golden glint over it, a walk-in
/// volume round it, and its <see cref="LootBoxController"/> holding the gift of the level file
/// (cash and grenades under their stored counters, a weapon under its ownership key).
/// </summary>
internal static class LootBoxBuilder
{
    public static readonly Vector3 VolumeSize = new(3.2f, 2.4f, 3.2f);

    /// <summary>
    /// Width, height and depth of the crate without its lid. The collider, hinge, glint height and
    /// both meshes derive from it, but the bands' x offsets of 0.3 and the walk-in volume do not,
    /// so check those when resizing.
    /// </summary>
    private static readonly Vector3 BodySize = new(1f, 0.55f, 0.7f);

    public static LootBoxController Build(GameArt art, WeaponCatalogue catalogue, Transform parent, LootBoxDefinition box, Vector3 ground, int number)
    {
        var go = new GameObject($"Loot Box {number}") { Layer = Layers.Trigger };
        go.Transform.SetParent(parent, false);
        // Set in world space after parenting, so `ground` is a world point and `Facing` a world
        // yaw, whatever the parent's own placement.
        go.Transform.SetPositionAndRotation(ground, Rotation.Euler(0f, box.Facing, 0f));

        var body = new GameObject("Crate");
        body.Transform.SetParent(go.Transform, false);
        var look = body.AddComponent<MeshRenderer>();
        look.Mesh = Body.Value;
        look.Material = GameArt.VertexColorMaterial;
        // The solid sits on the child and the trigger on the root, so each keeps its own object
        // and layer. Raising the centre by half the height, 0.275, rests its underside on the
        // ground.
        var solid = body.AddComponent<BoxCollider>();
        solid.Size = BodySize;
        solid.Center = new Vector3(0f, BodySize.Y * 0.5f, 0f);

        // Hinged along the back edge, so turning it about x lifts the front.
        var hinge = new GameObject("Lid");
        hinge.Transform.SetParent(go.Transform, false);
        // Works out at (0, 0.55, -0.35), the top back edge of the crate. The lid mesh takes this
        // point as its origin, so the two must change together.
        hinge.Transform.LocalPosition = new Vector3(0f, BodySize.Y, -BodySize.Z * 0.5f);
        var lid = hinge.AddComponent<MeshRenderer>();
        lid.Mesh = Lid.Value;
        lid.Material = GameArt.VertexColorMaterial;
        var opening = go.AddComponent<LidOpening>();
        opening.Lid = hinge.Transform;
        // `LidOpening` starts turning the lid on its first update, so it stays disabled here and
        // the box appears shut; the controller receives it below as `anim_Box`.
        opening.Enabled = false;

        Glint(art, go.Transform, ground + new Vector3(0f, BodySize.Y + 0.25f, 0f));

        var volume = go.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = VolumeSize;
        // Lifted by half its height so the volume spans 0 to 2.4 above the ground instead of being
        // half buried.
        volume.Center = new Vector3(0f, VolumeSize.Y * 0.5f, 0f);

        var controller = go.AddComponent<LootBoxController>();
        controller.gift = box.Gift;
        controller.anim_Box = opening;
        // Fills only the slot that matches the gift. Currency, grenades and health take the `Min`
        // to `Max` range; a weapon ignores it and goes by `box.Weapon`.
        switch (box.Gift)
        {
            case GiftType.DigitalCurrency:
                controller.gifts.digitalCurrency = new GameCurrency { gameCurrencyKey = GameConfiguration.gameCashKey, min_CurrenyLimit = box.Min, max_CurrencyLimit = box.Max };
                controller.spr_gift = art.Sprite(GameArt.IconName(Icons.Cash));
                break;
            case GiftType.GameGrenade:
                controller.gifts.grenade = new GameGrenade { gameGrenadeKey = GameConfiguration.grenadeAmo, min_GrenadeLimit = box.Min, max_GrenadeLimit = box.Max };
                controller.spr_gift = art.Sprite(GameArt.IconName(Icons.Grenade));
                break;
            case GiftType.Health:
                controller.gifts.health = new PlayerHealth { min_LimitHealth = box.Min, max_LimitHealth = box.Max };
                controller.spr_gift = art.Sprite(GameArt.IconName(Icons.Health));
                break;
            case GiftType.GameWeapon:
                // A weapon absent from the catalogue does not stop the build: the null checks
                // supply a fallback key and the index is still stored.
                controller.gifts.weapon = new GameWeapon { gameWeaponKey = catalogue.Get(box.Weapon)?.Profile.WeaponKey ?? string.Empty, weaponIndex = box.Weapon };
                controller.spr_gift = art.Sprite(GameArt.IconName(Icons.Weapon));
                break;
        }

        return controller;
    }

    /// <summary>Golden sparks over the lid, put out when the box is opened.</summary>
    private static void Glint(GameArt art, Transform parent, Vector3 at)
    {
        var go = new GameObject("Glint");
        go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        // Turns the object's forward axis (+z) to point straight up.
        go.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        var e = go.AddComponent<ParticleEmitter>();
        // Ten sparks a second living at most 1.2 seconds keeps roughly a dozen alive at once.
        e.EmissionRate = 10f;
        e.StartLifetime = new ParticleRange(0.6f, 1.2f);
        e.StartSpeed = new ParticleRange(0.4f, 1.1f);
        e.StartSize = new ParticleRange(0.08f, 0.18f);
        e.ConeAngle = 30f;
        e.ShapeRadius = 0.4f;
        e.StartColor = new Color(1f, 0.82f, 0.3f, 0.9f);
        e.ColorOverLifetime = new ColorGradient((0f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        e.SimulationSpace = ParticleSimulationSpace.World;
        e.RandomSeed = 9;
        var renderer = go.AddComponent<ParticleRenderer>();
        renderer.Texture = art.Texture("particle/spark");
        renderer.Additive = true;
    }

    private static readonly Color Wood = new(0.36f, 0.42f, 0.22f);
    private static readonly Color Band = new(0.78f, 0.6f, 0.2f);
    private static readonly Color LidWood = new(0.4f, 0.46f, 0.25f);

    /// <summary>
    /// The bands are 0.01 taller and 0.02 deeper than the crate, so their faces stand just proud of
    /// the wood and do not flicker against it. The dark plate starts at the front face, z 0.35, and
    /// reaches 0.39.
    /// </summary>
    private static readonly Lazy<Mesh> Body = new(() => new MeshBuilder()
        .AddBox(new Vector3(0f, BodySize.Y * 0.5f, 0f), BodySize, Wood)
        .AddBox(new Vector3(-0.3f, BodySize.Y * 0.5f, 0f), new Vector3(0.08f, BodySize.Y + 0.01f, BodySize.Z + 0.02f), Band)
        .AddBox(new Vector3(0.3f, BodySize.Y * 0.5f, 0f), new Vector3(0.08f, BodySize.Y + 0.01f, BodySize.Z + 0.02f), Band)
        .AddBox(new Vector3(0f, BodySize.Y * 0.55f, (BodySize.Z * 0.5f) + 0.02f), new Vector3(0.14f, 0.12f, 0.04f), Palette.SteelDark)
        .Build("Loot box"));

    // Built from the hinge: it reaches forward (+z) over the body.
    private static readonly Lazy<Mesh> Lid = new(() => new MeshBuilder()
        .AddBox(new Vector3(0f, 0.07f, BodySize.Z * 0.5f), new Vector3(BodySize.X + 0.04f, 0.14f, BodySize.Z + 0.04f), LidWood)
        .AddBox(new Vector3(-0.3f, 0.075f, BodySize.Z * 0.5f), new Vector3(0.08f, 0.15f, BodySize.Z + 0.06f), Band)
        .AddBox(new Vector3(0.3f, 0.075f, BodySize.Z * 0.5f), new Vector3(0.08f, 0.15f, BodySize.Z + 0.06f), Band)
        .Build("Loot box lid"));
}
