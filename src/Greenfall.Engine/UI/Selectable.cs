using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI.Events;

namespace Greenfall.Engine.UI;

/// <summary>
/// Base of the controls a player presses or moves (buttons, sliders, toggles): an interactable
/// switch (also governed by the canvas groups above), a target graphic tinted by state — normal,
/// highlighted under the mouse, pressed, selected by the keyboard, disabled — and keyboard/D-pad
/// navigation to the nearest control in a direction.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler, IMoveHandler
{
    private bool interactable = true;
    private float pressedScale = 0.95f;
    private int pointersInside;
    private int pointersDown;
    private bool hasSelection;

    /// <summary>Whether the control reacts (the canvas groups above must allow it too, see <see cref="IsInteractable"/>).</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                pointersDown = 0;
            }

            UpdateVisualState();
        }
    }

    /// <summary>The graphic that shows the state; the graphic on the same object when left unset.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>How much the control shrinks, drawn, while pressed (1 keeps its size; clamped to 0.5..1).</summary>
    public float PressedScale
    {
        get => pressedScale;
        set => pressedScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 1f) : pressedScale;
    }

    public NavigationMode Navigation { get; set; } = NavigationMode.Automatic;

    /// <summary>The state the control is drawn in.</summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (pointersDown > 0 && pointersInside > 0)
            {
                return SelectionState.Pressed;
            }

            if (hasSelection)
            {
                return SelectionState.Selected;
            }

            return pointersInside > 0 ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>True while a pointer holds the control down over it.</summary>
    public bool IsPressed => CurrentState == SelectionState.Pressed;

    /// <summary>True while a pointer is over the control.</summary>
    public bool IsPointerInside => pointersInside > 0;

    /// <summary>True while the control is the event system's selection.</summary>
    public bool IsSelected => hasSelection;

    /// <summary>Interactable, with every canvas group above allowing interaction, and active.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>Makes this control the event system's selection.</summary>
    public void Select() => Modules.HostContext.CurrentOrNull?.GetModule<EventSystem>().SetSelected(this);

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointersInside++;
        UpdateVisualState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointersInside = Math.Max(0, pointersInside - 1);
        UpdateVisualState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            pointersDown++;
        }

        UpdateVisualState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pointersDown = Math.Max(0, pointersDown - 1);
        UpdateVisualState();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        UpdateVisualState();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        UpdateVisualState();
    }

    /// <summary>Moves the selection to the nearest control in the pressed direction, if there is one.</summary>
    public virtual void OnMove(AxisEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var next = FindSelectable(eventData.MoveVector);
        if (next is not null)
        {
            eventData.EventSystem.SetSelected(next);
            eventData.Use();
        }
    }

    /// <summary>
    /// The interactable control that navigation in <paramref name="direction"/> (y up) reaches from
    /// here: among those whose centre lies ahead, the one most in line and nearest; null when none.
    /// </summary>
    public Selectable? FindSelectable(Vector2 direction)
    {
        var events = Modules.HostContext.CurrentOrNull?.FindModule<EventSystem>();
        if (events is null || direction == Vector2.Zero)
        {
            return null;
        }

        var dir = Vector2.Normalize(direction);
        var from = ScreenCenter();
        Selectable? best = null;
        var bestScore = 0f;
        var candidates = events.Ui.Selectables;
        for (var i = 0; i < candidates.Count; i++)
        {
            var s = candidates[i];
            if (ReferenceEquals(s, this) || s.Navigation == NavigationMode.None || !s.IsInteractable())
            {
                continue;
            }

            var v = s.ScreenCenter() - from;
            var distanceSquared = v.LengthSquared();
            if (distanceSquared < 1e-6f)
            {
                continue;
            }

            var dot = Vector2.Dot(dir, v) / MathF.Sqrt(distanceSquared);
            if (dot <= 0.1f)
            {
                continue;
            }

            var score = dot / distanceSquared;
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        return best;
    }

    /// <summary>The centre of the control's rectangle in screen pixels (world units on a world-space canvas).</summary>
    public Vector2 ScreenCenter()
    {
        if (Transform is not RectTransform rt)
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }

        rt.EnsurePlacedChain();
        var c = rt.TransformPoint(new Vector3(rt.Rect.Center, 0f));
        return new Vector2(c.X, c.Y);
    }

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => UpdateVisualState();

    protected internal override void OnDisable()
    {
        pointersInside = 0;
        pointersDown = 0;
        if (hasSelection)
        {
            hasSelection = false;
        }

        if (TargetGraphic is not null)
        {
            TargetGraphic.TintColor = Color.White;
        }
    }

    /// <summary>Applies the tint of the current state to the target graphic.</summary>
    protected internal void UpdateVisualState()
    {
        if (TargetGraphic is null || !EngineObject.Exists(TargetGraphic))
        {
            return;
        }

        TargetGraphic.TintColor = Transition == SelectableTransition.ColorTint && IsActiveAndEnabled
            ? Colors.For(CurrentState)
            : Color.White;
    }

    /// <summary>The shrink to draw the control and its children with this frame (1 when not pressed).</summary>
    internal float VisualScale => Transition == SelectableTransition.ColorTint && IsPressed ? pressedScale : 1f;
}
