/*
 * Passes pointer drags to the player's look component. The drag handlers only store the event and
 * a flag; Update forwards both each frame, so the view is changed in one place.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.UI.Events;
using Greenfall.Kit.Player;

namespace Greenfall.Game.Mission;

/// <summary>The aim drag area: drags on its screen region turn the player's view through the kit's look component.</summary>
public class UI_Aim : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public PlayerLook? PlayerAim;
    public bool canMouseLook;
    public PointerEventData? myData;
    public Vector2 deltaOfPointer;

    /// <summary>
    /// A look component assigned beforehand is kept; the scene is searched only when there is none.
    /// </summary>
    protected override void Awake() => PlayerAim ??= GameObject.FindObjectOfType<PlayerLook>();

    public void OnBeginDrag(PointerEventData eventData)
    {
        myData = eventData;
        canMouseLook = true;
    }

    public void OnDrag(PointerEventData eventData) => myData = eventData;

    public void OnEndDrag(PointerEventData eventData)
    {
        myData = eventData;
        canMouseLook = false;
    }

    protected override void Update()
    {
        if (PlayerAim is null || !Exists(PlayerAim))
        {
            return;
        }

        // The flag is sent even before the first drag, when no event is stored and no movement can
        // be passed on.
        PlayerAim.canMouseLook = canMouseLook;
        if (myData is not null)
        {
            deltaOfPointer = myData.Delta;
            PlayerAim.setMouseData(deltaOfPointer.X, deltaOfPointer.Y);
        }
    }
}
