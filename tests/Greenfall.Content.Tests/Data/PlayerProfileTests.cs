/*
 * Checks that the numbers in player.json reach the player who moves in the scene, and that a
 * spoiled file is refused as a whole. Apart from the clean-load check, the tests take the shipped
 * JSON, alter one field and parse the result, so an error can be traced to that change. The speed
 * test goes on to build a player from the parsed profile and measures how far it walks or runs.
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
using Greenfall.Kit.Player;

namespace Greenfall.Content.Tests.Data;

/// <summary>player.json is where the mission player's tuning comes from; a broken one leaves the kit's own player.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class PlayerProfileTests
{
    [Fact]
    public void TheShippedPlayerLoadsCleanly() =>
        Assert.Empty(PlayerProfileLoader.Load(ContentFiles.PathOf(PlayerProfileLoader.FileName)).Errors);

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 9f)]
    public void ASpeedWrittenInThePlayerFileIsHowFastTheMissionPlayerGoes(bool running, float speed)
    {
        var json = ShippedJson();
        json[running ? "runSpeed" : "walkSpeed"] = speed;
        var result = PlayerProfileLoader.Parse(json.ToJsonString());
        Assert.Empty(result.Errors);

        // Frame and physics steps are the same length, so they advance together, and the fixed
        // seed keeps runs repeatable.
        using var host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f, FixedDeltaTime = 1f / 60f, Seed = 3 });
        var ground = new GameObject("Ground") { Layer = Layers.Ground };
        // The box is 1 high and centred at -0.5, so its top lies at height 0, where the player is
        // placed.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        var player = PlayerRig.Create(GameArt.Shared, GameSounds.Shared, WeaponCatalogue.Shipped, Vector3.Zero, 0f, result.Profile);
        host.RunFrames(5);
        player.Input!.moveY = 1f;
        player.Input.sprintHold = running;
        // The first second lets the player get up to speed and is not measured.
        host.RunSeconds(1f);

        var before = player.Transform.Position;
        host.RunSeconds(1f);

        // Over exactly one second the distance covered equals the speed, within 0.15.
        Assert.Equal(speed, Vector3.Distance(before, player.Transform.Position), 0.15f);
    }

    /// <summary>
    /// Each change is written as an expression so that it fits in a table row; the node it returns
    /// is ignored, and what counts is its effect on the object passed in.
    /// </summary>
    public static TheoryData<string, Func<JsonObject, JsonNode?>, string> BadFiles => new()
    {
        { "missing speed", j => j.Remove("walkSpeed") ? j : null, "walkSpeed" },
        { "speed as text", j => j["runSpeed"] = "fast", "runSpeed" },
        { "misspelt field", j => j["gravty"] = 9.8, "gravty" },
        { "crouching taller than standing", j => j["crouchingHeight"] = 2.5, "crouchingHeight" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadPlayerFileNamesTheFieldAndLeavesTheKitsOwnPlayer(string what, Func<JsonObject, JsonNode?> spoil, string field)
    {
        var json = ShippedJson();
        spoil(json);

        var result = PlayerProfileLoader.Parse(json.ToJsonString());

        // Assert.True is used in place of Single for its message, which gives the case and all the
        // errors found.
        Assert.True(result.Errors.Count == 1, $"{what}: {string.Join("; ", result.Errors)}");
        var error = result.Errors[0];
        Assert.Equal(field, error.Field);
        Assert.Equal(PlayerProfileLoader.FileName, error.File);
        // One bad field discards the whole profile: the result is the Standard instance itself,
        // not a mix of its numbers and the file's.
        Assert.Same(PlayerProfile.Standard, result.Profile);
    }

    /// <summary>
    /// Parses the file anew on each call, so a test may change the tree without affecting another.
    /// </summary>
    private static JsonObject ShippedJson() =>
        JsonNode.Parse(File.ReadAllText(ContentFiles.PathOf(PlayerProfileLoader.FileName)))!.AsObject();
}
