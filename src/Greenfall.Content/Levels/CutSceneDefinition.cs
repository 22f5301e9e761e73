using System.Numerics;

namespace Greenfall.Content.Levels;

/// <summary>
/// A level's cut scene ("cutScenes"): walking into its volume hides the player and the HUD, its
/// camera flies <paramref name="Path"/>, and the player comes back at <paramref name="Next"/>.
/// </summary>
/// <param name="Final">The final cut scene ("kind": "finalDestination", the director's second) rather than the first ("destination").</param>
/// <param name="VolumeAt">Where its volume stands ("volume.at").</param>
/// <param name="VolumeSize">The volume's size ("volume.size").</param>
/// <param name="Path">The camera's waypoints, <c>[x, z, height]</c> above the ground ("path"; at least two).</param>
/// <param name="LookAt">What the camera looks at ("lookAt", optional: ahead along the path).</param>
/// <param name="Seconds">How long the flight takes ("seconds", optional, default 6).</param>
/// <param name="Next">Where the player comes back, facing which way ("next").</param>
public sealed record CutSceneDefinition(bool Final, MapPoint VolumeAt, Vector3 VolumeSize, IReadOnlyList<MapPoint> Path, MapPoint? LookAt, float Seconds, Placement Next);
