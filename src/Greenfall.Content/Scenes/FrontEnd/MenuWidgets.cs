using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Sprite = Greenfall.Engine.UI.Sprite;

namespace Greenfall.Content.Scenes.FrontEnd;

/// <summary>Makes the front end's widgets in its style: panels, labels, buttons with a caption as their first child, bars, switches.</summary>
internal sealed class MenuWidgets
{
    public MenuWidgets(MenuStyle style, UIMenuFocus focus)
    {
        Style = style;
        Focus = focus;
    }

    public MenuStyle Style { get; }

    public UIMenuFocus Focus { get; }

    /// <summary>A rectangle of <paramref name="size"/> centred at <paramref name="position"/> from its parent's centre.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size) =>
        RectTransform.Create(parent, name, position, size);

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var rt = Rect(parent, name, Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// Dims everything round a centred panel of <paramref name="panel"/> size: <paramref name="holder"/>
    /// (a full-screen popup) keeps an invisible image that still takes every tap, and four strips
    /// shade the screen up to a little inside the panel's edge. Blending the whole screen behind a
    /// panel that hides most of it cost the software rasteriser a quarter more shaded pixels.
    /// </summary>
    public static void DimAround(RectTransform holder, Vector2 panel, Color color)
    {
        holder.GameObject.AddComponent<Image>().Color = color with { A = 0f };
        // Inside the panel's rounded corners and border, which let what is under them show.
        var hole = Vector2.Max(Vector2.Zero, panel - new Vector2(2f * PanelEdge));
        Strip(holder, "Dim top", new Vector2(0f, 0.5f), Vector2.One, new Vector2(0f, hole.Y * 0.5f), Vector2.Zero, color);
        Strip(holder, "Dim bottom", Vector2.Zero, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(0f, -hole.Y * 0.5f), color);
        Strip(holder, "Dim left", new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -hole.Y * 0.5f), new Vector2(-hole.X * 0.5f, hole.Y * 0.5f), color);
        Strip(holder, "Dim right", new Vector2(0.5f, 0.5f), new Vector2(1f, 0.5f), new Vector2(hole.X * 0.5f, -hole.Y * 0.5f), new Vector2(0f, hole.Y * 0.5f), color);
    }

    private const float PanelEdge = 24f;

    private static void Strip(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, Color color)
    {
        var rt = Rect(parent, name, Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
    }

    public Image Box(Transform parent, string name, Vector2 position, Vector2 size, Sprite? sprite, Color color, bool catchesPointer = false)
    {
        var image = Rect(parent, name, position, size).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = catchesPointer;
        if (sprite is not null && sprite.Border != Vector4.Zero)
        {
            image.Type = ImageType.Sliced;
        }

        return image;
    }

    public Image Panel(Transform parent, string name, Vector2 position, Vector2 size) =>
        Box(parent, name, position, size, Style.Panel, Color.White, catchesPointer: true);

    public Image Picture(Transform parent, string name, Sprite? sprite, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = Box(parent, name, position, size, sprite, color ?? Color.White);
        image.PreserveAspect = true;
        return image;
    }

    public Text Label(Transform parent, string name, string content, int size, Vector2 position, Vector2 box, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var text = Rect(parent, name, position, box).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color ?? Color.White;
        return text;
    }

    /// <summary>A button: a tinted plate, its caption as the first child and a focus frame as the last.</summary>
    public Button Button(Transform parent, string name, string caption, Vector2 position, Vector2 size, Color? color = null, int fontSize = MenuStyle.CaptionSize, string? icon = null)
    {
        var plate = Box(parent, name, position, size, Style.ButtonPlate, color ?? MenuStyle.Secondary, catchesPointer: true);
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.Colors = MenuStyle.ButtonColors;
        var captionBox = icon is null ? size : new Vector2(size.X - 56f, size.Y);
        var captionAt = icon is null ? Vector2.Zero : new Vector2(22f, 0f);
        Label(plate.RectTransform, "Caption", caption, fontSize, captionAt, captionBox - new Vector2(16f, 4f));
        if (icon is not null)
        {
            var glyph = size.Y * 0.56f;
            Picture(plate.RectTransform, "Icon", Style.Icon(icon), new Vector2((-size.X * 0.5f) + 14f + (glyph * 0.5f), 0f), new Vector2(glyph, glyph));
        }

        AddFocusFrame(button, plate.RectTransform, size);
        return button;
    }

    /// <summary>A square button with only a glyph on it.</summary>
    public Button IconButton(Transform parent, string name, string icon, Vector2 position, float size, Color? color = null)
    {
        var plate = Box(parent, name, position, new Vector2(size, size), Style.ButtonPlate, color ?? MenuStyle.Secondary, catchesPointer: true);
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.Colors = MenuStyle.ButtonColors;
        Picture(plate.RectTransform, "Icon", Style.Icon(icon), Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f));
        AddFocusFrame(button, plate.RectTransform, new Vector2(size, size));
        return button;
    }

    /// <summary>A horizontal bar from 0 to 1; one the player cannot move shows a value (a weapon's rating).</summary>
    public Slider Bar(Transform parent, string name, Vector2 position, Vector2 size, Color fill, bool movable)
    {
        var back = Box(parent, name, position, size, Style.ButtonPlate, new Color(0.12f, 0.12f, 0.12f, 0.9f), catchesPointer: movable);
        var area = Fill(back.RectTransform, "Fill Area");
        area.OffsetMin = new Vector2(3f, 3f);
        area.OffsetMax = new Vector2(-3f, -3f);
        var fillRect = Fill(area, "Fill");
        var fillImage = fillRect.GameObject.AddComponent<Image>();
        fillImage.Sprite = Style.ButtonPlate;
        fillImage.Type = ImageType.Sliced;
        fillImage.Color = fill;
        fillImage.RaycastTarget = false;
        var slider = back.GameObject.AddComponent<Slider>();
        slider.FillRect = fillRect;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        if (movable)
        {
            // The handle stretches to the bar's height; its size adds to that.
            var handle = Box(back.RectTransform, "Handle", Vector2.Zero, new Vector2(size.Y + 14f, 14f), Style.Knob, Color.White);
            slider.HandleRect = handle.RectTransform;
            slider.TargetGraphic = handle;
            slider.Colors = MenuStyle.ButtonColors;
            AddFocusFrame(slider, back.RectTransform, size + new Vector2(10f, 10f));
        }
        else
        {
            slider.Interactable = false;
            slider.Navigation = NavigationMode.None;
            slider.Transition = SelectableTransition.None;
        }

        return slider;
    }

    /// <summary>An on/off switch: a box that shows a tick while on.</summary>
    public Toggle Switch(Transform parent, string name, Vector2 position)
    {
        var box = Box(parent, name, position, new Vector2(52f, 52f), Style.ButtonPlate, MenuStyle.Secondary, catchesPointer: true);
        var tick = Picture(box.RectTransform, "Tick", Style.Icon(Art.Icons.Check), Vector2.Zero, new Vector2(38f, 38f), MenuStyle.Success);
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Graphic = tick;
        toggle.TargetGraphic = box;
        toggle.Colors = MenuStyle.ButtonColors;
        AddFocusFrame(toggle, box.RectTransform, new Vector2(52f, 52f));
        return toggle;
    }

    /// <summary>A screen: a full-size panel under the navigation root with its group, hidden unless <paramref name="visible"/>.</summary>
    public static UIScreen Screen(Transform root, UIScreenType id, bool visible)
    {
        var rt = Fill(root, id + "Screen");
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = visible ? 1f : 0f;
        group.Interactable = visible;
        group.BlocksRaycasts = visible;
        return rt.GameObject.AddComponent<UIScreen>(s =>
        {
            s.screenID = id;
            s.visibility = visible;
        });
    }

    private void AddFocusFrame(Selectable target, RectTransform parent, Vector2 size)
    {
        var frame = Box(parent, "Focus", Vector2.Zero, size + new Vector2(12f, 12f), Style.FocusFrame, Color.White with { A = 0f });
        frame.GameObject.AddComponent<FocusOutline>(f =>
        {
            f.Target = target;
            f.Frame = frame;
            f.Focus = Focus;
        });
    }
}
