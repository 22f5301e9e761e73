/*
 * Checks the radar by running whole frames of a test host and then reading where the marker icons
 * ended up, how opaque they are and whether they show. The tests build a RadarRig, mark world
 * objects, run frames, and compare the icon's local position with a fraction of UsableRim. With
 * the rig's default settings a marker 10 units away on the ground reaches the rim, so 5 units
 * means half of UsableRim. Frames must run between a change and its check, because icons are made
 * and moved as the host steps. Later tests cover map rotation, a hidden, missing or doubled radar,
 * the icon's lifetime and the logged setup errors.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Game.Hud;

namespace Greenfall.Game.Tests.Radar;

public sealed class RadarTests
{
    // Inner map radius 80 less half the 6.5-unit icon: where an icon on the rim sits.
    private const float UsableRim = 80f - 3.25f;

    /// <summary>
    /// The expected fractions are the ground offset over the default range of 10, taken per axis:
    /// (3, 40, -4) gives 0.3 and -0.4, so the icon belongs at about (23.0, -30.7) on the map.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f, 0.5f, 0f)] // east, halfway out, on the right
    [InlineData(-10f, 0f, 0f, -1f, 0f)] // west, on the rim
    [InlineData(0f, 0f, 5f, 0f, 0.5f)] // north (world z) is up (map y)
    [InlineData(3f, 40f, -4f, 0.3f, -0.4f)] // height does not count
    [InlineData(0f, 7f, 0f, 0f, 0f)] // right above the player: the centre
    public void MarkersSitByGroundDistanceAndDirection(float x, float y, float z, float rimX, float rimY)
    {
        using var rig = new RadarRig();
        // The player stands at height 2, so the rows also differ from it in height; a radar
        // measuring distance in three dimensions would miss the expected positions.
        rig.Player.Position = new Vector3(0f, 2f, 0f);
        var marker = rig.Mark(new Vector3(x, y, z));
        // The icon does not exist until the host has run, so reading MarkerImage straight after
        // Mark would give null.
        rig.Host.RunFrames(2);

        Assert.True(marker.isVisible());
        var icon = marker.MarkerImage!.RectTransform;
        Assert.Same(rig.Radar!.markerGroup!.Transform, icon.Parent);
        Assert.Equal(rimX * UsableRim, icon.LocalPosition.X, 3);
        Assert.Equal(rimY * UsableRim, icon.LocalPosition.Y, 3);
        Assert.Equal(1f, icon.GameObject.GetComponent<Engine.UI.Image>()!.Color.A);
    }

    /// <summary>
    /// Between the radius of 10 and the outer distance of 20 the opacity falls in a straight line:
    /// 15 is halfway, hence 0.5, and 19 gives 0.1, which is lifted to 0.3. At 21 the marker is past
    /// the outer distance and is hidden rather than held at the minimum.
    /// </summary>
    [Theory]
    [InlineData(15f, true, 0.5f)]
    [InlineData(19f, true, 0.3f)] // 0.1 raised to the minimal opacity
    [InlineData(21f, false, 0f)]
    public void BeyondTheRadiusMarkersFadeOnTheRimUpToTheOuterDistance(float distance, bool shown, float opacity)
    {
        // The rig runs this callback while activation is suspended, so the radar wakes with these
        // values already set.
        using var rig = new RadarRig(configure: r =>
        {
            r.hideOutOfRadius = false;
            r.maxRadarDistance = 20f;
        });
        // The marker lies to the south, so the rim position checked below is on the negative map y
        // axis.
        var marker = rig.Mark(new Vector3(0f, 0f, -distance));
        rig.Host.RunFrames(2);

        Assert.Equal(shown, marker.isVisible());
        if (shown)
        {
            var icon = marker.MarkerImage!;
            Assert.Equal(-UsableRim, icon.RectTransform.LocalPosition.Y, 3);
            Assert.Equal(opacity, icon.Color.A, 4);
        }
    }

    /// <summary>
    /// In these rows the marker is 10.5 away, just past the radius of 10. The first row has room to
    /// fade up to 20, but hideOutOfRadius overrules it; the other two leave no band between radius
    /// and outer distance.
    /// </summary>
    [Theory]
    [InlineData(true, 20f, 10.5f)] // hidden beyond the radius
    [InlineData(false, 10f, 10.5f)] // outer distance no further than the radius
    [InlineData(false, 8f, 10.5f)]
    public void MarkersWithNowhereToGoAreHidden(bool hideOutOfRadius, float maxDistance, float distance)
    {
        using var rig = new RadarRig(configure: r =>
        {
            r.hideOutOfRadius = hideOutOfRadius;
            r.maxRadarDistance = maxDistance;
        });
        var marker = rig.Mark(new Vector3(distance, 0f, 0f));
        rig.Host.RunFrames(2);
        Assert.False(marker.isVisible());

        // Walking up to it brings it back.
        rig.Player.Position = new Vector3(distance - 5f, 0f, 0f);
        // The marker is now 5 units east of the player, half the range, and one frame is enough to
        // show it again.
        rig.Host.RunFrames(1);
        Assert.True(marker.isVisible());
        Assert.Equal(0.5f * UsableRim, marker.MarkerImage!.RectTransform.LocalPosition.X, 3);
    }

    /// <summary>
    /// Scale multiplies the range: at 2 the rim stands for 20 units, so 15 units lands at 0.75 of
    /// the way out. Unscaled, the same marker would lie beyond the radius.
    /// </summary>
    [Fact]
    public void ScaleStretchesTheRangeAndAnInactiveMarkerIsHidden()
    {
        using var rig = new RadarRig(configure: r => r.scale = 2f);
        var marker = rig.Mark(new Vector3(15f, 0f, 0f));
        rig.Host.RunFrames(2);
        Assert.Equal(0.75f * UsableRim, marker.MarkerImage!.RectTransform.LocalPosition.X, 3);

        // The flag is read while frames run, so the marker hides after the next frame although its
        // object stays active.
        marker.isActive = false;
        rig.Host.RunFrames(1);
        Assert.False(marker.isVisible());
    }

    [Fact]
    public void TheArrowTurnsWithThePlayerWhileNorthStaysUp()
    {
        using var rig = new RadarRig();
        var marker = rig.Mark(new Vector3(0f, 0f, 5f));
        // A yaw of 90 degrees turns the player from north (+z) to east (+x).
        rig.Player.Rotation = Rotation.Euler(0f, 90f, 0f);
        rig.Host.RunFrames(2);

        var arrow = rig.Radar!.mapArrow!.ArrowRect!;
        // The angle between the rotations is compared, not their components, because a quaternion
        // and its negative describe the same turn.
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 0f, -90f), arrow.Rotation) < 0.01f);

        // The arrow art points up; turned -90 degrees it points right, to the east the player faces.
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitY, arrow.Rotation).X, 4);
        // The northern marker keeps its place at the top of the map, which shows that the player's
        // turn moved the arrow alone.
        Assert.Equal(0.5f * UsableRim, marker.MarkerImage!.RectTransform.LocalPosition.Y, 3);
    }

    [Fact]
    public void ATurningMapPutsTheHeadingUpAndKeepsTheArrowAndIconsUpright()
    {
        using var rig = new RadarRig(configure: r => r.rotateMap = true);
        var eastern = rig.Mark(new Vector3(5f, 0f, 0f));
        rig.Player.Rotation = Rotation.Euler(0f, 90f, 0f);
        rig.Host.RunFrames(2);

        var map = rig.Radar!.innerMap!.InnerMapRect!;
        // The map turns by the player's yaw in the opposite sense to the arrow of the fixed map:
        // +90 here against -90 there.
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 0f, 90f), map.Rotation) < 0.01f);
        Assert.Equal(Quaternion.Identity, rig.Radar.mapArrow!.ArrowRect!.Rotation);

        // Facing east, the marker to the east shows straight ahead: above the centre on screen.
        var icon = eastern.MarkerImage!.RectTransform;
        // The icon's local position does not include the map's turn. TransformPoint applies it,
        // and subtracting the map's position leaves the offset from the centre: (38.375, 0) turned
        // by 90 degrees becomes (0, 38.375).
        var onScreen = map.TransformPoint(icon.LocalPosition) - map.Position;
        Assert.Equal(0f, onScreen.X, 3);
        Assert.Equal(0.5f * UsableRim, onScreen.Y, 3);
        // The icon is a child of the turned map, so it has to counter that turn to stay upright on
        // screen.
        Assert.True(Rotation.Angle(Quaternion.Identity, icon.Rotation) < 0.01f);
    }

    [Fact]
    public void UntilTheRadarIsCarriedTheRadarHidesAndMarkersSleep()
    {
        using var rig = new RadarRig(equipped: false);
        var marker = rig.Mark(new Vector3(5f, 0f, 0f));
        rig.Host.RunFrames(3);

        Assert.False(rig.Radar!.GameObject.ActiveSelf);
        Assert.False(marker.Enabled);
        Assert.Null(marker.MarkerImage);
        // Icons are objects named "Marker", so this shows that a sleeping marker has not even made
        // a loose one.
        Assert.Null(GameObject.Find("Marker"));

        // The first checkpoint shows the radar and switches the markers on.
        rig.Radar.GameObject.SetActive(true);
        // The marker was disabled itself, so showing the radar is not relied on to wake it.
        marker.Enabled = true;
        rig.Host.RunFrames(2);
        Assert.True(marker.isVisible());
        Assert.Equal(0.5f * UsableRim, marker.MarkerImage!.RectTransform.LocalPosition.X, 3);
    }

    [Fact]
    public void TwoRadarsRegisterNoneAndSayWhyOnce()
    {
        using var rig = new RadarRig();
        rig.AddRadar();
        var marker = rig.Mark(new Vector3(5f, 0f, 0f));
        rig.Mark(new Vector3(0f, 0f, 5f));
        rig.Host.RunFrames(10);

        // With two radars there is no telling which one should take the icons, so neither becomes
        // the instance and the markers stay without an image.
        Assert.Null(MapCanvasController.Instance);
        Assert.Null(marker.MarkerImage);
        // Two markers over ten frames must still produce a single message, or the log would fill
        // up.
        Assert.Single(rig.Host.RecentLog, l => l.Message == MapCanvasController.MoreThanOneMessage);
    }

    [Fact]
    public void WithoutARadarTheIconStaysLooseAndTheSceneIsToldToAddOne()
    {
        using var rig = new RadarRig(withRadar: false);
        var marker = rig.Mark(new Vector3(5f, 0f, 0f));
        rig.Host.RunFrames(5);

        // The icon object has been made, but MarkerImage stays null until a radar has taken it in.
        Assert.Null(marker.MarkerImage);
        var loose = GameObject.Find("Marker");
        Assert.NotNull(loose);
        Assert.Null(loose.Transform.Parent);
        Assert.Single(rig.Host.RecentLog, l => l.Message == MapCanvasController.NoneMessage);

        // A radar added later is found and takes the icon.
        rig.AddRadar();
        rig.Host.RunFrames(1);
        Assert.True(marker.isVisible());
    }

    [Fact]
    public void TheIconGoesWithItsMarker()
    {
        using var rig = new RadarRig();
        var marker = rig.Mark(new Vector3(5f, 0f, 0f));
        rig.Host.RunFrames(2);
        var icon = marker.MarkerImage!.GameObject;

        // A marker switched off (its enemy group hidden) leaves no stale icon behind.
        marker.GameObject.SetActive(false);
        // No frame runs before this check: the icon has to hide in the same call that switches its
        // marker off.
        Assert.False(icon.ActiveSelf);
        marker.GameObject.SetActive(true);
        rig.Host.RunFrames(1);
        Assert.True(icon.ActiveSelf);

        EngineObject.Destroy(marker.GameObject);
        // Destruction is carried out when the host steps, so the icon is looked for only after a
        // frame.
        rig.Host.RunFrames(1);
        Assert.False(EngineObject.Exists(icon));
    }

    [Fact]
    public void ConfigurationMistakesAreLoggedAndLeaveTheRestWorking()
    {
        using var rig = new RadarRig(withRadar: false);
        using (rig.Host.SuspendActivation())
        {
            var frame = RadarRig.Rect("BareRadar", rig.Canvas.Transform, 200f);
            // The frame has no children and no player transform, which accounts for the first four
            // expected messages; the marker without a sprite below accounts for the last.
            frame.GameObject.AddComponent<MapCanvasController>();
        }

        var target = new GameObject("Unmarked");
        target.AddComponent<MapMarker>();
        rig.Host.RunFrames(3);

        // Messages are compared whole, so spelling and leading spaces must match the logged text.
        string[] expected =
        [
            "You must specify the player transform",
            "InnerMap component is missing from children",
            "MapArrow component is missing from children",
            "MerkerGroup component is missing. It must be a child of InnerMap",
            " Please, specify the marker sprite.",
        ];
        foreach (var line in expected)
        {
            Assert.Contains(rig.Host.RecentLog, l => l.Message == line);
        }
    }
}
