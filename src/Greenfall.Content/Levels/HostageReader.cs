/*
 * Reads a level's "hostages" object and checks that the rescue can be completed and that nothing
 * else ends the mission first. Read builds the scene and leaves a missing pipe as null for
 * Validate to report. Validate takes the whole level, because its rules reach beyond the scene to
 * the level's kind, zones, pick-ups and consoles. Distances are measured on the flat map, from the
 * fires to the pipe and to the molotov's landing point. Each failure is added to the caller's list
 * and checking goes on.
 */
using System.Numerics;
using Greenfall.Content.Data;

namespace Greenfall.Content.Levels;

/// <summary>Reads a level file's "hostages" and checks that the rescue can be played and won.</summary>
internal static class HostageReader
{
    /// <summary>How far from the pipe a fire may burn and still be reached by its water, in metres.</summary>
    public const float WaterReach = 6f;

    /// <summary>How far from the nearest fire the molotov may come down, in metres.</summary>
    public const float ThrowTolerance = 6f;

    private static readonly Vector3 DefaultZone = new(10f, 4f, 10f);

    public static HostageSceneDefinition Read(DataFields f)
    {
        var zone = f.Object("zone", z => new ZoneVolumeDefinition(z.Point("at", LevelFileLoader.MapExtent), z.Size("size", DefaultZone, 60f)), required: true);
        // This inner "hostages" list sits inside the level's object of the same name, which is why
        // errors about it use the path "hostages.hostages".
        var hostages = f.Objects("hostages", h => new Placement(h.Point("at", LevelFileLoader.MapExtent), h.Float("facing", -360f, 360f, 0f)), required: true, entryName: "a hostage");
        var fires = f.Points("fires", LevelFileLoader.MapExtent);
        var pipe = f.Object("pipe", ReadPipe, required: false);
        var molotov = f.Point("molotov", LevelFileLoader.MapExtent);
        var countdown = f.Int("countdown", 5, 120, 20);
        return new HostageSceneDefinition(zone ?? new ZoneVolumeDefinition(default, DefaultZone), hostages, fires, pipe, molotov, countdown);
    }

    /// <summary>Adds every broken hostage rule of <paramref name="level"/> to <paramref name="errors"/>.</summary>
    public static void Validate(LevelDefinition level, List<DataError> errors)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(errors);
        // Hostages are optional, and the rules below hold only for a level that has them.
        if (level.Hostages is not { } scene)
        {
            return;
        }

        var file = level.File;
        // Captures the file and the error list, so each rule gives only field, problem and remedy;
        // it is also passed on to CheckNothingElseWins.
        void Fail(string field, string problem, string fix) => errors.Add(new DataError(file, field, problem, fix));

        if (scene.Hostages.Count == 0)
        {
            Fail("hostages.hostages", "The rescue has no hostages, so there is nobody to save and the level cannot be won.", "Add at least one hostage: { \"at\": [x, z], \"facing\": deg }.");
        }

        if (scene.Fires.Count == 0)
        {
            Fail("hostages.fires", "The molotov starts no fire, so the pipe has nothing to put out and the countdown never comes.", "Add at least one fire [x, z] beside the hostages.");
        }

        if (scene.Pipe is not { } pipe)
        {
            Fail("hostages.pipe", "The rescue has no water pipe to shoot, so the fires can never be put out and the level cannot be won.", "Add \"pipe\": { \"at\": [x, z], \"facing\": deg, \"height\": 3.5, \"pieces\": 3 } over the fires.");
        }
        else
        {
            for (var i = 0; i < scene.Fires.Count; i++)
            {
                // Each fire is measured on its own, since one fire out of the water's reach is
                // enough to spoil the rescue. Exactly 6 m still passes.
                var gap = DistanceToPipe(pipe, scene.Fires[i]);
                if (gap > WaterReach)
                {
                    Fail($"hostages.fires[{i}]", $"The fire at {scene.Fires[i]} is {gap:0.0} m from the pipe, beyond the {WaterReach:0} m its water reaches.", "Move the fire under the pipe, or the pipe over the fires.");
                }
            }
        }

        // With no fires the nearest distance would stay at float.MaxValue and add a meaningless
        // second error to the one already reported above.
        if (scene.Fires.Count > 0)
        {
            // Landing is a flat map point: its Y is the map's z, so it is compared with each
            // fire's X and Z.
            var landing = MolotovThrow.Landing(scene.Molotov);
            var nearest = float.MaxValue;
            foreach (var fire in scene.Fires)
            {
                nearest = MathF.Min(nearest, Vector2.Distance(landing, new Vector2(fire.X, fire.Z)));
            }

            // Only the nearest fire counts, so the others may lie farther from the landing point
            // than the tolerance.
            if (nearest > ThrowTolerance)
            {
                var v = MolotovThrow.Velocity;
                Fail("hostages.molotov", $"The molotov comes down at [{landing.X:0.#}, {landing.Y:0.#}], {nearest:0.0} m from the nearest fire.", $"Throw it from about {v.Z * -1f:0} m north of the fires (it flies south and a little east), or move the fires to where it lands.");
            }
        }

        if (level.Kind != LevelKind.Objectives)
        {
            Fail("type", "A hostage level ends with the rescue; a kill rule could end it first, with the hostages still tied.", "Make the level's type \"objectives\" and leave out \"kills\".");
        }

        CheckNothingElseWins(level, Fail);
    }

    /// <summary>Objectives completed by anything but the rescue would end the level with the hostages left to burn.</summary>
    private static void CheckNothingElseWins(LevelDefinition level, Action<string, string, string> fail)
    {
        // Zones are judged by kind, while the pick-ups and consoles below are judged by objective
        // number, where 0 completes nothing. Each offender gets its own error with its index
        // counted from 0.
        for (var i = 0; i < level.Zones.Count; i++)
        {
            if (level.Zones[i].Kind is ZoneKind.Objective or ZoneKind.EndPoint)
            {
                fail($"zones[{i}].kind", "On a hostage level only the rescue ends the mission; this zone would complete it with the hostages still tied.", "Remove the zone; the hostage zone is marked on the radar by itself.");
            }
        }

        for (var i = 0; i < level.PickUps.Count; i++)
        {
            if (level.PickUps[i].Objective > 0)
            {
                fail($"pickUps[{i}].objective", "On a hostage level only the rescue ends the mission; this pick-up would complete an objective.", "Write 0, or leave \"objective\" out.");
            }
        }

        for (var i = 0; i < level.Consoles.Count; i++)
        {
            if (level.Consoles[i].Objective > 0)
            {
                fail($"consoles[{i}].objective", "On a hostage level only the rescue ends the mission; this console would complete an objective.", "Leave the console's objective out.");
            }
        }
    }

    /// <summary>
    /// The facing defaults to 90, not 0 as for the hostages, so a pipe without one runs east-west.
    /// </summary>
    private static WaterPipeDefinition ReadPipe(DataFields p) => new(
        p.Point("at", LevelFileLoader.MapExtent),
        p.Float("facing", -360f, 360f, 90f),
        p.Float("height", 2f, 8f, 3.5f),
        p.Int("pieces", 1, WaterPipeDefinition.MostPieces, 3));

    /// <summary>
    /// Shortest flat distance from a point to the pipe, taken as a line segment; the pipe's height
    /// plays no part. For a pipe of 3 pieces centred on (0, 0) and running east, the half length is
    /// 3.75. A fire at (5, 4) projects to 5, is held to 3.75, and lies about 4.2 m from the pipe's
    /// end.
    /// </summary>
    private static float DistanceToPipe(WaterPipeDefinition pipe, MapPoint p)
    {
        var centre = new Vector2(pipe.At.X, pipe.At.Z);
        var along = pipe.Direction;
        var offset = new Vector2(p.X, p.Z) - centre;
        // The dot product is a distance in metres only because Direction has unit length. Clamping
        // keeps the nearest point on the pipe; without it, a fire far beyond an end but in line
        // with the pipe would measure 0.
        var t = Math.Clamp(Vector2.Dot(offset, along), -pipe.HalfLength, pipe.HalfLength);
        return Vector2.Distance(centre + (along * t), new Vector2(p.X, p.Z));
    }
}
