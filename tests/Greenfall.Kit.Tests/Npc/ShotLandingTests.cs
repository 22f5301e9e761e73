using System.Numerics;
using Greenfall.Kit.Npc;
using Greenfall.Kit.Player;

namespace Greenfall.Kit.Tests.Npc;

/// <summary>
/// The starting pistol against a soldier's hit boxes at fighting ranges: a shot aimed dead on
/// lands every time (nothing between the ray and the boxes loses it), and one fired through the
/// sights with the pistol's own spread lands on the body nearly every time out to 40 m.
/// </summary>
public sealed class ShotLandingTests : KitFixture
{
    private const int Pistol = 0;

    private FirstPersonPlayer PistolAt(Vector3 point, bool steady, bool sights)
    {
        var player = SpawnPlayer(weapon: Pistol);
        var pistol = player.Weapons!.Weapons[Pistol];
        pistol.Range = 200f;
        if (steady)
        {
            pistol.HipSpread = 0f;
            pistol.AimSpread = 0f;
            pistol.SpreadPerShot = 0f;
        }

        pistol.RecoilPitch = 0f;
        pistol.RecoilYaw = 0f;
        UntilReady(player);
        player.Input!.zoomHold = sights;
        Host.RunSeconds(0.6f);
        player.Look!.LookAlong(point - player.CameraPivot!.Position);
        Host.Step();
        return player;
    }

    /// <summary>Fires <paramref name="shots"/> single shots a second apart (the spread settles between them); returns the hits.</summary>
    private int Fire(FirstPersonPlayer player, NpcSoldier soldier, int shots)
    {
        var hits = 0;
        for (var i = 0; i < shots; i++)
        {
            var before = soldier.Health!.HitPoints;
            player.Input!.fireHold = true;
            Host.Step();
            player.Input.fireHold = false;
            Host.RunSeconds(1f);
            hits += soldier.Health.HitPoints < before ? 1 : 0;
            player.Weapons!.CurrentWeapon!.bulletsLeft = 12;
        }

        return hits;
    }

    [Theory]
    [InlineData(10f, 1.3f)]
    [InlineData(20f, 1.3f)]
    [InlineData(30f, 1.3f)]
    [InlineData(40f, 1.3f)]
    [InlineData(10f, 1.73f)]
    [InlineData(40f, 1.73f)]
    public void A_steady_shot_aimed_at_a_soldier_always_lands(float distance, float height)
    {
        var soldier = SpawnSoldier(new Vector3(0f, 0f, distance), thinking: false);
        soldier.Health!.HitPoints = soldier.Health.MaxHitPoints = 100000f;
        var player = PistolAt(new Vector3(0f, height, distance), steady: true, sights: false);

        Assert.Equal(5, Fire(player, soldier, 5));
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(20f)]
    [InlineData(30f)]
    [InlineData(40f)]
    public void Through_the_sights_the_pistol_lands_nearly_every_shot_on_the_body(float distance)
    {
        var soldier = SpawnSoldier(new Vector3(0f, 0f, distance), thinking: false);
        soldier.Health!.HitPoints = soldier.Health.MaxHitPoints = 100000f;
        var player = PistolAt(new Vector3(0f, 1.3f, distance), steady: false, sights: true);

        var hits = Fire(player, soldier, 20);

        Assert.True(hits >= 17, $"{hits} of 20 aimed shots landed at {distance} m");
    }
}
