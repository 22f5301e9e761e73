using System.Numerics;
using Greenfall.Engine.Mathematics;

namespace Greenfall.Engine.Rendering;

/// <summary>Small geometry helpers the renderer shares.</summary>
internal static class RenderMath
{
    /// <summary>The axis-aligned box that holds <paramref name="box"/> after <paramref name="matrix"/> moves, turns and scales it.</summary>
    public static Bounds Transform(in Bounds box, in Matrix4x4 matrix)
    {
        var center = Vector3.Transform(box.Center, matrix);
        var e = box.Extents;
        var extents = new Vector3(
            (MathF.Abs(matrix.M11) * e.X) + (MathF.Abs(matrix.M21) * e.Y) + (MathF.Abs(matrix.M31) * e.Z),
            (MathF.Abs(matrix.M12) * e.X) + (MathF.Abs(matrix.M22) * e.Y) + (MathF.Abs(matrix.M32) * e.Z),
            (MathF.Abs(matrix.M13) * e.X) + (MathF.Abs(matrix.M23) * e.Y) + (MathF.Abs(matrix.M33) * e.Z));
        return new Bounds(center, extents * 2f);
    }
}
