/*
 * Reads each of a level's "cutScenes" into a CutSceneDefinition and then checks the list as a
 * whole. Read sees one scene at a time, so the rule of one scene per kind can only be tested in
 * Validate, which compares scenes with each other and appends errors to the caller's list.
 */
using System.Numerics;
using Greenfall.Content.Data;

namespace Greenfall.Content.Levels;

/// <summary>Reads a level file's "cutScenes" and checks that each can play: a camera path, one of each kind.</summary>
internal static class CutSceneReader
{
    private static readonly Vector3 DefaultVolume = new(8f, 4f, 8f);
    /// <summary>
    /// The kind is stored as the Final flag, so there are only two kinds, and Validate finds
    /// duplicates by comparing flags.
    /// </summary>
    private static readonly (string, bool)[] Kinds = [("destination", false), ("finalDestination", true)];

    /// <summary>One cut scene; used as <c>f.Objects("cutScenes", CutSceneReader.Read)</c>.</summary>
    public static CutSceneDefinition Read(DataFields c)
    {
        var final = c.Choice("kind", Kinds, false, required: false);
        // The strike volume record serves here only as a carrier for point and size; both are
        // copied out of it below.
        var volume = c.Object("volume", v => new StrikeVolumeDefinition(v.Point("at", LevelFileLoader.MapExtent), v.Size("size", DefaultVolume, 60f)), required: true);
        var path = c.Points("path", LevelFileLoader.MapExtent);
        var lookAt = c.OptionalPoint("lookAt", LevelFileLoader.MapExtent);
        var seconds = c.Float("seconds", 1f, 30f, 6f);
        var next = c.Object("next", n => new Placement(n.Point("at", LevelFileLoader.MapExtent), n.Float("facing", -360f, 360f, 0f)), required: true);
        // A null volume or next placement is replaced by defaults so the definition can still be
        // built; lookAt stays null when there is no point to look at.
        return new CutSceneDefinition(final, volume?.At ?? default, volume?.Size ?? DefaultVolume, path, lookAt, seconds, next ?? new Placement(default, 0f));
    }

    /// <summary>Adds every broken cut-scene rule of a level to <paramref name="errors"/>.</summary>
    public static void Validate(string file, IReadOnlyList<CutSceneDefinition> scenes, List<DataError> errors)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(errors);
        for (var i = 0; i < scenes.Count; i++)
        {
            var scene = scenes[i];
            if (scene.Path.Count < 2)
            {
                errors.Add(new DataError(file, $"cutScenes[{i}].path", $"The cut scene has {scene.Path.Count} camera point(s), so its camera has no path to fly.", "Give \"path\" at least two points [x, z, height] for the camera to fly through."));
            }

            // Only earlier scenes are compared, and the search stops at the first match, so each
            // repeat is reported once. With three "destination" scenes, the second and third each
            // get one error naming cut scene 1. The field path counts from 0, the message from 1.
            for (var j = 0; j < i; j++)
            {
                if (scenes[j].Final == scene.Final)
                {
                    errors.Add(new DataError(file, $"cutScenes[{i}].kind", $"A level has one cut scene of each kind; cut scene {j + 1} is already \"{(scene.Final ? "finalDestination" : "destination")}\".", "Make one \"destination\" and the other \"finalDestination\", or remove one."));
                    break;
                }
            }
        }
    }
}
