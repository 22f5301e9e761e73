using System.Numerics;

namespace Greenfall.Content.Levels;

/// <summary>An animated door ("doors"): a leaf in a frame that swings open when anything walks into its zone.</summary>
/// <param name="At">The middle of the doorway ("at").</param>
/// <param name="Facing">Which way the doorway faces, degrees ("facing", optional).</param>
/// <param name="Width">The leaf's width ("width", optional, 2.4).</param>
/// <param name="Height">The leaf's height ("height", optional, 2.6).</param>
/// <param name="Zone">The zone round the doorway that opens it ("zone", optional, 4 × 3 × 6).</param>
public sealed record DoorDefinition(MapPoint At, float Facing, float Width, float Height, Vector3 Zone);
