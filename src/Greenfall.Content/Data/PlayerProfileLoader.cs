using System.Text.Json;
using Greenfall.Engine.Diagnostics;
using Greenfall.Kit.Player;

namespace Greenfall.Content.Data;

/// <summary>
/// Reads player.json, the mission player's <see cref="PlayerProfile"/>: one object whose fields
/// are the profile's, in camelCase, every one written. It never throws for a bad file: any
/// problem becomes a <see cref="DataError"/> and the kit's own profile stands in.
/// </summary>
public static class PlayerProfileLoader
{
    public const string FileName = "player.json";

    /// <summary>Refuses files larger than this: the profile is a few hundred bytes.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>The profile and what was wrong with the file (empty when it loaded cleanly).</summary>
    public sealed record Result(PlayerProfile Profile, IReadOnlyList<DataError> Errors);

    public static Result Load(string path)
    {
        var text = DataFile.ReadText(path, MaxFileBytes, "a player profile", "the content folder", out var error);
        return text is null ? Failed(error!) : Parse(text, Path.GetFileName(path));
    }

    /// <summary>Loads the profile shipped in the content folder, logging every problem.</summary>
    public static PlayerProfile LoadShipped()
    {
        var result = Load(ContentFiles.PathOf(FileName));
        foreach (var error in result.Errors)
        {
            Log.Error($"Player data: {error}");
        }

        return result.Profile;
    }

    /// <summary>Reads the text of a player profile; <paramref name="file"/> names it in the errors.</summary>
    public static Result Parse(string json, string file = FileName)
    {
        using var document = DataFile.Parse(json, file, out var error);
        if (document is null)
        {
            return Failed(error!);
        }

        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            return Failed(new DataError(file, string.Empty, "The file is not a player profile.", "Make the file one object between { and } with the profile's numbers."));
        }

        var errors = new List<DataError>();
        var f = new DataFields(document.RootElement, file, string.Empty, errors);
        var profile = Read(f);
        f.RejectUnknown();
        return new Result(f.IsValid ? profile : PlayerProfile.Standard, errors);
    }

    private static PlayerProfile Read(DataFields f)
    {
        var profile = new PlayerProfile
        {
            MaxHitPoints = f.Float("maxHitPoints", 1f, 10000f),
            WalkSpeed = f.Float("walkSpeed", 0.1f, 20f),
            RunSpeed = f.Float("runSpeed", 0.1f, 30f),
            CrouchSpeed = f.Float("crouchSpeed", 0.1f, 20f),
            BackwardFactor = f.Float("backwardFactor", 0f, 1f),
            StrafeFactor = f.Float("strafeFactor", 0f, 1f),
            ZoomSpeedFactor = f.Float("zoomSpeedFactor", 0f, 1f),
            GroundAcceleration = f.Float("groundAcceleration", 0.1f, 500f),
            AirAcceleration = f.Float("airAcceleration", 0f, 500f),
            Gravity = f.Float("gravity", 0.1f, 100f),
            JumpSpeed = f.Float("jumpSpeed", 0f, 30f),
            MaxFallSpeed = f.Float("maxFallSpeed", 1f, 200f),
            StandingHeight = f.Float("standingHeight", 0.5f, 3f),
            CrouchingHeight = f.Float("crouchingHeight", 0.3f, 3f),
            EyeHeight = f.Float("eyeHeight", 0.2f, 3f),
            CrouchEyeHeight = f.Float("crouchEyeHeight", 0.1f, 3f),
            CrouchTransitionSpeed = f.Float("crouchTransitionSpeed", 0.1f, 100f),
            StepLength = f.Float("stepLength", 0.1f, 10f),
            BobHeight = f.Float("bobHeight", 0f, 0.5f),
            BobSideways = f.Float("bobSideways", 0f, 0.5f),
            RunBobFactor = f.Float("runBobFactor", 0f, 10f),
            LandingDip = f.Float("landingDip", 0f, 1f),
            FootstepVolume = f.Float("footstepVolume", 0f, 1f),
            HitIndicatorTime = f.Float("hitIndicatorTime", 0f, 30f),
            DeathFallTime = f.Float("deathFallTime", 0.05f, 10f),
            DeathEyeHeight = f.Float("deathEyeHeight", 0f, 3f),
            DeathRoll = f.Float("deathRoll", -180f, 180f),
            UseRange = f.Float("useRange", 0.1f, 20f),
        };
        if (profile.CrouchingHeight > profile.StandingHeight)
        {
            f.Fail("crouchingHeight", "Crouching would make the player taller than standing.", "Make crouchingHeight at most standingHeight.");
        }

        return profile;
    }

    private static Result Failed(DataError error) => new(PlayerProfile.Standard, [error]);
}
