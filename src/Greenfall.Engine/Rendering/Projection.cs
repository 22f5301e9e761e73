using System.Numerics;
using Greenfall.Engine.Mathematics;

namespace Greenfall.Engine.Rendering;

/// <summary>
/// The one place where the engine's camera space (x right, y up, +z forward) meets OpenGL's clip
/// space (x, y, z in -1..1, depth growing away from the eye). The back end draws with exactly
/// these matrices and the cameras project points with them, so a marker placed at a projected
/// point lands on the thing it marks. Matrices are System.Numerics row-vector matrices: clip = v × M.
/// </summary>
public static class Projection
{
    /// <summary>A perspective projection with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var fov = Math.Clamp(fieldOfViewDegrees, 0.01f, 179f) * Mathf.Deg2Rad;
        aspect = aspect > 1e-6f && float.IsFinite(aspect) ? aspect : 1f;
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        var f = 1f / MathF.Tan(fov * 0.5f);
        var range = far - near;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / range, 1f,
            0f, 0f, -2f * far * near / range, 0f);
    }

    /// <summary>From world space to the camera's space: undoes its position and rotation (never its scale).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Quaternion.Normalize(rotation)));

    /// <summary>
    /// Projects a world point to viewport coordinates: x and y in 0..1 from the lower left of the
    /// camera's rectangle, z the distance in front of the camera along its forward axis.
    /// </summary>
    public static Vector3 WorldToViewport(in Matrix4x4 view, in Matrix4x4 projection, Vector3 world)
    {
        var eye = Vector3.Transform(world, view);
        var clip = Vector4.Transform(new Vector4(eye, 1f), projection);
        var w = MathF.Abs(clip.W) > 1e-7f ? clip.W : 1e-7f;
        return new Vector3(((clip.X / w) + 1f) * 0.5f, ((clip.Y / w) + 1f) * 0.5f, eye.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public static Vector3 ViewportToWorld(in Matrix4x4 projection, Vector3 cameraPosition, Quaternion cameraRotation, Vector3 viewport)
    {
        var eyeDirection = ViewportToEyeDirection(projection, viewport.X, viewport.Y);
        var eye = eyeDirection * (viewport.Z / eyeDirection.Z);
        return cameraPosition + Vector3.Transform(eye, cameraRotation);
    }

    /// <summary>The direction in camera space (z = 1) through viewport point (x, y).</summary>
    public static Vector3 ViewportToEyeDirection(in Matrix4x4 projection, float x, float y)
    {
        var ndcX = (x * 2f) - 1f;
        var ndcY = (y * 2f) - 1f;
        return new Vector3(ndcX / projection.M11, ndcY / projection.M22, 1f);
    }
}
