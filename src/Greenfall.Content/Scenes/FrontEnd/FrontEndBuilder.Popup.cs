/*
 * Builds the shared popup as a full-size dimmed layer with a panel that holds a title, a
 * description and two buttons. The texts are left empty, and UIPopup gets no references from here,
 * so it depends on the object names and on the child order.
 */
using System.Numerics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Engine.UI.Layout;
using Greenfall.Game.Frontend;

namespace Greenfall.Content.Scenes.FrontEnd;

internal sealed partial class FrontEndBuilder
{
    /// <summary>The one popup: it dims the screen behind; its content is its first child, with the names the popup looks up.</summary>
    private void BuildPopup()
    {
        var popup = MenuWidgets.Fill(root, "Popup");
        // Zero scale and, below, zero alpha both hide the popup at the start, so showing it means
        // raising both.
        popup.LocalScale = Vector3.Zero;
        // The dimming image sits on the popup itself and not in a child, which leaves Inner as the
        // first child.
        var dim = popup.GameObject.AddComponent<Image>();
        dim.Color = MenuStyle.Dim;
        popup.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;

        var inner = ui.Box(popup, "Inner", Vector2.Zero, new Vector2(660f, 340f), Style.SolidPanel, Color.White, catchesPointer: true).RectTransform;
        ui.Label(inner, "Title", "", MenuStyle.HeadingSize + 4, new Vector2(0f, 115f), new Vector2(600f, 50f), color: MenuStyle.Primary);
        var description = ui.Label(inner, "Description", "", MenuStyle.CaptionSize, new Vector2(0f, 20f), new Vector2(580f, 120f));
        description.Wrap = true;
        var buttons = MenuWidgets.Rect(inner, "Buttons", new Vector2(0f, -110f), new Vector2(600f, 76f));
        ui.Button(buttons, "Button1", "", new Vector2(-140f, 0f), new Vector2(250f, 68f), MenuStyle.Primary);
        ui.Button(buttons, "Button2", "", new Vector2(140f, 0f), new Vector2(250f, 68f));
        buttons.GameObject.AddComponent<StackLayout>();
        popup.GameObject.AddComponent<UIPopup>();
    }
}
