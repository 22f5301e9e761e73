/*
 * Records pointer events as text so that a test can compare their whole order at once, with
 * widgets that are given the same list writing into one sequence.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.UI.Events;

namespace Greenfall.Engine.Tests.UI;

/// <summary>Writes every pointer event it hears, as "name.Event", into a shared journal.</summary>
internal sealed class PointerJournal : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Starts as a private list, so widgets only share a sequence once a test assigns the same list
    /// to them.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public void OnPointerEnter(PointerEventData eventData) => Journal.Add($"{Name}.Enter");

    public void OnPointerExit(PointerEventData eventData) => Journal.Add($"{Name}.Exit");

    public void OnPointerDown(PointerEventData eventData) => Journal.Add($"{Name}.Down");

    public void OnPointerUp(PointerEventData eventData) => Journal.Add($"{Name}.Up");

    public void OnPointerClick(PointerEventData eventData) => Journal.Add($"{Name}.Click");

    public void OnBeginDrag(PointerEventData eventData) => Journal.Add($"{Name}.BeginDrag");

    /// <summary>
    /// Only the horizontal movement since the last event is noted.
    /// </summary>
    public void OnDrag(PointerEventData eventData) => Journal.Add($"{Name}.Drag {eventData.Delta.X}");

    public void OnEndDrag(PointerEventData eventData) => Journal.Add($"{Name}.EndDrag");
}
