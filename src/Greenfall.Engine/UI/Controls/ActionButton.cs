using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Input;
using Greenfall.Engine.Modules;

namespace Greenfall.Engine.UI.Controls;

/// <summary>
/// Lets an on-screen control be worked from the keyboard or a gamepad: while the key bound to
/// <see cref="Action"/> is held, a virtual finger rests on the control's centre, so it hears
/// pointer down, then pointer up (and a click) on release — through the event system exactly as
/// a touch would, so hold buttons, taps and their game logic are the same for every input.
/// </summary>
/// <remarks>
/// Put it on the button (or any widget with pointer handlers) next to its graphic. The key acts
/// only while the control is shown and is the topmost widget at its centre: a popup over it takes
/// nothing from the keyboard, while a part of it left uncovered by a neighbour still takes the
/// finger. The finger lands the frame after the key goes down, where the control sits once every
/// update of that frame has run (a layout that moves it on the same key press does not make the
/// press miss). If the control is switched off while held, its finger is cancelled (pointer up,
/// no click).
/// </remarks>
public sealed class ActionButton : Behaviour
{
    // Far above the touch ids the back ends give (0 for the mouse, 1..1000 for fingers).
    private const int FirstPointerId = 100_000;
    private static int nextPointerId = FirstPointerId;

    // The centre first, then the middle of each quarter: a neighbour overlapping one side leaves the rest to press.
    private static readonly Vector2[] Samples =
    [
        Vector2.Zero, new(-0.25f, -0.25f), new(0.25f, -0.25f), new(-0.25f, 0.25f), new(0.25f, 0.25f),
    ];

    private readonly int pointerId = Interlocked.Increment(ref nextPointerId);
    private InputBindings? bindings;
    private string action = string.Empty;
    private bool holding;

    /// <summary>The bound action that works this control (an <see cref="InputActions"/> name).</summary>
    public string Action
    {
        get => action;
        set
        {
            if (!string.Equals(action, value, StringComparison.Ordinal))
            {
                Cancel();
                action = value ?? string.Empty;
            }
        }
    }

    /// <summary>Whether a pointer id is one of the fingers keys press controls with (not a real touch).</summary>
    public static bool IsKeyPointer(int pointerId) => pointerId > FirstPointerId;

    /// <summary>Whether the key holds the control down now.</summary>
    public bool IsHeld => holding;

    /// <summary>The pointer id the virtual finger uses in the event data.</summary>
    public int PointerId => pointerId;

    protected internal override void Start()
    {
        bindings = HostContext.Current.GetModule<InputBindings>();
        if (!bindings.IsDefined(action))
        {
            Log.Warning($"The action button on '{Name}' is for '{action}', which no key is bound to.");
        }
    }

    // After every update: whatever moves the control on this key press has moved it by then.
    protected internal override void LateUpdate()
    {
        if (bindings is null || !bindings.IsDefined(action))
        {
            return;
        }

        var input = HostContext.Current.Input;
        if (!holding)
        {
            if (bindings.GetActionDown(action) && TryGetTouchPoint(out var point))
            {
                input.TouchBegin(pointerId, point);
                holding = true;
                if (!bindings.GetAction(action))
                {
                    // Pressed and let go within one frame: a tap.
                    input.TouchEnd(pointerId);
                    holding = false;
                }
            }
        }
        else if (!bindings.GetAction(action))
        {
            input.TouchEnd(pointerId);
            holding = false;
        }
    }

    protected internal override void OnDisable() => Cancel();

    private void Cancel()
    {
        if (holding)
        {
            holding = false;
            HostContext.CurrentOrNull?.Input.TouchCancel(pointerId);
        }
    }

    /// <summary>The screen pixel at the control's centre, if the control is what a touch there would reach.</summary>
    private bool TryGetTouchPoint(out Vector2 point)
    {
        point = default;
        var canvas = GetComponentInParent<Canvas>();
        if (Transform is not RectTransform rt || canvas is null)
        {
            return false;
        }

        var root = canvas.RootCanvas;
        var camera = root.WorldCameraOrNull();
        if (root.RenderMode == CanvasRenderMode.WorldSpace && (camera is null || !EngineObject.Exists(camera)))
        {
            return false;
        }

        rt.EnsurePlacedChain();
        var events = HostContext.Current.GetModule<EventSystem>();
        var rect = rt.Rect;
        foreach (var at in Samples)
        {
            var local = rect.Center + (at * rect.Size);
            var world = rt.TransformPoint(new Vector3(local, 0f));
            if (camera is not null && camera.WorldToScreenPoint(world).Z < 0f)
            {
                return false;
            }

            point = RectTransformUtility.WorldToScreenPoint(camera, world);
            var hit = events.Raycast(point, pointerId);
            if (hit is not null && hit.Transform.IsChildOf(Transform))
            {
                return true;
            }
        }

        return false;
    }

}
