using System.Numerics;

namespace Greenfall.Engine.Physics;

/// <summary>Receives the triangles a <see cref="MeshBvh"/> walk finds.</summary>
internal interface ITriangleVisitor
{
    /// <summary>Returns the (possibly shortened) search limit; a negative value ends an overlap walk.</summary>
    float Visit(int slot, Vector3 a, Vector3 b, Vector3 c, float limit);
}
