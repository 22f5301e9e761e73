/*
 * Assembles the first-person player for a mission. Create has the kit build the player, turns the
 * weapon catalogue into a profile list without gaps through ArsenalOf, and passes Dress as the
 * callback that fits a model, muzzle flash and sounds onto a weapon. The rest of Create hangs
 * clips, icon sprites and the hook component on the player before returning it. The class keeps no
 * state, so whatever a weapon needs travels as arguments.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Data;
using Greenfall.Content.Sound;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Rendering;
using Greenfall.Game.Mission;
using Greenfall.Kit.Player;
using Greenfall.Kit.Weapons;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// Makes the mission's first-person player: the kit's player with the arsenal made from the weapon
/// catalogue's profiles, each weapon dressed with its view model, muzzle flash and sounds;
/// footsteps, hurt and death sounds; and the game's hooks on the kit.
/// </summary>
internal static class PlayerRig
{
    /// <summary>The player at <paramref name="feet"/>, tuned by <paramref name="profile"/> (default: the kit's own).</summary>
    public static FirstPersonPlayer Create(GameArt art, GameSounds sounds, WeaponCatalogue catalogue, Vector3 feet, float yaw, PlayerProfile? profile = null)
    {
        var player = PlayerFactory.Create(feet, yaw, profile: profile);
        var manager = player.GameObject.GetComponent<WeaponManager>()!;
        // Fetched once and captured by the lambda below, so the muzzle flashes share one texture.
        var flash = art.Texture("particle/flash");
        WeaponCatalog.CreateArsenal(manager, ArsenalOf(catalogue), weapon => Dress(weapon, art, sounds, flash));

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

    /// <summary>
    /// The catalogue's profiles by weapon index. The arsenal keeps the kit's length (the
    /// throwables' places are fixed), so a weapon the catalogue lost to an error is stood in for
    /// by the kit's own profile, with a log line, and the game goes on.
    /// </summary>
    public static IReadOnlyList<WeaponProfile> ArsenalOf(WeaponCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        // Taking the last entry's Index as the highest relies on Weapons being ordered by index.
        // With 10 kit profiles and a last index of 11 the count is 12; with a last index of 7, or
        // no weapons, it stays 10.
        var count = Math.Max(WeaponCatalog.Profiles.Count, catalogue.Weapons.Count == 0 ? 0 : catalogue.Weapons[^1].Index + 1);
        var profiles = new WeaponProfile[count];
        var missing = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var profile = catalogue.Get(i)?.Profile;
            if (profile is null)
            {
                missing.Add(i);
                // A gap within the kit's range takes the kit profile of the same index; one beyond
                // it has no counterpart and takes profile 0. With 10 kit profiles, a missing 4
                // gets kit profile 4 and a missing 10 gets kit profile 0.
                profile = i < WeaponCatalog.Profiles.Count ? WeaponCatalog.Profiles[i] : WeaponCatalog.Profiles[0];
            }

            profiles[i] = profile;
        }

        // Gaps are gathered over the whole loop so that one log line names them together.
        if (missing.Count > 0)
        {
            Log.Warning($"Weapon data: no usable entry for weapon {string.Join(", ", missing)} in {WeaponCatalogue.FileName}; the kit's stand-in numbers are used.");
        }

        return profiles;
    }

    /// <summary>
    /// The model goes on first because the flash is then hung from the muzzle found in it. A weapon
    /// without model art keeps the Model and Muzzle it came with, and still gets its sounds.
    /// </summary>
    private static void Dress(Weapon weapon, GameArt art, GameSounds sounds, Texture2D flash)
    {
        var model = art.Model(GameArt.WeaponName(weapon.Kind));
        if (model is not null)
        {
            var look = model.Instantiate(GameArt.VertexColorMaterial, weapon.Transform);
            SetLayer(look.Transform, Layers.ViewModel);
            weapon.Model = look;
            // Null when the model has no node of that name; the flash then falls back to the
            // weapon's own transform.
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
            // Starts hidden so that no flash shows before a shot; the weapon receives the object
            // itself, not just its renderer, to switch it on.
            muzzle.SetActive(false);
            weapon.MuzzleFlash = muzzle;
        }

        // The knife has its own arm because SoundClass would put it under its default, the rifle.
        // Throwables get null, so they have no shot sound.
        weapon.ShotSound = weapon.Kind switch
        {
            WeaponKind.Knife => sounds.Get(GameSounds.KnifeSwing),
            WeaponKind.Grenade or WeaponKind.FlashBang => null,
            _ => sounds.Get(GameSounds.Shot(SoundClass(weapon.Kind))),
        };
        weapon.ReloadSound = sounds.Get(weapon.Kind is WeaponKind.Pistol or WeaponKind.MachinePistol ? GameSounds.ReloadSidearm : GameSounds.Reload);
        weapon.DrySound = sounds.Get(GameSounds.EmptyClick);
    }

    /// <summary>
    /// A kind without an arm here falls to Rifle, so a newly added WeaponKind sounds like a rifle
    /// until it is given one.
    /// </summary>
    private static WeaponSoundClass SoundClass(WeaponKind kind) => kind switch
    {
        WeaponKind.Pistol or WeaponKind.MachinePistol => WeaponSoundClass.Pistol,
        WeaponKind.SubmachineGun => WeaponSoundClass.Smg,
        WeaponKind.Shotgun => WeaponSoundClass.Shotgun,
        WeaponKind.MachineGun => WeaponSoundClass.Lmg,
        WeaponKind.SniperRifle => WeaponSoundClass.Sniper,
        _ => WeaponSoundClass.Rifle,
    };

    /// <summary>
    /// Recurses through the children so that no part of a model made of several nodes stays on its
    /// former layer.
    /// </summary>
    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetLayer(t.GetChild(i), layer);
        }
    }

    /// <summary>
    /// Depth-first search that tests the root before its children. The first match wins, so of two
    /// nodes with the same name the one in the earlier branch is returned; the match is exact.
    /// </summary>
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
