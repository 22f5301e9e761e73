using System.Numerics;

namespace Greenfall.Content.Levels;

/// <summary>The door of a "door" console ("door" of a console): a slab that slides open and disappears.</summary>
/// <param name="At">The middle of the door's foot ("at").</param>
/// <param name="Facing">The way the door faces, in degrees, 0 = north ("facing", optional, default 0).</param>
/// <param name="Size">Width, height and thickness in metres ("size", optional, default [2.4, 2.6, 0.25]).</param>
/// <param name="Slide">How it moves to open, in metres in its own axes (x along its width, y up): "opens" is "down" (default, into the ground), "up", "left" or "right", and "distance" how far (optional; by default its height down or up, its width aside).</param>
/// <param name="Speed">Metres a second ("speed", optional, default 1.5).</param>
public sealed record ConsoleDoorDefinition(MapPoint At, float Facing, Vector3 Size, Vector3 Slide, float Speed);
