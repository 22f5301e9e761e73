using System.Numerics;
using Greenfall.Content.Levels;
using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Engine.UI.Controls;
using Greenfall.Game.Mission;
using Greenfall.Game.Mission.CutScenes;
using Greenfall.Kit.Player;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// A level's cut scenes: the volume tagged "Destination" or "FinalDestination" that starts one,
/// the hidden cut scene with its camera, flight and end, and the place the player comes back.
/// For the level being played, <see cref="Wire"/> hands them to the director with a SKIP button.
/// </summary>
internal static class CutSceneBuilder
{
    public const string DestinationTag = "Destination";
    public const string FinalDestinationTag = "FinalDestination";

    public static CutSceneFlight Build(Transform levelRoot, CutSceneDefinition scene, Func<MapPoint, Vector3> ground)
    {
        ArgumentNullException.ThrowIfNull(levelRoot);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(ground);
        var tag = scene.Final ? FinalDestinationTag : DestinationTag;
        var volume = new GameObject($"{tag} Volume") { Tag = tag, Layer = Layers.Trigger };
        volume.Transform.SetParent(levelRoot, false);
        volume.Transform.Position = ground(scene.VolumeAt);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = scene.VolumeSize + new Vector3(0f, 1f, 0f);
        box.Center = new Vector3(0f, (scene.VolumeSize.Y * 0.5f) - 0.5f, 0f);

        var next = new GameObject($"{tag} Next Position");
        next.Transform.SetParent(levelRoot, false);
        next.Transform.SetPositionAndRotation(ground(scene.Next.At) + new Vector3(0f, 0.05f, 0f), Rotation.Euler(0f, scene.Next.Facing, 0f));

        var cut = new GameObject($"Cut Scene {tag}");
        cut.Transform.SetParent(levelRoot, false);
        cut.SetActive(false);
        var cameraObject = new GameObject("Cut Scene Camera");
        cameraObject.Transform.SetParent(cut.Transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Depth = 10f;
        camera.FieldOfView = 55f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 600f;
        camera.CullingMask = LayerMask.Everything & ~LayerMask.Of(Layers.ViewModel);
        camera.ViewModelMask = default;
        cameraObject.SetActive(false);

        cut.AddComponent<CutSceneFinished>();
        var flight = cut.AddComponent<CutSceneFlight>();
        flight.cameraObject = cameraObject;
        flight.nextPosition = next.Transform;
        flight.volume = volume;
        flight.seconds = scene.Seconds;
        foreach (var point in scene.Path)
        {
            flight.path.Add(ground(point));
        }

        if (scene.LookAt is { } look)
        {
            flight.hasLookAt = true;
            flight.lookAt = ground(look);
        }

        return flight;
    }

    /// <summary>
    /// Hands the played level's cut scenes to the director (the first as <c>CutScene</c>, the
    /// final one as <c>CutScene2</c>), puts the player among the objects they hide and bring back,
    /// and gives each a SKIP button on the HUD canvas, shown while it plays, that Space (the jump
/// key) presses too; on the desktop the key's name shows under it.
    /// </summary>
    public static void Wire(GameController gc, GameObject? levelRoot, HudWidgets w, RectTransform canvas, FirstPersonPlayer player)
    {
        ArgumentNullException.ThrowIfNull(gc);
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(player);
        if (levelRoot is null)
        {
            return;
        }

        var flights = levelRoot.GetComponentsInChildren<CutSceneFlight>(true);
        if (flights.Length == 0)
        {
            return;
        }

        if (!gc.PlayerObjs.Contains(player.GameObject))
        {
            gc.PlayerObjs.Add(player.GameObject);
        }

        foreach (var flight in flights)
        {
            if (flight.volume?.Tag == FinalDestinationTag)
            {
                gc.CutScene2 = flight.GameObject;
            }
            else
            {
                gc.CutScene = flight.GameObject;
            }

            var skip = w.TextButton(canvas, "Skip Cut Scene", "SKIP", new Vector2(1f, 0f), new Vector2(-120f, 60f), new Vector2(180f, 64f), new Color(0.2f, 0.22f, 0.2f, 0.85f));
            skip.OnClick.AddListener(flight.Skip);

            // Space skips, as the jump key: the player cannot jump while a cut scene plays, and a rebinding moves both.
            skip.GameObject.AddComponent<ActionButton>().Action = InputActions.Jump;
            var key = JungleHud.KeyCaption(skip.Transform, InputActions.Jump);
            if (gc.ui?.onScreenControls is { } controls)
            {
                controls.DesktopOnly = [.. controls.DesktopOnly, key];
            }
            else
            {
                key.SetActive(true);
            }

            skip.GameObject.SetActive(false);
            flight.skipButton = skip.GameObject;
        }
    }
}
