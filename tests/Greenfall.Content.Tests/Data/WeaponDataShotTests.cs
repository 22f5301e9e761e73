/*
 * Writes a new damage into an in-memory copy of the weapon file, parses that into a catalogue, and
 * has a player built from the catalogue shoot a box. The box carries a HitRecorder, which takes
 * damage through IDamageable and keeps each hit in order. The host is created before the boxes and
 * the player and steps them until a hit is recorded.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Greenfall.Content.Art;
using Greenfall.Content.Data;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Content.Sound;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Physics;
using Greenfall.Kit.Combat;
using Greenfall.Kit.Weapons;

namespace Greenfall.Content.Tests.Data;

/// <summary>The weapon file is where a shot's numbers come from: what is written there is what the mission's player deals.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class WeaponDataShotTests
{
    [Theory]
    [InlineData(0, 7f)]
    [InlineData(0, 77f)]
    [InlineData(6, 123f)]
    public void ADamageWrittenInTheWeaponFileIsWhatAShotOfTheMissionPlayerDeals(int weapon, float damage)
    {
        var root = JsonNode.Parse(File.ReadAllText(ContentFiles.PathOf(WeaponCatalogue.FileName)))!.AsObject();
        root["weapons"]![weapon]!["kit"]!["damage"] = damage;
        // The showcase's bars must agree with the numbers, or the entry is refused.
        var derived = WeaponRatings.Derive(WeaponCatalogue.Shipped.Get(weapon)!.Profile with { Damage = damage });
        root["weapons"]![weapon]!["ratings"]!["damage"] = MathF.Round(derived.Damage, 2);
        var catalogue = WeaponCatalogueLoader.Parse(root.ToJsonString());
        Assert.Empty(catalogue.Errors);

        using var host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f, FixedDeltaTime = 1f / 60f, Seed = 3 });
        // The ground's top face lies at y = -0.5 + 1 / 2 = 0, the height the player is created at.
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f), Layers.Ground);
        var target = Box(new Vector3(0f, 1.6f, 6f), new Vector3(3f, 3f, 0.5f), Layers.Default).AddComponent<HitRecorder>();
        var player = PlayerRig.Create(GameArt.Shared, GameSounds.Shared, catalogue, Vector3.Zero, 0f);
        var weapons = player.Weapons!;
        weapons.Weapons[weapon].haveWeapon = true;
        weapons.firstWeapon = weapon;
        // Fire is held only once the weapon reports Ready, so the next wait covers the shot and
        // not the raising of the weapon.
        host.RunUntil(() => weapons.CurrentWeapon?.State == WeaponState.Ready, 600, "the weapon coming up");

        player.Input!.fireHold = true;
        host.RunUntil(() => target.Hits.Count > 0, 120, "the shot reaching the target");
        player.Input.fireHold = false;

        // The comparison has no tolerance, so any scaling between file and target would fail. Only
        // the first hit is read, since a held trigger may land more.
        Assert.Equal(damage, target.Hits[0].Damage);
        Assert.True(target.Hits[0].ByPlayer);
    }

    private static GameObject Box(Vector3 centre, Vector3 size, int layer)
    {
        var go = new GameObject("Box") { Layer = layer };
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    private sealed class HitRecorder : Behaviour, IDamageable
    {
        public List<DamageHit> Hits { get; } = [];

        public void ApplyDamage(in DamageHit hit) => Hits.Add(hit);
    }
}
