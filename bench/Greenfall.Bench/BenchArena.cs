using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Kit.Player;
using Greenfall.Kit.Weapons;

namespace Greenfall.Bench;

/// <summary>
/// The flat arena the soldier benches fight in: 160 m of ground, a ring of eight short walls 11 m
/// out so lines of sight come and go, and at the centre an armed player who cannot die.
/// </summary>
internal static class BenchArena
{
    /// <summary>Builds the arena in the running host, steps it once and returns its player.</summary>
    public static FirstPersonPlayer Build(Engine.Hosting.GameHost host)
    {
        var ground = new GameObject("Ground") { Layer = Layers.Ground };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(160f, 1f, 160f);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.Tau / 8f;
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(MathF.Cos(angle) * 11f, 1f, MathF.Sin(angle) * 11f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 2f, 0.4f);
        }

        var player = PlayerFactory.Create(Vector3.Zero);
        var weapons = player.GetComponent<WeaponManager>()!;
        WeaponCatalog.CreateArsenal(weapons, WeaponCatalog.Profiles);
        weapons.firstWeapon = 0;
        player.MaxHitPoints = float.MaxValue;
        player.HitPoints = float.MaxValue;
        host.Step();
        return player;
    }
}
