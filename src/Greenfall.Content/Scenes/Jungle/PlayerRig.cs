using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Data;
using Greenfall.Content.Sound;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Game.Mission;
using Greenfall.Kit.Player;
using Greenfall.Kit.Weapons;
using ArtWeapon = Greenfall.Content.Art.WeaponKind;
using KitWeapon = Greenfall.Kit.Weapons.WeaponKind;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// Makes the mission's first-person player: the kit's player with the whole arsenal, each weapon
/// set from the weapon catalogue (damage, rate, magazine, reach, spread, reload, zoom, ownership
/// key) and dressed with its view model, muzzle flash and sounds; footsteps, hurt and death
/// sounds; and the game's hooks on the kit.
/// </summary>
internal static class PlayerRig
{
    public static FirstPersonPlayer Create(GameArt art, GameSounds sounds, WeaponCatalogue catalogue, Vector3 feet, float yaw)
    {
        var player = PlayerFactory.Create(feet, yaw);
        var manager = player.GameObject.GetComponent<WeaponManager>()!;
        var flash = art.Texture("particle/flash");
        WeaponCatalog.CreateArsenal(manager, weapon =>
        {
            if (catalogue.Get(weapon.WeaponNumber) is { } record)
            {
                Apply(weapon, record);
            }

            Dress(weapon, art, sounds, flash);
        });

        player.FootstepClips = sounds.Group("footstep/");
        player.HurtClips = sounds.Group("hit/body");
        player.DeathClip = sounds.Get(GameSounds.MissionLost);
        player.PickUpClip = sounds.Get(GameSounds.Pickup);
        player.weaponSprite = art.Sprite(GameArt.IconName(Icons.Weapon));
        player.radarSprite = art.Sprite(GameArt.IconName(Icons.Health));
        player.grenadeSprite = art.Sprite(GameArt.IconName(Icons.Grenade));
        player.amoSprite = art.Sprite(GameArt.IconName(Icons.Ammunition));
        player.bombSprite = art.Sprite(GameArt.IconName(Icons.Bomb));
        player.GameObject.AddComponent<PlayerKitHooks>();
        return player;
    }

    /// <summary>The catalogue's numbers for the kit weapon of the same index.</summary>
    public static void Apply(Weapon weapon, WeaponRecord record)
    {
        var kit = record.Kit;
        weapon.DisplayName = record.Name;
        weapon.weaponKey = kit.WeaponKey;
        weapon.Damage = kit.Damage;
        weapon.PelletCount = kit.Pellets;
        weapon.FireRate = kit.FireRate;
        weapon.Automatic = kit.Automatic;
        weapon.Range = kit.Range;
        weapon.HipSpread = kit.Spread;
        weapon.ZoomFieldOfView = kit.ZoomFieldOfView;
        if (kit.ReloadTime > 0f)
        {
            weapon.ReloadTime = kit.ReloadTime;
        }

        if (!kit.IsMelee && !kit.IsThrowable)
        {
            weapon.bulletsToReload = kit.MagazineSize;
            weapon.bulletsLeft = kit.MagazineSize;
            weapon.maxAmmo = kit.MaxAmmo;
            weapon.ammo = Math.Min(weapon.maxAmmo, kit.MagazineSize * 4);
        }
        else if (kit.IsThrowable)
        {
            weapon.maxAmmo = kit.MaxAmmo;
        }
    }

    private static void Dress(Weapon weapon, GameArt art, GameSounds sounds, Texture2D flash)
    {
        var model = art.Model(GameArt.WeaponName(ArtKind(weapon.Kind)));
        if (model is not null)
        {
            var look = model.Instantiate(GameArt.VertexColorMaterial, weapon.Transform);
            SetLayer(look.Transform, Layers.ViewModel);
            weapon.Model = look;
            weapon.Muzzle = Find(look.Transform, WeaponBuilder.Muzzle);
        }

        if (!weapon.IsMelee && !weapon.IsThrowable)
        {
            var muzzle = new GameObject("Muzzle flash") { Layer = Layers.ViewModel };
            muzzle.Transform.SetParent(weapon.Muzzle ?? weapon.Transform, false);
            var billboard = muzzle.AddComponent<BillboardRenderer>();
            billboard.Texture = flash;
            billboard.Size = new Vector2(0.18f);
            billboard.Additive = true;
            billboard.Color = new Color(1f, 0.8f, 0.45f);
            muzzle.SetActive(false);
            weapon.MuzzleFlash = muzzle;
        }

        weapon.ShotSound = weapon.Kind switch
        {
            KitWeapon.Knife => sounds.Get(GameSounds.KnifeSwing),
            KitWeapon.Grenade or KitWeapon.FlashBang => null,
            _ => sounds.Get(GameSounds.Shot(SoundClass(weapon.Kind))),
        };
        weapon.ReloadSound = sounds.Get(weapon.Kind is KitWeapon.Pistol or KitWeapon.MachinePistol ? GameSounds.ReloadSidearm : GameSounds.Reload);
        weapon.DrySound = sounds.Get(GameSounds.EmptyClick);
    }

    private static ArtWeapon ArtKind(KitWeapon kind) => kind switch
    {
        KitWeapon.Pistol => ArtWeapon.Pistol,
        KitWeapon.MachinePistol => ArtWeapon.MachinePistol,
        KitWeapon.AssaultRifle => ArtWeapon.AssaultRifle,
        KitWeapon.SubmachineGun => ArtWeapon.Smg,
        KitWeapon.Shotgun => ArtWeapon.Shotgun,
        KitWeapon.MachineGun => ArtWeapon.Lmg,
        KitWeapon.SniperRifle => ArtWeapon.Sniper,
        KitWeapon.Grenade => ArtWeapon.Grenade,
        KitWeapon.FlashBang => ArtWeapon.FlashBang,
        _ => ArtWeapon.Knife,
    };

    private static WeaponSoundClass SoundClass(KitWeapon kind) => kind switch
    {
        KitWeapon.Pistol or KitWeapon.MachinePistol => WeaponSoundClass.Pistol,
        KitWeapon.SubmachineGun => WeaponSoundClass.Smg,
        KitWeapon.Shotgun => WeaponSoundClass.Shotgun,
        KitWeapon.MachineGun => WeaponSoundClass.Lmg,
        KitWeapon.SniperRifle => WeaponSoundClass.Sniper,
        _ => WeaponSoundClass.Rifle,
    };

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetLayer(t.GetChild(i), layer);
        }
    }

    private static Transform? Find(Transform root, string name)
    {
        if (root.Name == name)
        {
            return root;
        }

        for (var i = 0; i < root.ChildCount; i++)
        {
            if (Find(root.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
