/*
 * Builds consoles, the commando view and the radar widget as live game objects and checks where
 * they stand, how they are wired and how they react over time. The constructor starts a GameHost
 * on an empty scene before a test makes its objects, and Dispose shuts that host down. Frames pass
 * only when a test runs them, so the console tests see the objects just as built, while the pose
 * and radar tests run frames before they look.
 */
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Levels;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Content.Sound;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Kit.Npc;

namespace Greenfall.Content.Tests.Consoles;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because state such
/// as MapCanvasController.Instance is static.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class ConsoleSceneTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly Transform level;

    /// <summary>
    /// xUnit makes a new instance for each test case, so a host and a level object are not carried
    /// over from one case to the next.
    /// </summary>
    public ConsoleSceneTests()
    {
        host.Scenes.Register("Empty", _ => { });
        host.StartScene("Empty");
        level = new GameObject("Level 02").Transform;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void AConsoleStandsWhereItsFileSaysWithItsZoneSoundAndHackingShot()
    {
        var definition = new ConsoleDefinition(ConsoleKind.Plain, new MapPoint(10f, 20f), 90f, 2, 240, false, new Vector3(3f), null);
        // The last argument turns a map point into a world position. It answers height 4 for any
        // point, so the 4 in the expected position shows that the console takes its height from
        // there, and the map point's second number becomes z.
        var console = ConsoleBuilder.Build(GameArt.Shared, GameSounds.Shared, level, definition, p => new Vector3(p.X, 4f, p.Z));

        Assert.Equal(new Vector3(10f, 4f, 20f), console.Transform.Position);
        Assert.True(console.isObjectiveMachine);
        Assert.Equal(2, console.objectiveIndex);
        Assert.Equal(240, console.count);
        Assert.Equal(CommandoView.Standing, console.animOffset);
        Assert.False(console.isDoor);
        Assert.True(console.myCollider!.IsTrigger);

        // The screen faces east: the commando stands east of it facing west, inside the zone.
        var commando = console.thirdPersonPos!;
        Assert.True(commando.Position.X > 10.5f);
        Assert.Equal(-1f, commando.Forward.X, 3);
        Assert.True(console.myCollider.Bounds.Contains(commando.Position + new Vector3(0f, 1f, 0f)));

        // The camera films the console from behind the commando.
        var toConsole = Vector3.Normalize(console.Transform.Position + new Vector3(0f, 1f, 0f) - console.cameraPos!.Position);
        // The dot product of two unit vectors is the cosine of the angle between them, so above
        // 0.9 means the camera points within about 26 degrees of the console.
        Assert.True(Vector3.Dot(toConsole, console.cameraPos.Forward) > 0.9f);

        var hacking = console.GetComponent<AudioSource>()!;
        // The hacking loop is set up but switched off: Loop and PlayOnAwake are on while the
        // source itself is disabled.
        Assert.False(hacking.Enabled);
        Assert.True(hacking.PlayOnAwake && hacking.Loop);
        Assert.Equal(GameSounds.HackingLoop, hacking.Clip!.Name);
        Assert.NotNull(console.GetComponentInChildren<MapMarker>(true));
    }

    [Fact]
    public void ADoorConsoleSlidesItsOwnDoorToTheOpenPlace()
    {
        var door = new ConsoleDoorDefinition(new MapPoint(30f, 0f), 0f, new Vector3(2.4f, 2.6f, 0.25f), new Vector3(0f, -2.7f, 0f), 1.5f);
        var definition = new ConsoleDefinition(ConsoleKind.Door, new MapPoint(25f, 0f), 0f, 1, 120, false, new Vector3(3f), door);
        var console = ConsoleBuilder.Build(GameArt.Shared, GameSounds.Shared, level, definition, p => new Vector3(p.X, 0f, p.Z));

        Assert.True(console.isDoor);
        Assert.Equal(1.5f, console.speed);
        // The target must be a sibling of the door: as a child it would move along with the door,
        // which would then never reach it.
        Assert.Same(console.movingObject!.Transform.Parent, console.targetPosition!.Parent);
        Assert.Equal(new Vector3(30f, 0f, 0f), console.movingObject.Transform.Position);
        // The closed place (30, 0, 0) plus the slide (0, -2.7, 0).
        Assert.Equal(new Vector3(30f, -2.7f, 0f), console.targetPosition.Position);
        // This is the door's own transform and not a separate marker, so its position changes as
        // the door moves.
        Assert.Same(console.movingObject.Transform, console.initialPosition);
    }

    /// <summary>
    /// The state is a float parameter of the animator: 0 stands idle, 1 hacks and 2 kneels.
    /// </summary>
    [Theory]
    [InlineData(0f, "Idle")]
    [InlineData(1f, "Hack")]
    [InlineData(2f, "Kneel")]
    public void TheCommandoTakesThePoseItsStateAsksFor(float state, string pose)
    {
        var director = new GameObject("GameController").AddComponent<GameController>();
        var (model, camera) = CommandoView.Build(GameArt.Shared, director);
        Assert.Same(model, director.thirdPersonModel);
        Assert.Same(camera, director.thirdPersonCam);
        Assert.False(model.ActiveSelf);
        Assert.False(camera.ActiveSelf);
        Assert.True(camera.GetComponent<Camera>()!.Depth > 0f);

        // The view is built inactive, so the model has to be switched on before its animator can
        // take a pose.
        model.SetActive(true);
        var animator = model.GetComponent<Animator>()!;
        animator.SetFloat(GameController.StateParameter, state);
        // Gives the animator time to leave its starting pose and settle in the one asked for.
        host.RunFrames(30);
        Assert.True(animator.GetCurrentStateInfo(0).IsName(pose));
    }

    [Fact]
    public void TheRadarWidgetPlacesMarksByItsRange()
    {
        // The radar counts as recovered once its key holds "equipped", so this is stored before
        // the widget is built.
        GameConfiguration.SetStringGameKeyValue(GameConfiguration.radarKey, "equipped");
        var player = new GameObject("Player").Transform;
        MapCanvasController radar;
        // Activation is held back until the canvas and the radar are both in place, so that
        // nothing wakes half built.
        using (host.SuspendActivation())
        {
            var canvas = new GameObject("HUD Canvas", new RectTransform());
            canvas.AddComponent<Canvas>();
            radar = RadarWidgetBuilder.Build(GameArt.Shared, canvas.Transform, player, new Vector2(30f, -86f));
        }

        var enemy = new GameObject("Enemy");
        // Half the radar's range along x from the player, who stands at the origin, so the mark
        // should land halfway to the rim.
        enemy.Transform.Position = new Vector3(RadarWidgetBuilder.Range / 2f, 0f, 0f);
        var marker = RadarWidgetBuilder.MarkEnemy(GameArt.Shared, enemy);
        host.RunFrames(2);

        Assert.Same(radar, MapCanvasController.Instance);
        Assert.Equal(81f, radar.innerMapRadius);
        // The rim is the map radius less half an icon, which keeps a mark at full range wholly
        // inside the circle. For an enemy at half range the expected x is therefore (81 - icon
        // size / 2) / 2.
        var rim = radar.innerMapRadius - (RadarWidgetBuilder.EnemyIconSize / 2f);
        Assert.Equal(rim / 2f, marker.MarkerImage!.RectTransform.LocalPosition.X, 3);
        Assert.Same(GameArt.Shared.Sprite("radar/enemy"), marker.MarkerImage.Sprite);

        // A soldier that falls leaves the radar at once, long before its body is taken away.
        var soldier = SoldierFactory.Create(new Vector3(0f, 0f, 20f));
        var soldierMarker = RadarWidgetBuilder.MarkEnemy(GameArt.Shared, soldier.GameObject);
        host.RunFrames(2);
        // Shows that the mark was visible before the kill, so its absence afterwards is down to
        // the soldier's death.
        Assert.True(soldierMarker.isVisible());
        soldier.GetComponent<NpcDamage>()!.Kill();
        host.RunFrames(1);
        Assert.False(soldierMarker.isVisible());
        Assert.True(EngineObject.Exists(soldier.GameObject));
    }
}
