using System.Numerics;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.UI.Events;

namespace Greenfall.Engine.UI;

/// <summary>
/// A control for a number between a minimum and a maximum (sensitivity, descent speed, progress
/// bars). Pressing the track jumps the value there, dragging moves it, the arrow keys step it
/// while selected. The fill rectangle and the handle follow the value; listeners hear each change.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private SliderDirection direction = SliderDirection.LeftToRight;
    private Vector2 dragOffset;

    /// <summary>Called with the new value whenever it changes (by code, by dragging or by keys).</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            if (float.IsFinite(value))
            {
                minValue = wholeNumbers ? MathF.Round(value) : value;
                Set(this.value, true);
            }
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            if (float.IsFinite(value))
            {
                maxValue = wholeNumbers ? MathF.Round(value) : value;
                Set(this.value, true);
            }
        }
    }

    /// <summary>Rounds the value (and the limits) to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            if (value)
            {
                minValue = MathF.Round(minValue);
                maxValue = MathF.Round(maxValue);
            }

            Set(this.value, true);
        }
    }

    /// <summary>The value, kept between the limits (and whole when asked). A value that is not a number is ignored.</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the way from the minimum to the maximum (0 when they are equal).</summary>
    public float NormalizedValue
    {
        get => minValue == maxValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set
        {
            if (float.IsFinite(value))
            {
                Value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0f, 1f));
            }
        }
    }

    /// <summary>The rectangle stretched from the start of the track to the value (or a filled image filled to it).</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The rectangle placed at the value; its parent is the track that pointer positions are measured in.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        base.OnPointerDown(eventData);
        if (!IsInteractable())
        {
            return;
        }

        dragOffset = Vector2.Zero;
        var track = Track;
        if (track is not null && handleRect is not null
            && RectTransformUtility.RectangleContainsScreenPoint(handleRect, eventData.Position, eventData.PressEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.Position, eventData.PressEventCamera, out var pointer))
        {
            // Grabbing the handle off-centre must not make it jump under the finger.
            var centre = track.InverseTransformPoint(handleRect.TransformPoint(new Vector3(handleRect.Rect.Center, 0f)));
            dragOffset = pointer - new Vector2(centre.X, centre.Y);
            return;
        }

        MoveTo(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.UseDragThreshold = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (IsInteractable())
        {
            MoveTo(eventData);
        }
    }

    /// <summary>Along the slider's own axis the arrow keys step the value; across it they navigate.</summary>
    public override void OnMove(AxisEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var along = Axis == 0
            ? eventData.MoveDirection is MoveDirection.Left or MoveDirection.Right
            : eventData.MoveDirection is MoveDirection.Up or MoveDirection.Down;
        if (!along || !IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }

        var forward = eventData.MoveDirection is MoveDirection.Right or MoveDirection.Up;
        if (Reversed)
        {
            forward = !forward;
        }

        var step = wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;
        Value = value + (forward ? step : -step);
        eventData.Use();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private RectTransform? Track => handleRect?.Parent as RectTransform ?? fillRect?.Parent as RectTransform;

    private void MoveTo(PointerEventData eventData)
    {
        var track = Track;
        if (track is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.Position, eventData.PressEventCamera, out var local))
        {
            return;
        }

        var rect = track.Rect;
        var size = Axis == 0 ? rect.Width : rect.Height;
        if (size <= 0f)
        {
            return;
        }

        var p = local - dragOffset;
        var n = Math.Clamp(((Axis == 0 ? p.X - rect.XMin : p.Y - rect.YMin) / size), 0f, 1f);
        NormalizedValue = Reversed ? 1f - n : n;
    }

    private void Set(float newValue, bool notify)
    {
        if (float.IsNaN(newValue))
        {
            Log.Warning($"Slider '{Name}' ignored a value that is not a number.");
            return;
        }

        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        var v = Math.Clamp(newValue, lo, hi);
        if (wholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == value)
        {
            UpdateVisuals();
            return;
        }

        value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (fillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (fillRect.GameObject.GetComponent<Image>() is { Type: ImageType.Filled } filled)
            {
                filled.FillAmount = n;
            }
            else if (Reversed)
            {
                min = With(min, axis, 1f - n);
            }
            else
            {
                max = With(max, axis, n);
            }

            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }

        if (handleRect is not null)
        {
            var at = Reversed ? 1f - n : n;
            handleRect.AnchorMin = With(Vector2.Zero, axis, at);
            handleRect.AnchorMax = With(Vector2.One, axis, at);
        }
    }

    private static Vector2 With(Vector2 v, int axis, float x) => axis == 0 ? v with { X = x } : v with { Y = x };
}
