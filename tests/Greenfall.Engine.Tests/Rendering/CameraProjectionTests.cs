/*
 * Checks that the camera's conversions between world, viewport, screen and ray agree with each
 * other and with the matrices used for drawing, and that Camera.Main picks the right camera. Each
 * test makes a GameHost first and then its cameras through MakeCamera. Viewport points run from 0
 * to 1 across the camera's rectangle with depth in Z; screen points are in pixels, with Y growing
 * upwards.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Rendering;

namespace Greenfall.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    /// <summary>
    /// Without a rect the camera keeps its default one, which covers the whole screen.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, ViewportRect? rect = null)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        if (rect is { } r)
        {
            camera.Rect = r;
        }

        return camera;
    }

    [Fact]
    public void PointStraightAheadLandsInTheMiddleAtItsDistance()
    {
        using var host = new GameHost();
        var camera = MakeCamera(new Vector3(1f, 2f, 3f), Vector3.Zero);

        // With zero angles the camera looks along +Z, so a point at Z 13 seen from Z 3 has a depth
        // of 10.
        var v = camera.WorldToViewportPoint(new Vector3(1f, 2f, 13f));

        Assert.Equal(0.5f, v.X, 4);
        Assert.Equal(0.5f, v.Y, 4);
        Assert.Equal(10f, v.Z, 4);
    }

    [Fact]
    public void RightAndUpInTheWorldAreRightAndUpOnTheScreen()
    {
        using var host = new GameHost();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);

        var right = camera.WorldToScreenPoint(new Vector3(2f, 0f, 10f));
        var up = camera.WorldToScreenPoint(new Vector3(0f, 2f, 10f));

        // The default screen is 1280 x 720, so its middle is (640, 360). Moving along one axis
        // must leave the other coordinate there.
        Assert.True(right.X > 640f && MathF.Abs(right.Y - 360f) < 0.01f);
        Assert.True(up.Y > 360f && MathF.Abs(up.X - 640f) < 0.01f);
    }

    /// <summary>
    /// Each row is a position, Euler angles and a viewport point with its depth. They go from no
    /// rotation to a steep, rolled view with a point only half a unit away.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Placements => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector3(0.2f, 0.8f, 5f) },
        { new Vector3(5f, 3f, -2f), new Vector3(20f, 45f, 0f), new Vector3(0.9f, 0.1f, 40f) },
        { new Vector3(-7f, 10f, 4f), new Vector3(80f, 200f, 10f), new Vector3(0.5f, 0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ViewportToWorldAndBackIsTheSamePoint(Vector3 position, Vector3 euler, Vector3 viewport)
    {
        using var host = new GameHost();
        var camera = MakeCamera(position, euler);

        var world = camera.ViewportToWorldPoint(viewport);
        var back = camera.WorldToViewportPoint(world);

        Assert.Equal(viewport.X, back.X, 3);
        Assert.Equal(viewport.Y, back.Y, 3);
        Assert.Equal(viewport.Z, back.Z, 3);
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void ARayThroughAScreenPointPassesThroughWhatProjectsThere(Vector3 position, Vector3 euler, Vector3 viewport)
    {
        using var host = new GameHost();
        var camera = MakeCamera(position, euler);
        var target = camera.ViewportToWorldPoint(viewport);
        var screen = camera.WorldToScreenPoint(target);

        var ray = camera.ScreenPointToRay(screen);
        // The length of the ray up to the point nearest the target, so the distance checked below
        // is the target's sideways miss.
        var along = Vector3.Dot(target - ray.Origin, ray.Direction);

        // The tolerance grows with distance, as float error does: 0.001 up to one unit, about 0.04
        // at forty.
        Assert.True(Vector3.Distance(ray.GetPoint(along), target) < 1e-3f * MathF.Max(1f, along));
    }

    [Fact]
    public void TheDrawnMatricesPutAPointWhereTheCameraSays()
    {
        // The back end draws with the pass's view and projection; markers use the camera's helpers.
        using var host = new GameHost();
        var module = host.GetModule<RenderModule>();
        module.SetScreenSize(1600, 900);
        // On 1600 x 900 this rectangle starts at (400, 90) and is 800 x 540, so a mistake in
        // offset or scale shows up.
        var camera = MakeCamera(new Vector3(3f, 4f, -6f), new Vector3(12f, 30f, 5f), new ViewportRect(0.25f, 0.1f, 0.5f, 0.6f));
        var point = new Vector3(6f, 2f, 8f);

        var pass = module.BuildFrame().Passes.Single();
        // System.Numerics multiplies row vectors, so the view comes first and the projection
        // second.
        var clip = Vector4.Transform(new Vector4(point, 1f), pass.View * pass.Projection);
        // Dividing by W gives -1 to 1, which is mapped to 0 to 1 and then to the pass's pixels. Y
        // is not flipped, as screen Y also grows upwards.
        var pixelX = pass.X + (((clip.X / clip.W) + 1f) * 0.5f * pass.Width);
        var pixelY = pass.Y + (((clip.Y / clip.W) + 1f) * 0.5f * pass.Height);
        var screen = camera.WorldToScreenPoint(point);

        Assert.Equal(pixelX, screen.X, 2);
        Assert.Equal(pixelY, screen.Y, 2);
    }

    [Fact]
    public void MainCameraIsTheTaggedOneWithTheLowestDepthAndFallsBackToAnyEnabledOne()
    {
        using var host = new GameHost();
        Assert.Null(Camera.Main);

        var plain = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The lowest depth of the three, so the later checks show that the tag counts before
        // depth.
        plain.Depth = -5f;
        Assert.Same(plain, Camera.Main);

        var high = MakeCamera(Vector3.Zero, Vector3.Zero);
        high.Tag = Camera.MainCameraTag;
        high.Depth = 3f;
        var low = MakeCamera(Vector3.Zero, Vector3.Zero);
        low.Tag = Camera.MainCameraTag;
        low.Depth = 1f;
        Assert.Same(low, Camera.Main);

        low.Enabled = false;
        Assert.Same(high, Camera.Main);
        // An inactive object rules its camera out just as a disabled component does, which leaves
        // only the untagged one.
        high.GameObject.SetActive(false);
        Assert.Same(plain, Camera.Main);
    }
}
