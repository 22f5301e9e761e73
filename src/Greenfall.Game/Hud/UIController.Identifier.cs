using System.Globalization;
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;

namespace Greenfall.Game.Hud;

/// <content>
/// Popups and the identifier: the marker that follows a world target on the canvas
/// with its distance.
/// </content>
public partial class UIController
{
    public void ObjectiveCompleted(int index) => objectivePanel?.InitPanel(index);

    public void ShowPopup(string message) => objectivePanel?.InitPanel(message);

    public void SetWorldSpaceObject(GameObject? obj) => worldSpaceObject = obj?.Transform;

    public void SetUIIdentifierElement(bool value)
    {
        if (uiElement is not null)
        {
            uiElement.GameObject.SetActive(value);
        }
    }

    private void UpdateIdentifier()
    {
        var director = Current();
        if (director?.level is not { NoMap: true } || worldSpaceObject is null || !Exists(worldSpaceObject)
            || uiElement is null || _canvas is null)
        {
            return;
        }

        var camera = mainCamera ?? Camera.Main;
        if (camera is null)
        {
            return;
        }

        // The target's world position: a target inside a level root placed away from the origin still shows where it is.
        var target = worldSpaceObject.Position;
        var size = uiElement.SizeDelta;
        var position = director.WorldToCanvasPosition(_canvas, camera, target, size.X, size.Y);
        if (player is not null && text_Distance is not null)
        {
            var distance = (int)Vector3.Distance(player.Position, target);
            if (distance != shownDistance)
            {
                shownDistance = distance;
                text_Distance.Content = distance.ToString(CultureInfo.InvariantCulture) + " M";
            }
        }

        uiElement.AnchoredPosition = position;
    }
}
