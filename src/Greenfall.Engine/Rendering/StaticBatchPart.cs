using Greenfall.Engine.Mathematics;

namespace Greenfall.Engine.Rendering;

/// <summary>
/// The members of one neighbourhood of a static region, lying together in its merged mesh as one
/// run of triangles, so a camera standing in or beside the region can skip the ones it cannot see.
/// </summary>
internal readonly record struct StaticBatchPart(Bounds Bounds, int FirstTriangle, int TriangleCount);
