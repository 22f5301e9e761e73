namespace Greenfall.Content.Levels;

/// <summary>
/// A level that begins in the air: where the insertion helicopter waits, where the diver jumps
/// and how high, how fast the helicopter flies, and the landing zone. The cover point the diver
/// runs to after landing is the level's start.
/// </summary>
/// <param name="StartsAtDropPoint">The diver starts hanging in the door at the drop point instead of walking to the helicopter ("mode": "dive"; "helicopter" by default).</param>
/// <param name="Pad">Where the helicopter waits and which way it faces ("pad").</param>
/// <param name="Drop">The drop point on the map and the helicopter's heading there; the diver jumps out of the right-hand door ("drop").</param>
/// <param name="DropHeight">Metres above the ground under the drop point ("height").</param>
/// <param name="Speed">The helicopter's flight speed in metres a second ("speed").</param>
/// <param name="Zone">The landing zone ("zone").</param>
public sealed record InsertionDefinition(
    bool StartsAtDropPoint,
    Placement Pad,
    Placement Drop,
    float DropHeight,
    float Speed,
    LandingZoneDefinition Zone);

/// <summary>The circle the diver must land in.</summary>
/// <param name="At">Its centre ("at").</param>
/// <param name="Radius">Its radius in metres ("radius", 3 to 30, default 8).</param>
public sealed record LandingZoneDefinition(MapPoint At, float Radius);
