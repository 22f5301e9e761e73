using System.Numerics;

namespace Greenfall.Content.Levels;

/// <summary>
/// One security console of a level (one element of "consoles"): a cabinet standing on the map
/// with a zone in front of it; holding the HUD's hack button there unlocks it.
/// </summary>
/// <param name="Kind">What it does once hacked ("kind", optional, default "plain").</param>
/// <param name="At">Where the cabinet stands ("at").</param>
/// <param name="Facing">The way its screen faces, in degrees, 0 = north; the commando works at it from that side ("facing", optional, default 0).</param>
/// <param name="Objective">The objective it completes, from 1, or 0 for none ("objective", optional, default 0).</param>
/// <param name="Count">How long the hack is, in bar steps, one per frame held: 180 is three seconds at 60 frames a second ("count", optional, default 180).</param>
/// <param name="Kneeling">The commando kneels at it instead of standing ("kneeling", optional; default true for "plantBomb", false otherwise).</param>
/// <param name="Zone">The zone's width (x), height and depth (z) in metres, in front of the screen ("zone", optional, default [3, 3, 3]).</param>
/// <param name="Door">The door a "door" console opens ("door"; only and always for kind "door").</param>
public sealed record ConsoleDefinition(
    ConsoleKind Kind,
    MapPoint At,
    float Facing,
    int Objective,
    int Count,
    bool Kneeling,
    Vector3 Zone,
    ConsoleDoorDefinition? Door);
