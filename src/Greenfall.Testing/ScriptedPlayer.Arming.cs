using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Kit.PickUps;
using Greenfall.Kit.Player;
using Greenfall.Kit.Weapons;

namespace Greenfall.Testing;

// A gun lying at its feet that hits harder than the one in hand is worth the second it takes to
// pick up, even under fire: a person does not fight on with a pistol beside a rifle.
public sealed partial class ScriptedPlayer
{
    private const float GrabReach = 5f;
    private const float GrabPatience = 5f;

    private readonly List<WeaponPickUp> guns = new(8);
    private readonly HashSet<WeaponPickUp> gunsGivenUp = [];
    private float gunSearch;
    private WeaponPickUp? grabbing;
    private float grabTime;

    /// <summary>
    /// Goes for a better gun within reach, ahead of the fight and the plan: walks up to it, looks at it
    /// and taps use. True when it tapped, which is all this frame does.
    /// </summary>
    private bool ArmUp(in FrameView frame, ref Intent intent)
    {
        var player = frame.Player;
        if (grabbing is not null && (!EngineObject.Exists(grabbing) || grabbing.IsTaken || !grabbing.IsActiveAndEnabled))
        {
            grabbing = null;
        }

        grabbing ??= BetterGunNear(player);
        if (grabbing is null)
        {
            return false;
        }

        grabTime += host.FrameTime;
        if (grabTime > GrabPatience)
        {
            LastNote = $"could not pick up {grabbing.Name}";
            gunsGivenUp.Add(grabbing);
            grabbing = null;
            return false;
        }

        var item = grabbing.Transform.Position;
        var flat = new Vector2(item.X, item.Z);
        intent.LookAt(item + new Vector3(0f, 0.25f, 0f));
        if (Vector2.Distance(flat, frame.Here) > 1.4f)
        {
            intent.WalkTo(flat);
            return false;
        }

        if (player.UsableInView is { } usable && usable.Transform.IsChildOf(grabbing.Transform)
            && frame.Director.useBtn is { ActiveSelf: true } use)
        {
            Tap(use);
            return true;
        }

        return false;
    }

    private WeaponPickUp? BetterGunNear(FirstPersonPlayer player)
    {
        // The scene is searched now and then, not every frame: a search makes an array.
        gunSearch -= host.FrameTime;
        if (gunSearch <= 0f)
        {
            gunSearch = 1f;
            guns.Clear();
            guns.AddRange(GameObject.FindObjectsOfType<WeaponPickUp>());
        }

        var inHand = player.Weapons?.CurrentWeapon;
        var strength = inHand is null ? 0f : Strength(inHand, dry: !inHand.HasRoundReady && inHand.ammo <= 0);
        WeaponPickUp? best = null;
        var bestDistance = GrabReach;
        for (var i = 0; i < guns.Count; i++)
        {
            var gun = guns[i];
            // A gun that is an objective is the plan's to take: picking it up may end the mission.
            if (!EngineObject.Exists(gun) || gun.IsTaken || !gun.IsActiveAndEnabled || gun.isObjectiveType || gunsGivenUp.Contains(gun)
                || player.Weapons?.GetWeapon(gun.WeaponNumber) is not { haveWeapon: false } offered || Strength(offered, dry: false) <= strength)
            {
                continue;
            }

            var distance = Vector3.Distance(gun.Transform.Position, player.Transform.Position);
            if (distance < bestDistance)
            {
                best = gun;
                bestDistance = distance;
            }
        }

        if (best is not null)
        {
            grabTime = 0f;
        }

        return best;
    }

    /// <summary>Damage a second it deals; nothing for a gun with no rounds left, a blade or a throwable.</summary>
    private static float Strength(Weapon weapon, bool dry) =>
        dry || weapon.IsMelee || weapon.IsThrowable ? 0f : weapon.Damage * (weapon.Profile?.Pellets ?? 1) * weapon.FireRate;
}
