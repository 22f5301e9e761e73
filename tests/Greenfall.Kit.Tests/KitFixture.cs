/*
 * Gives each test a fresh world with a floor and short ways to fill it. The constructor starts the
 * host before anything is placed, and the helpers then create their objects in that running world.
 * Dispose shuts the host down after the test.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Physics;
using Greenfall.Kit.Npc;
using Greenfall.Kit.Player;
using Greenfall.Kit.Weapons;

namespace Greenfall.Kit.Tests;

/// <summary>A headless host at 60 Hz on flat ground, with helpers that place the player, soldiers, walls and dummies.</summary>
public abstract class KitFixture : IDisposable
{
    protected KitFixture()
    {
        // The fixed seed makes random choices repeat from run to run.
        Host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f, FixedDeltaTime = 1f / 60f, Seed = 7 });
        // One metre thick and centred at -0.5, so its top is exactly y = 0 and feet at height 0
        // stand on it.
        Ground = Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f), Layers.Ground);
    }

    protected GameHost Host { get; }

    protected GameObject Ground { get; }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static GameObject Box(string name, Vector3 centre, Vector3 size, int layer = Layers.Default, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    /// <summary>The player at <paramref name="feet"/> facing +z, with the standard arsenal and weapon <paramref name="weapon"/> in hand.</summary>
    protected FirstPersonPlayer SpawnPlayer(Vector3 feet = default, int weapon = 6, float yaw = 0f)
    {
        // Holds back activation so that the arsenal, the owned weapons and the first weapon are
        // all set before the player's components wake. Leaving the block on return ends the
        // suspension.
        using (Host.SuspendActivation())
        {
            var player = PlayerFactory.Create(feet, yaw);
            var manager = player.GetComponent<WeaponManager>()!;
            WeaponCatalog.CreateArsenal(manager, WeaponCatalog.Profiles);
            foreach (var w in manager.Weapons)
            {
                w.haveWeapon = true;
            }

            manager.firstWeapon = weapon;
            return player;
        }
    }

    /// <summary>Runs frames until the weapon in hand is up and ready.</summary>
    protected void UntilReady(FirstPersonPlayer player) =>
        Host.RunUntil(() => player.Weapons!.CurrentWeapon?.State == WeaponState.Ready, 300);

    /// <summary>
    /// The default yaw of 180 faces -z, towards a player who looks along +z. With thinking off the
    /// soldier component is disabled and the figure just stands there.
    /// </summary>
    protected static NpcSoldier SpawnSoldier(Vector3 feet, float yaw = 180f, bool thinking = true)
    {
        var soldier = SoldierFactory.Create(feet, yaw);
        soldier.Enabled = thinking;
        return soldier;
    }

    protected static void BakeNavigation() => NavigationWorld.Current.Bake(NavMeshBuildSettings.Default);

    protected static TargetDummy Dummy(Vector3 centre, Vector3? size = null, int layer = Layers.Default)
    {
        // Vector3.One cannot be a default argument, so null stands for a one-metre cube.
        var go = Box("Dummy", centre, size ?? Vector3.One, layer);
        return go.AddComponent<TargetDummy>();
    }
}
