using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Modules;

namespace Greenfall.Engine.Rendering;

/// <summary>
/// A perspective view of the world from its object's transform, into a rectangle of the screen.
/// Cameras draw in order of <see cref="Depth"/>; each sees the layers of its <see cref="CullingMask"/>.
/// The projection helpers use the very matrices the back end draws with.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private RenderModule? module;
    private float fieldOfView = 60f;
    private float near = 0.3f;
    private float far = 1000f;

    /// <summary>The enabled camera tagged "MainCamera" with the lowest depth; failing that the enabled camera with the lowest depth; null when none.</summary>
    public static Camera? Main => HostContext.CurrentOrNull?.FindModule<RenderModule>()?.FindMainCamera();

    /// <summary>Vertical field of view in degrees (clamped to 1..179).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : fieldOfView;
    }

    public float NearClipPlane
    {
        get => near;
        set => near = float.IsFinite(value) ? MathF.Max(0.001f, value) : near;
    }

    public float FarClipPlane
    {
        get => far;
        set => far = float.IsFinite(value) ? MathF.Max(near * 1.01f, value) : far;
    }

    public float Depth { get; set; }

    /// <summary>The part of the screen drawn into, in 0..1 from the lower left.</summary>
    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>Layers drawn after the world with the depth cleared, so a weapon in hand never sinks into a wall.</summary>
    public LayerMask ViewModelMask { get; set; } = LayerMask.Of(Layers.ViewModel);

    /// <summary>The near plane of the view-model pass (hands and weapons sit a few centimetres from the eye).</summary>
    public float ViewModelNearClipPlane { get; set; } = 0.01f;

    /// <summary>The camera's rectangle in screen pixels: x, y from the lower left, width, height.</summary>
    public (float X, float Y, float Width, float Height) PixelRect
    {
        get
        {
            var (w, h) = ScreenSize();
            var r = Rect.Clamped();
            return (r.X * w, r.Y * h, r.Width * w, r.Height * h);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);

    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0f && r.Width > 0f ? r.Width / r.Height : 16f / 9f;
        }
    }

    /// <summary>From world space to this camera's space (x right, y up, +z forward).</summary>
    public Matrix4x4 WorldToCameraMatrix => Projection.View(Transform.Position, Transform.Rotation);

    /// <summary>From this camera's space to OpenGL clip space (see <see cref="Projection"/>).</summary>
    public Matrix4x4 ProjectionMatrix => Projection.Perspective(fieldOfView, Aspect, near, far);

    /// <summary>Viewport coordinates of a world point: x, y in 0..1 of the camera rectangle from its lower left; z the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position) => Projection.WorldToViewport(WorldToCameraMatrix, ProjectionMatrix, position);

    /// <summary>Screen pixel coordinates of a world point (origin lower left, y up); z the distance in front.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>The world point at viewport (x, y) and <c>z</c> metres in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position) =>
        Projection.ViewportToWorld(ProjectionMatrix, Transform.Position, Transform.Rotation, position);

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var r = PixelRect;
        return new Vector3(r.X + (position.X * r.Width), r.Y + (position.Y * r.Height), position.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var r = PixelRect;
        return new Vector3(
            r.Width > 0f ? (position.X - r.X) / r.Width : 0f,
            r.Height > 0f ? (position.Y - r.Y) / r.Height : 0f,
            position.Z);
    }

    /// <summary>The ray from the near plane through a viewport point, away from the eye.</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        var eye = Projection.ViewportToEyeDirection(ProjectionMatrix, position.X, position.Y);
        var rotation = Transform.Rotation;
        var direction = Vector3.Transform(eye, rotation);
        return new Ray(Transform.Position + Vector3.Transform(eye * near, rotation), direction);
    }

    /// <summary>The ray through a screen pixel (origin lower left), such as the pointer's.</summary>
    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position, 0f));

    protected internal override void OnEnable()
    {
        module = HostContext.CurrentOrNull?.GetModule<RenderModule>();
        module?.Cameras.Add(this);
    }

    protected internal override void OnDisable()
    {
        module?.Cameras.Remove(this);
        module = null;
    }

    private (float Width, float Height) ScreenSize()
    {
        var m = module ?? HostContext.CurrentOrNull?.FindModule<RenderModule>();
        return m is null ? (RenderModule.DefaultWidth, RenderModule.DefaultHeight) : (m.ScreenWidth, m.ScreenHeight);
    }
}
