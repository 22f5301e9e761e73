using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Sprite = Greenfall.Engine.UI.Sprite;

namespace Greenfall.Content.Scenes.FrontEnd;

/// <summary>The front end's look in one place: the sizes of its type, its colours and the pictures its widgets are drawn with.</summary>
internal sealed class MenuStyle
{
    public const int TitleSize = 46;
    public const int HeadingSize = 30;
    public const int CaptionSize = 24;
    public const int BodySize = 20;
    public const int SmallSize = 16;

    public static readonly Color Primary = Palette.Accent;
    public static readonly Color Secondary = new(0.24f, 0.26f, 0.24f, 0.95f);
    public static readonly Color Success = Palette.Success;
    public static readonly Color Danger = Palette.Danger;
    public static readonly Color Muted = new(0.72f, 0.72f, 0.68f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.62f);

    /// <summary>Buttons brighten under the mouse or the keyboard's focus, darken while pressed and grey out when they cannot be used.</summary>
    public static readonly ColorBlock ButtonColors = new(
        Color.White,
        new Color(1.22f, 1.22f, 1.22f),
        new Color(0.75f, 0.75f, 0.75f),
        new Color(1.22f, 1.22f, 1.22f),
        new Color(0.55f, 0.55f, 0.55f, 0.7f));

    public MenuStyle(GameArt art)
    {
        Art = art;
        Panel = art.Sprite("panel");
        PanelAccent = art.Sprite("panel/accent");
        ButtonPlate = art.Sprite("button/tint");
        RoundPlate = art.Sprite("plate/round");
        SolidPanel = Sliced(UiArt.Panel(new Color(0.11f, 0.12f, 0.11f, 1f)), "solid panel");
        FocusFrame = Sliced(UiArt.Panel(new Color(0f, 0f, 0f, 0f), Color.White, 64, 3f), "focus frame");
        White = Sprite.Create(Texture2D.White);
        var knob = new Texture2D(UiArt.RoundPlate(64, new Color(0.96f, 0.95f, 0.9f)), "knob") { WrapMode = TextureWrapMode.Clamp };
        Knob = Sprite.Create(knob);
    }

    public GameArt Art { get; }

    /// <summary>Dark translucent panel with a light border (nine-slice).</summary>
    public Sprite Panel { get; }

    public Sprite PanelAccent { get; }

    /// <summary>A panel that hides what is behind it (the popup's).</summary>
    public Sprite SolidPanel { get; }

    /// <summary>A white rounded plate that buttons tint with their colour (nine-slice).</summary>
    public Sprite ButtonPlate { get; }

    public Sprite RoundPlate { get; }

    /// <summary>A bright outline drawn around the control the keyboard is on.</summary>
    public Sprite FocusFrame { get; }

    public Sprite White { get; }

    /// <summary>The light disc of a slider's handle.</summary>
    public Sprite Knob { get; }

    public Sprite Icon(string name) => Art.Sprite(GameArt.IconName(name));

    private static Sprite Sliced(PixelImage image, string name)
    {
        var texture = new Texture2D(image, name) { WrapMode = TextureWrapMode.Clamp };
        var sprite = Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f), Sprite.ReferencePixelsPerUnit, new Vector4(UiArt.PanelBorder));
        sprite.Name = name;
        return sprite;
    }
}
