/*
 * Lays out a screen canvas of sample widgets over a small 3D world, with sprites drawn pixel by
 * pixel in code. Build first calls BuildWorld, because the marker and the health bar need the
 * crate and the camera it returns. The widgets then go through a few helpers: Rect creates the
 * node, Box and Label put an image or text on it, and Filled stacks two boxes. Creation order is
 * drawing order among siblings, so backgrounds come before what lies on them. ScreenMarker does
 * the work after the build, moving its widget every frame.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Scenes;
using Greenfall.Engine.UI;

namespace Greenfall.Showcase.RenderScenes;

/// <summary>
/// A scene for looking at the interface: every widget of the toolkit on a screen canvas over a
/// small lit world, a world-space health bar over a crate, and a marker kept on the crate's
/// projected position (it must sit exactly on the crate).
/// </summary>
public static class UiTestScene
{
    public const string Name = "UiTest";

    /// <summary>
    /// The alpha of 0.75 lets the world behind show through the panels.
    /// </summary>
    private static readonly Color Panel = new(0.13f, 0.14f, 0.13f, 0.75f);
    private static readonly Color Accent = new(0.95f, 0.6f, 0.15f);
    private static readonly Color Success = new(0.3f, 0.75f, 0.3f);
    private static readonly Color Danger = new(0.85f, 0.25f, 0.2f);

    public static void Register(SceneDirector scenes) => scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var (crate, eye) = BuildWorld();
        // The 16-pixel border is wider than the 14-pixel corner radius, so the corners and the
        // bright rim stay outside the part that stretches when the plate is sliced.
        var plate = Sprite.Create(RoundedPlate(64, 14), new Rect(0f, 0f, 64f, 64f), default, Sprite.ReferencePixelsPerUnit, new Vector4(16f));
        // Has no border, so Box does not slice it.
        var disc = Sprite.Create(Disc(64));

        // The object is created with a RectTransform in place of a plain transform, which is why
        // canvas.RectTransform can be taken as non-null below.
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        canvas.GameObject.AddComponent<CanvasScaler>();
        var root = canvas.RectTransform!;

        Label(root, "Title", "GREENFALL INTERFACE", 44, new Vector2(0f, 300f), new Vector2(900f, 60f), TextAnchor.MiddleCenter, Color.White);

        // Children of the panel are placed relative to it, so moving the panel carries its labels
        // and both buttons along.
        var panel = Box(root, "Panel", new Vector2(-380f, 40f), new Vector2(420f, 420f), plate, Panel);
        Label(panel.RectTransform, "Heading", "MISSION BRIEFING", 28, new Vector2(0f, 170f), new Vector2(380f, 40f), TextAnchor.MiddleLeft, Accent);
        Label(
            panel.RectTransform,
            "Body",
            "Body text wraps inside its rectangle. Reach the radio tower, hack the console and get out before the patrol returns. Ümlauts and accents: café, señor, Ångström.",
            20,
            new Vector2(0f, 60f),
            new Vector2(380f, 160f),
            TextAnchor.UpperLeft,
            Color.White);
        Label(panel.RectTransform, "Small", "small label, lower right", 14, new Vector2(0f, -185f), new Vector2(380f, 24f), TextAnchor.LowerRight, new Color(0.7f, 0.7f, 0.7f));

        var button = Box(panel.RectTransform, "Play button", new Vector2(0f, -60f), new Vector2(300f, 72f), plate, Accent);
        button.GameObject.AddComponent<Button>().TargetGraphic = button;
        // The caption is a child with the button's own size, so centring the text in its box
        // centres it on the button.
        Label(button.RectTransform, "Caption", "PLAY", 32, Vector2.Zero, new Vector2(300f, 72f), TextAnchor.MiddleCenter, Color.White);

        var locked = Box(panel.RectTransform, "Locked button", new Vector2(0f, -140f), new Vector2(300f, 64f), plate, Color.White);
        var lockedButton = locked.GameObject.AddComponent<Button>();
        lockedButton.TargetGraphic = locked;
        // Makes this the disabled counterpart of the play button, so both states can be seen side
        // by side.
        lockedButton.Interactable = false;
        Label(locked.RectTransform, "Caption", "LOCKED", 26, Vector2.Zero, new Vector2(300f, 64f), TextAnchor.MiddleCenter, Color.White);

        var fills = Box(root, "Fills", new Vector2(170f, 120f), new Vector2(560f, 200f), plate, Panel);
        // The three fill methods get different amounts, so a wrong direction or a mixed-up value
        // is easy to spot.
        Filled(fills.RectTransform, "Horizontal", new Vector2(-170f, 30f), new Vector2(180f, 36f), plate, FillMethod.Horizontal, 0.7f, Success);
        Filled(fills.RectTransform, "Vertical", new Vector2(-20f, 10f), new Vector2(50f, 150f), plate, FillMethod.Vertical, 0.4f, Danger);
        Filled(fills.RectTransform, "Radial", new Vector2(150f, 10f), new Vector2(150f, 150f), disc, FillMethod.Radial360, 0.65f, Accent);
        Label(fills.RectTransform, "Ammo", "30 / 120", 40, new Vector2(-170f, -45f), new Vector2(200f, 50f), TextAnchor.MiddleCenter, Color.White);

        var sliderBack = Box(root, "Slider", new Vector2(170f, -50f), new Vector2(400f, 24f), plate, new Color(0.25f, 0.25f, 0.25f, 0.9f));
        var fillArea = Rect(sliderBack.RectTransform, "Fill", Vector2.Zero, Vector2.Zero);
        // With zero size and these anchors the fill spans the left 60 % of the track. That is the
        // same fraction as the value 6 on the range 0 to 10 set below, so change them together.
        fillArea.AnchorMin = Vector2.Zero;
        fillArea.AnchorMax = new Vector2(0.6f, 1f);
        fillArea.GameObject.AddComponent<Image>().Color = Accent;
        var handle = Rect(sliderBack.RectTransform, "Handle", Vector2.Zero, new Vector2(36f, 12f));
        var handleImage = handle.GameObject.AddComponent<Image>();
        handleImage.Sprite = disc;
        var slider = sliderBack.GameObject.AddComponent<Slider>();
        slider.FillRect = fillArea;
        slider.HandleRect = handle;
        // The handle, not the track, is the graphic that reacts to the slider's state.
        slider.TargetGraphic = handleImage;
        // The range is set before the value, so that 6 already lies within it when assigned.
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        slider.Value = 6f;

        var toggleBox = Box(root, "Toggle", new Vector2(-20f, -120f), new Vector2(40f, 40f), plate, new Color(0.25f, 0.25f, 0.25f, 0.9f));
        var check = Box(toggleBox.RectTransform, "Check", Vector2.Zero, new Vector2(24f, 24f), plate, Success);
        var toggle = toggleBox.GameObject.AddComponent<Toggle>();
        // The check mark is attached before IsOn is set, so the toggle already knows which graphic
        // shows its state.
        toggle.Graphic = check;
        toggle.TargetGraphic = toggleBox;
        toggle.IsOn = true;
        Label(root, "Toggle label", "AUTO AIM", 22, new Vector2(110f, -120f), new Vector2(200f, 40f), TextAnchor.MiddleLeft, Color.White);

        var faded = Rect(root, "Faded group", new Vector2(380f, -120f), new Vector2(200f, 64f));
        // The group's alpha applies to everything below it: the button and caption keep their
        // opaque colours and still appear faded. The caption states the figure, so keep it in
        // step.
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.35f;
        var fadedButton = Box(faded, "Faded button", Vector2.Zero, new Vector2(200f, 64f), plate, Accent);
        fadedButton.GameObject.AddComponent<Button>().TargetGraphic = fadedButton;
        Label(fadedButton.RectTransform, "Caption", "35 %", 26, Vector2.Zero, new Vector2(200f, 64f), TextAnchor.MiddleCenter, Color.White);

        // Later siblings draw on top: the second square covers a corner of the first.
        Box(root, "Under", new Vector2(-560f, -300f), new Vector2(80f, 80f), null, Danger);
        // Shifted by 40 of its 80 units on both axes, it hides a quarter of the first square.
        Box(root, "Over", new Vector2(-520f, -260f), new Vector2(80f, 80f), null, Success);

        // The zero position is only a start; ScreenMarker overwrites it each frame. It needs the
        // marker to stay under a canvas and a main camera to exist.
        var marker = Box(root, "Marker", Vector2.Zero, new Vector2(18f, 18f), disc, new Color(1f, 0.1f, 0.6f));
        var follow = marker.GameObject.AddComponent<ScreenMarker>();
        follow.Target = crate.Transform;
        // The crate's origin is at its base and it is one unit tall, so 0.5 aims the marker at its
        // centre.
        follow.Offset = new Vector3(0f, 0.5f, 0f);

        BuildHealthBar(crate.Transform, eye, plate);
    }

    /// <summary>
    /// Only the fog switch and density are set here, not the fog, sky or ambient colours. The
    /// camera must carry the main camera tag, since ScreenMarker finds it through Camera.Main.
    /// </summary>
    private static (GameObject Crate, Transform Eye) BuildWorld()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.02f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        var lit = new Material("Vertex colours");
        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        // The box is 1 thick and centred at -0.5, so its top is at y = 0, where the crate's base
        // rests.
        ground.Mesh = new MeshBuilder().AddBox(new Vector3(0f, -0.5f, 20f), new Vector3(80f, 1f, 80f), new Color(0.3f, 0.45f, 0.2f)).Build("Ground");
        ground.Material = lit;
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(2.5f, 0f, 8f);
        crate.Transform.EulerAngles = new Vector3(0f, 25f, 0f);
        var crateRenderer = crate.AddComponent<MeshRenderer>();
        crateRenderer.Mesh = new MeshBuilder().AddBox(new Vector3(0f, 0.5f, 0f), Vector3.One, new Color(0.55f, 0.42f, 0.25f)).Build("Crate");
        crateRenderer.Material = lit;
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1.7f, 0f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 10f));
        return (crate, camera.Transform);
    }

    /// <summary>
    /// Places the bar once from the target's position and the eye's rotation. It is not parented to
    /// the target, so it would stay behind if the crate moved or the camera turned.
    /// </summary>
    private static void BuildHealthBar(Transform target, Transform eye, Sprite plate)
    {
        var canvas = new GameObject("Health bar", new RectTransform()).AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var rt = canvas.RectTransform!;
        rt.SizeDelta = new Vector2(100f, 14f);
        // Turns canvas units into world units: 100 x 14 becomes a bar 1 wide and 0.14 high.
        rt.LocalScale = new Vector3(0.01f);
        // The crate is 1 tall, so the bar hangs 0.5 above its top.
        rt.Position = target.Position + new Vector3(0f, 1.5f, 0f);
        // Copying the camera's rotation sets the bar parallel to the picture plane, so it shows
        // without slant.
        rt.Rotation = eye.Rotation;
        Box(rt, "Back", Vector2.Zero, new Vector2(100f, 14f), plate, new Color(0.1f, 0.1f, 0.1f, 0.8f));
        // 96 x 10 inside 100 x 14 leaves a 2-unit rim of the backing visible all round.
        var fill = Box(rt, "Fill", Vector2.Zero, new Vector2(96f, 10f), null, Danger);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.6f;
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size) =>
        RectTransform.Create(parent, name, position, size);

    /// <summary>
    /// A sprite with a border is sliced so its corners keep their shape at any size; one without,
    /// or a null sprite, keeps the image's default type.
    /// </summary>
    private static Image Box(Transform parent, string name, Vector2 position, Vector2 size, Sprite? sprite, Color color)
    {
        var image = Rect(parent, name, position, size).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        if (sprite is not null && sprite.Border != Vector4.Zero)
        {
            image.Type = ImageType.Sliced;
        }

        return image;
    }

    /// <summary>
    /// The faint copy goes in first and so lies behind, showing the full extent. The type is set
    /// after Box returns because Box may have chosen Sliced, which would leave the fill settings
    /// without effect.
    /// </summary>
    private static void Filled(Transform parent, string name, Vector2 position, Vector2 size, Sprite sprite, FillMethod method, float amount, Color color)
    {
        Box(parent, name + " back", position, size, sprite, new Color(1f, 1f, 1f, 0.15f));
        var image = Box(parent, name, position, size, sprite, color);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = amount;
    }

    /// <summary>
    /// The box is the area the text is wrapped and aligned in, not a measured size, so it must be
    /// large enough for the content.
    /// </summary>
    private static Text Label(Transform parent, string name, string content, int size, Vector2 position, Vector2 box, TextAnchor alignment, Color color)
    {
        var text = Rect(parent, name, position, box).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color;
        return text;
    }

    private static Texture2D RoundedPlate(int size, int radius)
    {
        var texture = new Texture2D(size, size, "Rounded plate") { WrapMode = TextureWrapMode.Clamp };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance past the nearest corner centre, 0 in between. With size 64 and radius
                // 14, x = 0 and x = 63 both give 14, and x from 14 to 49 gives 0.
                var dx = Math.Max(Math.Max(radius - x, x - (size - 1 - radius)), 0);
                var dy = Math.Max(Math.Max(radius - y, y - (size - 1 - radius)), 0);
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                // The half-pixel shift softens the outline: d = 14 on a straight edge gives alpha
                // 0.5, d = 13 gives 1, and the outermost corner, at d of about 19.8, gives 0.
                var alpha = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                // Leaves a white rim about three pixels wide around a body at 92 %, so the outline
                // still shows after tinting.
                var edge = d > radius - 2.5f || x < 2 || y < 2 || x > size - 3 || y > size - 3 ? 1f : 0.92f;
                texture.SetPixel(x, y, new Color(edge, edge, edge, alpha));
            }
        }

        texture.Apply();
        return texture;
    }

    private static Texture2D Disc(int size)
    {
        var texture = new Texture2D(size, size, "Disc") { WrapMode = TextureWrapMode.Clamp };
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(MathF.Pow(x + 0.5f - r, 2) + MathF.Pow(y + 0.5f - r, 2));
                // Fades over the last pixel of the radius. With size 64, the pixel at (0, 32) is
                // about 31.5 from the centre and gets alpha near 0.5; the corners clamp to 0.
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(r - d, 0f, 1f)));
            }
        }

        texture.Apply();
        return texture;
    }
}
