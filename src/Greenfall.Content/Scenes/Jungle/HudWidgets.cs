using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// The HUD's building blocks in the game's style: rectangles placed by anchor, plates and
/// panels, icon buttons on round plates, captioned buttons, labels in the four sizes, and
/// full-screen dims behind popups.
/// </summary>
internal sealed class HudWidgets(GameArt art)
{
    public const int TitleSize = 44;
    public const int CaptionSize = 26;
    public const int BodySize = 22;
    public const int SmallSize = 16;

    public static readonly Color PanelColor = new(0.13f, 0.14f, 0.13f, 0.78f);
    public static readonly Color Accent = new(0.95f, 0.6f, 0.15f);
    public static readonly Color Success = new(0.32f, 0.76f, 0.32f);
    public static readonly Color Danger = new(0.86f, 0.26f, 0.2f);
    public static readonly Color Muted = new(0.72f, 0.72f, 0.7f);

    /// <summary>The backing of a round button's caption.</summary>
    public static readonly Color CaptionBacking = new(0f, 0f, 0f, 0.55f);
    public static readonly Color PlateColor = new(0.1f, 0.11f, 0.1f, 0.55f);

    public GameArt Art => art;

    public Sprite Sprite(string name) => art.Sprite(name);

    public Sprite Icon(string icon) => art.Sprite(GameArt.IconName(icon));

    /// <summary>A rectangle anchored at <paramref name="anchor"/> of its parent (0..1 each way), its pivot there too.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = RectTransform.Create(parent, name, position, size, anchor);
        rt.GameObject.Layer = Layers.UI;
        if (pivot is { } p)
        {
            rt.Pivot = p;
        }

        return rt;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var rt = Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f);
        return rt;
    }

    public Image Image(RectTransform rt, string? sprite, Color color, bool raycast = false)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite is null ? null : art.Sprite(sprite);
        image.Color = color;
        image.RaycastTarget = raycast;
        if (image.Sprite is { } s && s.Border != Vector4.Zero)
        {
            image.Type = ImageType.Sliced;
        }

        return image;
    }

    public Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null) =>
        Image(Rect(parent, name, anchor, position, size), "panel", color ?? PanelColor, raycast: true);

    /// <summary>A popup screen over the HUD: a full-screen <see cref="Dim"/> and a panel centred on it.</summary>
    public (RectTransform Screen, RectTransform Panel) Popup(Transform root, string name, Vector2 panelPosition, Vector2 panelSize, Color? dim = null)
    {
        var screen = Fill(root, name);
        Dim(screen.Transform, dim);
        var panel = Panel(screen, "Panel", new Vector2(0.5f), panelPosition, panelSize).RectTransform;
        return (screen, panel);
    }

    /// <summary>Makes a popup screen modal (the pointer is freed while it shows) and hides it until the game shows it.</summary>
    public static GameObject HiddenModal(RectTransform screen)
    {
        screen.GameObject.AddComponent<ModalPanel>();
        screen.GameObject.SetActive(false);
        return screen.GameObject;
    }

    /// <summary>A full-screen dim that also keeps touches from what lies behind it.</summary>
    public Image Dim(Transform parent, Color? color = null)
    {
        var image = Image(Fill(parent, "Dim"), null, color ?? new Color(0f, 0f, 0f, 0.6f), raycast: true);
        return image;
    }

    public static Text Label(Transform parent, string name, string content, int size, Vector2 anchor, Vector2 position, Vector2 box, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var text = Rect(parent, name, anchor, position, box).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color ?? Color.White;
        return text;
    }

    /// <summary>A round plate with a white icon, pressed darker and smaller; <paramref name="caption"/> under it when given.</summary>
    public Button IconButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, float size, Color? plate = null, string? caption = null)
    {
        var rt = Rect(parent, name, anchor, position, new Vector2(size), new Vector2(0.5f));
        var back = Image(rt, "plate/round", plate ?? PlateColor, raycast: true);
        var glyph = Rect(rt, "Icon", new Vector2(0.5f), Vector2.Zero, new Vector2(size * 0.56f));
        Image(glyph, GameArt.IconName(icon), Color.White);
        if (caption is not null)
        {
            // A dark backing under the caption, so it reads against a bright sky as well as the ground.
            var backing = Rect(rt, "Caption Backing", new Vector2(0.5f, 0f), new Vector2(0f, -14f), new Vector2(size + 20f, 22f));
            Image(backing, "button/tint", CaptionBacking);
            var text = Label(rt, "Caption", caption, SmallSize, new Vector2(0.5f, 0f), new Vector2(0f, -14f), new Vector2(size + 40f, 22f), TextAnchor.MiddleCenter, Color.White);
            backing.SizeDelta = new Vector2(MathF.Min(size + 40f, text.PreferredWidth + 14f), 22f);
        }

        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        return button;
    }

    /// <summary>A wide captioned button on a rounded plate (upper-case caption).</summary>
    public Button TextButton(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var rt = Rect(parent, name, anchor, position, size, new Vector2(0.5f));
        var back = Image(rt, "button/tint", color, raycast: true);
        Label(rt, "Caption", caption, CaptionSize, new Vector2(0.5f), Vector2.Zero, size, TextAnchor.MiddleCenter);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        return button;
    }

    /// <summary>A horizontal bar: a dark back and a filled front whose fill amount is the value.</summary>
    public Image Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var back = Rect(parent, name, anchor, position, size);
        Image(back, "button/tint", new Color(0f, 0f, 0f, 0.45f));
        var front = Fill(back, "Fill");
        var fill = Image(front, null, color);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        return fill;
    }
}
