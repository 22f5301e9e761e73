using Greenfall.Engine.UI.Events;

namespace Greenfall.Engine.UI;

/// <summary>A control that runs its <see cref="OnClick"/> listeners when clicked, tapped or submitted from the keyboard while interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>The listeners called on each click.</summary>
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    public virtual void OnSubmit(BaseEventData eventData) => Press();

    private void Press()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
