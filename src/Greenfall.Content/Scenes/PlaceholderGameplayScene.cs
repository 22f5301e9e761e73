/*
 * Builds a minimal scene in code: a sun, a flat ground slab, a camera that also listens for audio,
 * and a canvas with one button. Clicking the button loads the scene registered under
 * NewMainMenuScene.Name, which is the only way out set up here.
 */
using System.Numerics;
using Greenfall.Content.Scenes.FrontEnd;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Scenes;
using Greenfall.Engine.UI;

namespace Greenfall.Content.Scenes;

/// <summary>Stands in for the gameplay scene until the missions are built: a patch of ground, a camera and a Home button back to the menu.</summary>
public static class PlaceholderGameplayScene
{
    public const string Name = "GamePlayJungle";

    public static void Build(Scene scene)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        // The box is 1 thick and centred at -0.5, so its top lies at y = 0 and the camera at 1.7
        // stands above it. The green is stored in the mesh, which is why the material is white and
        // uses vertex colours.
        ground.Mesh = new MeshBuilder().AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), new Color(0.3f, 0.45f, 0.2f)).Build("Ground");
        ground.Material = new Material("Ground", Color.White) { UseVertexColors = true };
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1.7f, -10f);
        camera.GameObject.AddComponent<AudioListener>();

        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        canvas.GameObject.AddComponent<CanvasScaler>();
        var plate = MenuWidgets.Rect(canvas.Transform, "Home", new Vector2(540f, 300f), new Vector2(180f, 64f)).GameObject.AddComponent<Engine.UI.Image>();
        plate.Color = new Color(0.94f, 0.63f, 0.13f);
        // The button shares its object with the plate image, while the caption is a child of the
        // same size.
        var home = plate.GameObject.AddComponent<Button>();
        var caption = MenuWidgets.Rect(plate.Transform, "Caption", Vector2.Zero, new Vector2(180f, 64f)).GameObject.AddComponent<Text>();
        caption.Content = "HOME";
        caption.FontSize = 26;
        caption.Alignment = TextAnchor.MiddleCenter;
        home.OnClick.AddListener(() => SceneManager.LoadScene(NewMainMenuScene.Name));
        new GameObject("ButtonClick").AddComponent<AudioSource>();
    }
}
