/*
 * Turns the text of a soldier file into a catalogue, resolving inheritance between entries in a
 * single pass. Load fetches the text and hands it to Parse, which has DataFile.ReadList call Read
 * for the entries. Two lists run through that pass: one gathers the errors, the other the valid
 * profiles so far, which Read searches for parents and duplicate names. Entry order therefore
 * matters, since a parent must be read before the entries that name it. The catalogue copies the
 * errors when it is built, so they must all be added before that.
 */
using Greenfall.Kit.Npc;

namespace Greenfall.Content.Data;

/// <summary>
/// Reads soldiers.json into a <see cref="SoldierCatalogue"/> of named <see cref="SoldierProfile"/>s.
/// The first entries write every number; an entry with "from" starts from an earlier one and
/// writes only what differs. It never throws for a bad file: a bad entry is left out, a broken
/// file gives an empty catalogue, and every problem becomes a <see cref="DataError"/>.
/// </summary>
public static class SoldierCatalogueLoader
{
    /// <summary>Refuses files larger than this: the profiles are a few kilobytes.</summary>
    public const long MaxFileBytes = 256 * 1024;

    /// <summary>
    /// Null text is the sign that reading failed, and only then is the error used. Only the file
    /// name, without its folders, goes on to Parse for the error messages.
    /// </summary>
    public static SoldierCatalogue Load(string path)
    {
        var text = DataFile.ReadText(path, MaxFileBytes, "a soldier file", "the content folder", out var error);
        return text is null ? Failed(error!) : Parse(text, Path.GetFileName(path));
    }

    /// <summary>Reads the text of a soldier file; <paramref name="file"/> names it in the errors.</summary>
    public static SoldierCatalogue Parse(string json, string file = SoldierCatalogue.FileName)
    {
        var errors = new List<DataError>();
        // Starts empty on each call and is captured by the callback below, so profiles from one
        // parse cannot serve as parents in another. Read itself fills it; it is separate from the
        // list that ReadList returns.
        var read = new List<SoldierProfile>();
        var profiles = DataFile.ReadList(json, file, "soldiers", "a soldier entry", f => Read(f, read), errors);
        // Null means there was no list to read, so the check for the default soldier is skipped
        // and only the errors already gathered are passed on.
        if (profiles is null)
        {
            return new SoldierCatalogue([], errors);
        }

        // A missing default is reported but does not empty the catalogue: the other profiles are
        // kept, and SoldierCatalogue.Default falls back to SoldierProfile.Standard.
        if (!profiles.Exists(p => p.Name == SoldierCatalogue.DefaultName))
        {
            errors.Add(new DataError(file, "soldiers", $"No usable soldier is called \"{SoldierCatalogue.DefaultName}\"; a level's enemy without a \"soldier\" is one.", $"Add a soldier named \"{SoldierCatalogue.DefaultName}\"."));
        }

        return new SoldierCatalogue(profiles, errors);
    }

    /// <summary>
    /// Builds one profile from its fields, taking what the entry leaves out from the parent named
    /// in "from". Problems are recorded through f rather than thrown, and the profile is returned
    /// even when some were found, so f and not the return value tells whether it is usable.
    /// </summary>
    private static SoldierProfile Read(DataFields f, List<SoldierProfile> earlier)
    {
        var name = f.Text("name", 32);
        // The result is discarded: the text is a note for whoever edits the file and has no place
        // in the profile.
        f.Text("about", 300, required: false);
        SoldierProfile? b = null;
        var from = f.Text("from", 32, required: false);
        if (from.Length > 0)
        {
            // Only entries that passed validation are in this list, so naming a later soldier, a
            // rejected one or the entry itself finds nothing. The match is case-sensitive. After a
            // failure b stays null and reading goes on, so problems in the other fields can still
            // be reported.
            b = earlier.Find(p => p.Name == from);
            if (b is null)
            {
                f.Fail("from", $"No soldier above this one is called \"{from}\".", "Name a soldier written earlier in the file, or leave \"from\" out and write every number.");
            }
        }

        // Compares with valid earlier entries only, so a name whose first entry was rejected can
        // still be used by a later one.
        if (earlier.Exists(p => p.Name == name))
        {
            f.Fail("name", $"Another soldier is already called \"{name}\".", "Give every soldier its own name.");
        }

        // Each b?. argument is the fallback for a field the entry omits: with a parent of 100 hit
        // points, an entry without "hitPoints" gets 100. Without a parent it is null, except that
        // steadyRange, inaccuracyPerMetre, firstShotDelay and flinchTime then fall back to
        // SoldierProfile.Standard. A new field needs the same argument, or children will not
        // inherit it.
        var profile = new SoldierProfile
        {
            Name = name,
            HitPoints = f.Float("hitPoints", 1f, 10000f, b?.HitPoints),
            PatrolWait = f.Float("patrolWait", 0f, 60f, b?.PatrolWait),
            WalkSpeed = f.Float("walkSpeed", 0.1f, 10f, b?.WalkSpeed),
            RunSpeed = f.Float("runSpeed", 0.1f, 15f, b?.RunSpeed),
            StrafeSpeed = f.Float("strafeSpeed", 0f, 10f, b?.StrafeSpeed),
            TurnSpeed = f.Float("turnSpeed", 1f, 2000f, b?.TurnSpeed),
            StrafeDistance = f.Float("strafeDistance", 0f, 20f, b?.StrafeDistance),
            StrafeChance = f.Float("strafeChance", 0f, 1f, b?.StrafeChance),
            SightRange = f.Float("sightRange", 1f, 500f, b?.SightRange),
            FieldOfView = f.Float("fieldOfView", 1f, 360f, b?.FieldOfView),
            CloseSenseRange = f.Float("closeSenseRange", 0f, 50f, b?.CloseSenseRange),
            Hearing = f.Float("hearing", 0f, 10f, b?.Hearing),
            EyeHeight = f.Float("eyeHeight", 0.2f, 3f, b?.EyeHeight),
            SenseInterval = f.Float("senseInterval", 0.01f, 5f, b?.SenseInterval),
            CrouchVisibility = f.Float("crouchVisibility", 0f, 1f, b?.CrouchVisibility),
            GiveUpTime = f.Float("giveUpTime", 0f, 600f, b?.GiveUpTime),
            ReactionTime = f.Float("reactionTime", 0f, 10f, b?.ReactionTime),
            ReactionJitter = f.Float("reactionJitter", 0f, 10f, b?.ReactionJitter),
            MinEngageDistance = f.Float("minEngageDistance", 0f, 200f, b?.MinEngageDistance),
            MaxEngageDistance = f.Float("maxEngageDistance", 0f, 500f, b?.MaxEngageDistance),
            FireRange = f.Float("fireRange", 1f, 1000f, b?.FireRange),
            Damage = f.Float("damage", 0f, 1000f, b?.Damage),
            ShotInterval = f.Float("shotInterval", 0.01f, 10f, b?.ShotInterval),
            BurstMin = f.Int("burstMin", 1, 100, b?.BurstMin),
            BurstMax = f.Int("burstMax", 1, 100, b?.BurstMax),
            BurstPauseMin = f.Float("burstPauseMin", 0f, 30f, b?.BurstPauseMin),
            BurstPauseMax = f.Float("burstPauseMax", 0f, 30f, b?.BurstPauseMax),
            Inaccuracy = f.Float("inaccuracy", 0f, 45f, b?.Inaccuracy),
            MovingTargetInaccuracy = f.Float("movingTargetInaccuracy", 0f, 45f, b?.MovingTargetInaccuracy),
            MovingShooterInaccuracy = f.Float("movingShooterInaccuracy", 0f, 45f, b?.MovingShooterInaccuracy),
            SteadyRange = f.Float("steadyRange", 0f, 500f, b?.SteadyRange ?? SoldierProfile.Standard.SteadyRange),
            InaccuracyPerMetre = f.Float("inaccuracyPerMetre", 0f, 5f, b?.InaccuracyPerMetre ?? SoldierProfile.Standard.InaccuracyPerMetre),
            FirstShotDelay = f.Float("firstShotDelay", 0f, 30f, b?.FirstShotDelay ?? SoldierProfile.Standard.FirstShotDelay),
            FirstShotFactor = f.Float("firstShotFactor", 0f, 10f, b?.FirstShotFactor),
            AimSettleTime = f.Float("aimSettleTime", 0f, 30f, b?.AimSettleTime),
            FlinchTime = f.Float("flinchTime", 0.01f, 5f, b?.FlinchTime ?? SoldierProfile.Standard.FlinchTime),
            MagazineSize = f.Int("magazineSize", 1, 1000, b?.MagazineSize),
            ReloadTime = f.Float("reloadTime", 0f, 30f, b?.ReloadTime),
            AlertRadius = f.Float("alertRadius", 0f, 500f, b?.AlertRadius),
            MaxBlindTime = f.Float("maxBlindTime", 0f, 60f, b?.MaxBlindTime),
            UseRagdoll = f.Bool("useRagdoll", b?.UseRagdoll ?? false, required: b is null),
            RagdollHitImpulse = f.Float("ragdollHitImpulse", 0f, 1000f, b?.RagdollHitImpulse),
            RagdollBlastSpeed = f.Float("ragdollBlastSpeed", 0f, 100f, b?.RagdollBlastSpeed),
            DeathFallTime = f.Float("deathFallTime", 0.05f, 10f, b?.DeathFallTime),
            TracerEvery = f.Int("tracerEvery", 0, 100, b?.TracerEvery),
        };
        // The pairs are compared after inheritance, because an entry may write just one half. With
        // a parent of burstMin 4 and burstMax 6, a child writing only burstMax 3 ends up with 4
        // and 3 and fails here. Equal values pass.
        if (profile.BurstMin > profile.BurstMax)
        {
            f.Fail("burstMax", $"A burst of at most {profile.BurstMax} is shorter than its least, {profile.BurstMin}.", "Make burstMax at least burstMin.");
        }

        if (profile.BurstPauseMin > profile.BurstPauseMax)
        {
            f.Fail("burstPauseMax", "The longest pause between bursts is shorter than the shortest.", "Make burstPauseMax at least burstPauseMin.");
        }

        if (profile.MinEngageDistance > profile.MaxEngageDistance)
        {
            f.Fail("maxEngageDistance", "The farthest it likes to fight at is nearer than the nearest.", "Make maxEngageDistance at least minEngageDistance.");
        }

        // Comes after the pair checks so that a profile failing one of them never becomes a parent
        // or reserves its name.
        if (f.IsValid)
        {
            earlier.Add(profile);
        }

        return profile;
    }

    private static SoldierCatalogue Failed(DataError error) => new([], [error]);
}
