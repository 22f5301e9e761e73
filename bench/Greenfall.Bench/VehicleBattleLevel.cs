/*
 * Builds a throwaway level folder that the vehicle benchmark points the gameplay scene at. Write
 * copies the shipped JSON files, then edits the copy of one level as a JSON tree and saves it over
 * that copy, so the shipped files stay as they are. New positions are offsets from the level's own
 * start point, except the second gunship's, which come from the first one's path. The caller owns
 * the folder and must delete it after the last run.
 */
using System.Text.Json.Nodes;
using Greenfall.Content.Levels;

namespace Greenfall.Bench;

/// <summary>
/// A copy of the shipped level files in a scratch folder in which level 10 also holds a second
/// gunship, two tanks patrolling beside the player's start and 20 scripted enemies (five of each
/// role) round it: the heaviest fight the vehicles and scripted enemies make, on the real island.
/// </summary>
internal static class VehicleBattleLevel
{
    /// <summary>
    /// Picks the file to edit (10 gives level-10.json) and is also the level the benchmark selects,
    /// so both stay in step.
    /// </summary>
    public const int Number = 10;

    /// <summary>
    /// Dealt out by i % 4, so 20 enemies give five of each; the names must match the switch cases
    /// in Write.
    /// </summary>
    private static readonly string[] Roles = ["stationary", "strafer", "runner", "hider"];

    /// <summary>Writes the folder and returns its path.</summary>
    public static string Write()
    {
        var folder = Directory.CreateTempSubdirectory("greenfall-vehicle-battle-").FullName;
        foreach (var file in Directory.GetFiles(LevelLibrary.ShippedFolder, "*.json"))
        {
            File.Copy(file, Path.Join(folder, Path.GetFileName(file)));
        }

        var path = Path.Join(folder, $"level-{Number:00}.json");
        var level = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var start = level["start"]!["at"]!.AsArray();
        var (x, z) = ((float)start[0]!, (float)start[1]!);
        var vehicles = level["vehicles"]!.AsArray();
        // A JSON node can have only one parent, so the gunship is cloned before it is added again.
        // The level's first vehicle must have a path.
        var gunship = vehicles[0]!.DeepClone().AsObject();
        var path2 = new JsonArray();
        foreach (var p in gunship["path"]!.AsArray())
        {
            path2.Add(new JsonArray((float)p![0]! + 18f, (float)p[1]! - 10f, (float)p[2]! + 4f));
        }

        gunship["path"] = path2;
        vehicles.Add(gunship);
        vehicles.Add(Tank(x + 14f, z + 10f, [[x + 18f, z + 22f], [x + 10f, z + 30f]]));
        vehicles.Add(Tank(x - 14f, z + 12f, [[x - 18f, z + 24f], [x - 8f, z + 30f]]));

        var scripted = new JsonArray();
        for (var i = 0; i < 20; i++)
        {
            var angle = i * MathF.Tau / 20f;
            // Cycles through 16, 21 and 26, so each role appears at differing distances.
            var distance = 16f + ((i % 3) * 5f);
            var (ex, ez) = (x + (MathF.Cos(angle) * distance), z + (MathF.Sin(angle) * distance));
            // Yaw toward the start, with zero along +z: enemy 0 stands at x + 16, so Atan2(-16, 0)
            // gives -90 degrees.
            var facing = MathF.Atan2(x - ex, z - ez) * (180f / MathF.PI);
            var enemy = new JsonObject { ["role"] = Roles[i % 4], ["at"] = new JsonArray(ex, ez), ["facing"] = facing, ["sight"] = 60, ["damage"] = 1, ["fireSpeed"] = 0.8 };
            switch (Roles[i % 4])
            {
                case "strafer":
                    enemy["strafeTo"] = new JsonArray(ex + 4f, ez);
                    enemy["fire"] = new JsonArray(0.5, 1.5);
                    break;
                case "runner":
                    enemy["points"] = new JsonArray(new JsonArray(ex + 3f, ez + 2f), new JsonArray(ex - 2f, ez + 3f));
                    enemy["stay"] = new JsonArray(0.5, 1.5);
                    break;
                case "hider":
                    enemy["hide"] = new JsonArray(0.8, 2);
                    enemy["fire"] = new JsonArray(0.8, 2);
                    break;
            }

            scripted.Add(enemy);
        }

        // Replaces any scripted list the level had, while the vehicles above are added to the
        // existing ones.
        level["scripted"] = scripted;
        File.WriteAllText(path, level.ToJsonString());
        return folder;
    }

    /// <summary>
    /// Each waypoint is an x, z pair in level coordinates, not relative to the tank.
    /// </summary>
    private static JsonObject Tank(float x, float z, float[][] waypoints)
    {
        var points = new JsonArray();
        foreach (var w in waypoints)
        {
            points.Add(new JsonArray(w[0], w[1]));
        }

        return new JsonObject
        {
            ["kind"] = "tank", ["at"] = new JsonArray(x, z), ["facing"] = 0, ["mode"] = "patrolling", ["waypoints"] = points,
            ["range"] = 30, ["damage"] = 4, ["shotSpeed"] = 40, ["homing"] = 12, ["speed"] = 3.5,
        };
    }
}
