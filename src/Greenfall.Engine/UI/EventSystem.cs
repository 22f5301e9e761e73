/*
 * Turns each frame's touches, mouse position and navigation keys into calls on handler interfaces.
 * BeginFrame drives it all: it refreshes the target lists, runs every pointer through
 * ProcessPointers, then handles navigation, then calls the frame listeners. A pointer keeps one
 * PointerState from Rent until the first frame that does not see it, and Press, Drag, Release and
 * UpdateHover pass facts to each other through that state's event data. RaycastGraphic picks the
 * target, GetEventHandler climbs from it to an object with a live handler, and Execute makes the
 * calls and logs what they throw.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Input;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI.Events;

namespace Greenfall.Engine.UI;

/// <summary>
/// Routes pointers and navigation keys to widgets, once per frame before the behaviours update.
/// Each touch (and the mouse, as pointer 0, for hovering) is matched to the topmost pointer
/// target under it; enter/exit, down, up, click (down and up on the same object), drag
/// begin/drag/drag end go to the handler interfaces of the nearest object above the target that
/// has them. Arrow keys and the D-pad move the selection; Enter and the gamepad's south button
/// submit it. One per host: <see cref="Current"/>.
/// </summary>
public sealed class EventSystem : HostModule
{
    /// <summary>
    /// Keyed by finger id. Mouse hovering uses key 0 as well, so it shares its state with touch 0
    /// and can take over what that touch left hovered or pressed.
    /// </summary>
    private readonly Dictionary<int, PointerState> pointers = new(8);
    /// <summary>
    /// Ids to drop are gathered here first, so that handlers run and entries are removed outside
    /// the enumeration of the dictionary.
    /// </summary>
    private readonly List<int> stale = new(8);
    private readonly Stack<PointerState> pool = new(8);
    /// <summary>
    /// Holds the next hover chain while UpdateHover builds it; its content means nothing between
    /// calls.
    /// </summary>
    private readonly List<GameObject> scratch = new(16);
    private readonly List<IPointerFrameListener> frameListeners = new(8);
    /// <summary>
    /// This and the instance below are reused for every navigation and selection event, so each
    /// send must call Reset first or the Used flag of the previous event would carry over.
    /// </summary>
    private AxisEventData axisData = null!;
    private BaseEventData baseData = null!;
    private UiModule ui = null!;
    /// <summary>
    /// Compared with PointerState.SeenFrame to tell pointers seen this frame from those left over
    /// from an earlier one.
    /// </summary>
    private int frame;
    /// <summary>
    /// True while select and deselect handlers run, which blocks a nested change of the selection.
    /// </summary>
    private bool selecting;

    /// <summary>The running host's event system.</summary>
    public static EventSystem Current => HostContext.Current.GetModule<EventSystem>();

    /// <summary>Pixels a pressed pointer must travel before a drag begins (handlers may waive it).</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>Whether arrow keys, the D-pad, Enter and the south button drive the selection.</summary>
    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>Whether the mouse highlights what it hovers (switch off while the cursor is captured for looking).</summary>
    public bool MouseHover { get; set; } = true;

    /// <summary>The control selected when navigation starts with nothing selected; the one nearest the screen centre when unset.</summary>
    public Selectable? FirstSelected { get; set; }

    /// <summary>The control that keyboard and gamepad act on, or null.</summary>
    public Selectable? Selected { get; private set; }

    internal UiModule Ui => ui;

    /// <summary>Whether pointer <paramref name="pointerId"/> is over a widget that catches pointers this frame.</summary>
    public bool IsPointerOverUI(int pointerId) =>
        pointers.TryGetValue(pointerId, out var p) && p.SeenFrame == frame && p.Hit is not null;

    /// <summary>Whether any pointer is over a widget that catches pointers this frame.</summary>
    public bool IsPointerOverUI()
    {
        foreach (var p in pointers.Values)
        {
            // An entry with an older SeenFrame has not been processed this frame, so its Hit is
            // out of date and must not count.
            if (p.SeenFrame == frame && p.Hit is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The pointer's event data while the pointer exists, else null.</summary>
    public PointerEventData? GetPointer(int pointerId) =>
        pointers.TryGetValue(pointerId, out var p) && p.SeenFrame == frame ? p.Data : null;

    /// <summary>The topmost widget under a screen pixel that catches pointers, as of the last refresh.</summary>
    public GameObject? Raycast(Vector2 screenPoint) => RaycastGraphic(screenPoint, out _)?.GameObject;

    /// <summary>As <see cref="Raycast(Vector2)"/> for pointer <paramref name="pointerId"/>: a key's virtual finger also reaches keys-only widgets (<see cref="CanvasGroup.KeysOnly"/>).</summary>
    public GameObject? Raycast(Vector2 screenPoint, int pointerId) => RaycastGraphic(screenPoint, out _, Controls.ActionButton.IsKeyPointer(pointerId))?.GameObject;

    /// <summary>Makes <paramref name="selectable"/> the selection (null clears it), telling the old and new ones.</summary>
    public void SetSelected(Selectable? selectable)
    {
        // Comes before the re-entrancy test, so a handler that asks again for the control being
        // selected gets neither a warning nor a second event.
        if (ReferenceEquals(selectable, Selected))
        {
            return;
        }

        if (selecting)
        {
            Log.Warning("The selection was changed while it was being changed; the second change is ignored.");
            return;
        }

        selecting = true;
        try
        {
            var old = Selected;
            // Assigned before either handler runs, so OnDeselect and OnSelect both read the new
            // control from Selected.
            Selected = selectable;
            // A destroyed control can be replaced but hears no OnDeselect.
            if (old is not null && EngineObject.Exists(old))
            {
                baseData.Reset();
                Execute<IDeselectHandler, BaseEventData>(old.GameObject, baseData, static (h, d) => h.OnDeselect(d));
            }

            if (selectable is not null)
            {
                baseData.Reset();
                Execute<ISelectHandler, BaseEventData>(selectable.GameObject, baseData, static (h, d) => h.OnSelect(d));
            }
        }
        finally
        {
            // Without the finally, an exception that escaped would leave the flag set and every
            // later change of selection would be refused.
            selecting = false;
        }
    }

    internal void AddFrameListener(IPointerFrameListener listener)
    {
        // Keeps a listener that registers twice from being called twice a frame.
        if (!frameListeners.Contains(listener))
        {
            frameListeners.Add(listener);
        }
    }

    internal void RemoveFrameListener(IPointerFrameListener listener) => frameListeners.Remove(listener);

    protected override void OnAttached()
    {
        // Raycasts need the UI module and selection events need the two data objects, so no frame
        // may run and no control may be selected before this has.
        ui = Host.GetModule<UiModule>();
        axisData = new AxisEventData(this);
        baseData = new BaseEventData(this);
    }

    protected internal override void BeginFrame()
    {
        // The order matters: the new frame number marks all existing pointers as unseen, the
        // refresh updates the lists that raycasts read, and pointers go before navigation so that
        // Enter acts on a control pressed in the same frame.
        frame++;
        ui.Refresh();
        ProcessPointers(Host.Input);
        ProcessNavigation(Host.Input);
        // Count is read again on each pass, so a listener added by another's AfterPointers is
        // still called this frame.
        for (var i = 0; i < frameListeners.Count; i++)
        {
            var listener = frameListeners[i];
            // Caught per listener, so one that throws does not keep the others from writing their
            // output.
            try
            {
                listener.AfterPointers();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Touch control {listener.GetType().Name}");
            }
        }
    }

    protected override void Dispose(bool disposing)
    {
        // State is dropped silently: no up, exit or deselect events are sent here.
        pointers.Clear();
        frameListeners.Clear();
        Selected = null;
    }

    private void ProcessPointers(InputState input)
    {
        var touches = input.Touches;
        // Records whether finger 0 is among the touches; if it is, hovering must stay out because
        // both would write to the same entry in one frame.
        var touchZero = false;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            touchZero |= touch.FingerId == 0;
            ProcessTouch(touch);
        }

        // When this is skipped and finger 0 is absent too, pointer 0 goes unseen and the sweep
        // below makes it leave whatever it hovered. That is how switching MouseHover off clears a
        // highlight.
        if (!touchZero && MouseHover && input.HasMouse)
        {
            ProcessHover(input.MousePosition);
        }

        // Pointers that vanished without an end (the back end lost them) are cancelled.
        stale.Clear();
        foreach (var (id, p) in pointers)
        {
            if (p.SeenFrame != frame)
            {
                stale.Add(id);
            }
        }

        foreach (var id in stale)
        {
            // The release goes first, so handlers hear up and drag end before exit. The state
            // returns to the pool only after those handlers have run, because they read its data.
            var p = pointers[id];
            Release(p, cancelled: true);
            UpdateHover(p, null);
            pointers.Remove(id);
            pool.Push(p);
        }
    }

    private void ProcessTouch(Touch touch)
    {
        var isNew = !pointers.TryGetValue(touch.FingerId, out var p);
        if (isNew)
        {
            p = Rent(touch.FingerId);
        }

        var data = p!.Data;
        // This stamp is what keeps the pointer from being cancelled by the sweep at the end of
        // ProcessPointers.
        p.SeenFrame = frame;
        data.Reset();
        data.Position = touch.Position;
        // A zero delta makes Drag return early, so a resting finger sends no OnDrag.
        data.Delta = touch.Phase == TouchPhase.Stationary ? Vector2.Zero : touch.DeltaPosition;
        // Done before the phase is looked at, so that hover, press and the click test in Release
        // all work from the same target.
        p.Hit = RaycastGraphic(touch.Position, out var camera, Controls.ActionButton.IsKeyPointer(touch.FingerId))?.GameObject;
        data.PointerCurrentTarget = p.Hit;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                // Ends a press still held from an earlier gesture, without a click, before Press
                // overwrites its targets. Does nothing if the pointer is not pressed.
                Release(p, cancelled: true);
                UpdateHover(p, p.Hit, camera);
                Press(p, camera);
                // Press has just set PressPosition to Position, so the distance travelled is 0 and
                // a drag starts here only if the delta is not zero and the threshold is waived or
                // not above 0.
                Drag(p);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (isNew)
                {
                    // A pointer first seen mid-gesture (its press came before the UI existed) only hovers.
                    UpdateHover(p, p.Hit, camera);
                    break;
                }

                UpdateHover(p, p.Hit, camera);
                Drag(p);
                break;
            case TouchPhase.Ended:
                UpdateHover(p, p.Hit, camera);
                if (isNew)
                {
                    // Pressed and released within one frame: still a tap.
                    Press(p, camera);
                }

                // Runs before the release so the last movement still counts. With a threshold of
                // 5, a final jump of 8 pixels can begin a drag on a scroll area and thereby cancel
                // the click on a button inside it.
                Drag(p);
                Release(p, cancelled: false);
                // Finger 0 keeps its hover when a mouse is present and hovering is on, since
                // ProcessHover goes on with the same entry; otherwise a lifted button would
                // flicker through exit and enter. Other fingers leave at once.
                if (touch.FingerId != 0 || !Host.Input.HasMouse || !MouseHover)
                {
                    UpdateHover(p, null);
                }

                break;
            // Any other phase ends the gesture: up and drag end are sent, but no click.
            default:
                Release(p, cancelled: true);
                UpdateHover(p, null);
                break;
        }
    }

    private void ProcessHover(Vector2 position)
    {
        var isNew = !pointers.TryGetValue(0, out var p);
        if (isNew)
        {
            p = Rent(0);
        }

        var data = p!.Data;
        p.SeenFrame = frame;
        data.Reset();
        // Must be computed before Position is overwritten: from (100, 50) to (104, 50) gives (4,
        // 0). A new pointer has no earlier position, so it gets zero instead of its distance from
        // the origin.
        data.Delta = isNew ? Vector2.Zero : position - data.Position;
        data.Position = position;

        // The touch that was the mouse button vanished without an end: let go of what it held.
        Release(p, cancelled: true);
        // No key pointer is passed, so the mouse cannot hover keys-only widgets.
        p.Hit = RaycastGraphic(position, out var camera)?.GameObject;
        data.PointerCurrentTarget = p.Hit;
        UpdateHover(p, p.Hit, camera);
    }

    private void Press(PointerState p, Camera? camera)
    {
        var data = p.Data;
        var hit = p.Hit;
        // All press fields are set before any handler is called, so OnPointerDown sees a complete
        // press. UseDragThreshold in particular must be restored before OnInitializePotentialDrag,
        // which may switch it off.
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.RawPointerPress = hit;
        data.PressEventCamera = camera;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        p.Pressed = true;

        var pressed = ExecuteHierarchy<IPointerDownHandler, PointerEventData>(hit, data, static (h, d) => h.OnPointerDown(d));
        // Without a down handler, the nearest click handler becomes the pressed object, so a
        // widget that only handles clicks can still be clicked. This object later receives the up
        // event.
        data.PointerPress = pressed ?? GetEventHandler<IPointerClickHandler>(hit);

        var selectable = GetEventHandler<ISelectHandler>(hit)?.GetComponent<Selectable>();
        // Every press sets the selection: one that lands on nothing selectable, or on a control
        // that is not interactable, clears it.
        SetSelected(selectable is not null && selectable.IsInteractable() ? selectable : null);

        // Chosen by IDragHandler alone. The begin, end and potential-drag events go to this same
        // object, so implementing only those interfaces does not make an object draggable.
        data.PointerDrag = GetEventHandler<IDragHandler>(hit);
        if (data.PointerDrag is not null)
        {
            Execute<IInitializePotentialDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
        }
    }

    private void Drag(PointerState p)
    {
        var data = p.Data;
        if (!p.Pressed || data.PointerDrag is null || data.Delta == Vector2.Zero)
        {
            return;
        }

        if (!data.Dragging)
        {
            // Measured in a straight line from the press point and compared as squares to avoid a
            // root. With a threshold of 5, an offset of (3, 3) gives 18 < 25 and stays a press,
            // while (3, 4) gives 25 and begins the drag.
            var travelled = Vector2.DistanceSquared(data.PressPosition, data.Position);
            if (data.UseDragThreshold && travelled < DragThreshold * DragThreshold)
            {
                return;
            }

            Execute<IBeginDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            // Set after the call, so Dragging still reads false inside OnBeginDrag.
            data.Dragging = true;
        }

        // Takes effect once per drag, because PointerPress is null afterwards. When one object
        // takes both press and drag it keeps its press, and can still be clicked after the drag.
        if (data.PointerPress is not null && !ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            // Dragging something else (a scroll area under a button) cancels the button's press.
            Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }

        // Also reached in the frame that begins the drag, so OnBeginDrag is followed at once by
        // the first OnDrag.
        Execute<IDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerState p, bool cancelled)
    {
        // Lets callers release without checking, and keeps one press from being released twice.
        if (!p.Pressed)
        {
            return;
        }

        var data = p.Data;
        // Cleared before the calls, so handlers of up, click and drag end all read IsPressed as
        // false.
        p.Pressed = false;
        data.IsPressed = false;
        Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
        // The click handler is looked up again from the current target, so pressing a button's
        // icon and releasing on its label is a click. If a child took the press through a down
        // handler and only its parent handles clicks, the two objects differ and no click is sent.
        if (!cancelled && data.EligibleForClick && data.PointerPress is not null
            && ReferenceEquals(GetEventHandler<IPointerClickHandler>(p.Hit), data.PointerPress))
        {
            Execute<IPointerClickHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerClick(d));
        }

        if (data.Dragging)
        {
            // Sent after up and click, with Dragging still true and PointerDrag still set.
            Execute<IEndDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        }

        // Cleared last, because the handlers above read these fields.
        data.EligibleForClick = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
    }

    // Exits the objects the pointer left (deepest first) and enters the new ones up to the
    // ancestor both share, so a parent under both the old and new target hears nothing.
    private void UpdateHover(PointerState p, GameObject? target, Camera? camera = null)
    {
        var data = p.Data;
        // Updated even when the target is unchanged, before the early return.
        data.EnterEventCamera = target is null ? null : camera;
        if (ReferenceEquals(target, data.PointerEnter))
        {
            return;
        }

        GameObject? common = null;
        // Hovered runs from the deepest object to the root. Moving from a label to an icon in the
        // same button, [label, button, panel] sends exit to the label only; the button is then the
        // common ancestor and kept is 1.
        var kept = 0;
        for (var i = 0; i < p.Hovered.Count; i++)
        {
            var o = p.Hovered[i];
            if (target is not null && EngineObject.Exists(o) && target.Transform.IsChildOf(o.Transform))
            {
                common = o;
                kept = i;
                break;
            }

            Execute<IPointerExitHandler, PointerEventData>(o, data, static (h, d) => h.OnPointerExit(d));
            kept = i + 1;
        }

        scratch.Clear();
        if (target is not null)
        {
            // Climbs to the common ancestor, or to the root if there is none. Objects without an
            // enter handler are recorded too, since the chain is what later exits and comparisons
            // are based on.
            for (var t = target.Transform; t is not null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
            {
                scratch.Add(t.GameObject);
                Execute<IPointerEnterHandler, PointerEventData>(t.GameObject, data, static (h, d) => h.OnPointerEnter(d));
            }
        }

        if (common is not null)
        {
            // Appends the part that stayed hovered, which keeps the list deepest first: [icon]
            // becomes [icon, button, panel].
            for (var i = kept; i < p.Hovered.Count; i++)
            {
                scratch.Add(p.Hovered[i]);
            }
        }

        // The chain and PointerEnter change only after the handlers have run, so during exit and
        // enter calls PointerEnter still names the previous target.
        p.Hovered.Clear();
        p.Hovered.AddRange(scratch);
        data.PointerEnter = target;
    }

    private void ProcessNavigation(InputState input)
    {
        // Stands before the SendNavigationEvents test, so a destroyed or disabled control loses
        // the selection even while navigation is off.
        if (Selected is not null && (!EngineObject.Exists(Selected) || !Selected.IsInteractable()))
        {
            SetSelected(null);
        }

        if (!SendNavigationEvents)
        {
            return;
        }

        var direction = MoveDirection.None;
        // One direction at most is sent per frame, and the first match wins: Up and Left pressed
        // together move up.
        if (input.WasPressed(KeyCode.UpArrow) || input.WasPressed(KeyCode.GamepadDpadUp))
        {
            direction = MoveDirection.Up;
        }
        else if (input.WasPressed(KeyCode.DownArrow) || input.WasPressed(KeyCode.GamepadDpadDown))
        {
            direction = MoveDirection.Down;
        }
        else if (input.WasPressed(KeyCode.LeftArrow) || input.WasPressed(KeyCode.GamepadDpadLeft))
        {
            direction = MoveDirection.Left;
        }
        else if (input.WasPressed(KeyCode.RightArrow) || input.WasPressed(KeyCode.GamepadDpadRight))
        {
            direction = MoveDirection.Right;
        }

        if (direction != MoveDirection.None)
        {
            // With nothing selected, the first key press only picks a starting control and does
            // not move from it.
            if (Selected is null)
            {
                SetSelected(InitialSelection());
            }
            else
            {
                axisData.Reset();
                axisData.MoveDirection = direction;
                Execute<IMoveHandler, AxisEventData>(Selected.GameObject, axisData, static (h, d) => h.OnMove(d));
            }
        }

        // Selected is read again here, so Enter pressed in the same frame as a direction submits
        // the control that the move ended on.
        if (Selected is not null && (input.WasPressed(KeyCode.Enter) || input.WasPressed(KeyCode.GamepadSouth)))
        {
            baseData.Reset();
            Execute<ISubmitHandler, BaseEventData>(Selected.GameObject, baseData, static (h, d) => h.OnSubmit(d));
        }
    }

    private Selectable? InitialSelection()
    {
        // A preset control that is destroyed or not interactable falls through to the search.
        if (FirstSelected is not null && EngineObject.Exists(FirstSelected) && FirstSelected.IsInteractable())
        {
            return FirstSelected;
        }

        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        Selectable? best = null;
        var bestDistance = float.PositiveInfinity;
        var candidates = ui.Selectables;
        for (var i = 0; i < candidates.Count; i++)
        {
            var s = candidates[i];
            if (s.Navigation == NavigationMode.None || !s.IsInteractable())
            {
                continue;
            }

            var d = Vector2.DistanceSquared(s.ScreenCenter(), centre);
            // Strictly nearer, so of two equally distant controls the earlier in the list wins. If
            // no candidate qualifies the result stays null and nothing is selected.
            if (d < bestDistance)
            {
                bestDistance = d;
                best = s;
            }
        }

        return best;
    }

    private Graphic? RaycastGraphic(Vector2 screenPoint, out Camera? camera, bool keyPointer = false)
    {
        camera = null;
        var overlay = ui.OverlayTargets;
        // Walked from the end, and the first hit returns, so later entries win and any overlay hit
        // beats every world-space one. The camera stays null for these.
        for (var i = overlay.Count - 1; i >= 0; i--)
        {
            var g = overlay[i].Graphic;
            if ((keyPointer || !overlay[i].KeysOnly) && Hits(g, screenPoint, null, out _))
            {
                return g;
            }
        }

        Graphic? best = null;
        var bestDistance = float.PositiveInfinity;
        var world = ui.WorldTargets;
        for (var i = world.Count - 1; i >= 0; i--)
        {
            var (g, canvas, keysOnly) = world[i];
            var cam = canvas.WorldCamera;
            // A world canvas without an existing camera cannot be hit, as there is nothing to cast
            // the screen point from.
            if ((keysOnly && !keyPointer) || cam is null || !EngineObject.Exists(cam) || !Hits(g, screenPoint, cam, out var point))
            {
                continue;
            }

            var d = Vector3.Distance(cam.Transform.Position, point);
            // The margin settles near ties for the entry met first, which is the later one in the
            // list. With a best of 2.0, a hit at 1.99995 is ignored and one at 1.999 replaces it;
            // without the margin, rounding could decide between graphics in one plane.
            if (d < bestDistance - 1e-4f)
            {
                bestDistance = d;
                best = g;
                camera = cam;
            }
        }

        return best;
    }

    private static bool Hits(Graphic graphic, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        var rt = (RectTransform)graphic.Transform;
        if (!RectTransformUtility.ScreenPointToWorldPointInRectangle(rt, screenPoint, camera, out worldPoint))
        {
            return false;
        }

        // The test is made in the rectangle's own space, so rotation and scale need no special
        // handling. The graphic has the last word and may reject a point inside its rectangle.
        var local = rt.InverseTransformPoint(worldPoint);
        var p = new Vector2(local.X, local.Y);
        return rt.Rect.Contains(p) && graphic.IsRaycastLocationValid(p);
    }

    private PointerState Rent(int id)
    {
        // Reset wipes what the pooled state's previous pointer left, but not SeenFrame, so the
        // caller must stamp that itself.
        var p = pool.Count > 0 ? pool.Pop() : new PointerState(new PointerEventData(this));
        p.Reset(id);
        pointers[id] = p;
        return p;
    }

    /// <summary>
    /// A Behaviour must be active and enabled to get events; any other component only has to be not
    /// destroyed.
    /// </summary>
    private static bool ShouldSend(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : !c.IsDestroyed;

    private static bool HasHandler<T>(GameObject go)
        where T : class
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Uses the same ShouldSend test as Execute, so an object is not chosen as target when
            // its only handlers are switched off.
            if (components[i] is T && ShouldSend(components[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The nearest object from <paramref name="go"/> upward with an active handler of <typeparamref name="T"/>.</summary>
    internal static GameObject? GetEventHandler<T>(GameObject? go)
        where T : class
    {
        if (go is null || !EngineObject.Exists(go))
        {
            return null;
        }

        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            // An object that is inactive or has only disabled handlers is passed over, and the
            // search goes on to its parent.
            if (t.GameObject.ActiveInHierarchy && HasHandler<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    private static GameObject? ExecuteHierarchy<T, TData>(GameObject? go, TData data, Action<T, TData> call)
        where T : class
    {
        // Only this one object is called; the event does not climb further, whatever the handler
        // does with the Used flag. Returning the object lets Press remember who took it.
        var target = GetEventHandler<T>(go);
        if (target is not null)
        {
            Execute(target, data, call);
        }

        return target;
    }

    /// <summary>Calls every active handler of <typeparamref name="T"/> on <paramref name="go"/>; one that throws is logged and the rest still run.</summary>
    private static bool Execute<T, TData>(GameObject? go, TData data, Action<T, TData> call)
        where T : class
    {
        // Targets are remembered across frames and may have gone since, so a null, destroyed or
        // inactive one is skipped quietly.
        if (go is null || !EngineObject.Exists(go) || !go.ActiveInHierarchy)
        {
            return false;
        }

        var handled = false;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Checked just before each call, so a handler that an earlier one disabled is no
            // longer called.
            if (c is T handler && ShouldSend(c))
            {
                handled = true;
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{typeof(T).Name} of {c.GetType().Name} on '{go.Name}'");
                }
            }
        }

        return handled;
    }

    private sealed class PointerState(PointerEventData data)
    {
        public PointerEventData Data { get; } = data;

        /// <summary>
        /// The object last entered and its ancestors, deepest first; UpdateHover relies on this
        /// order.
        /// </summary>
        public List<GameObject> Hovered { get; } = new(8);

        /// <summary>
        /// Set by Press and cleared by Release; Drag and Release do nothing while it is false.
        /// </summary>
        public bool Pressed { get; set; }

        public int SeenFrame { get; set; }

        public GameObject? Hit { get; set; }

        public void Reset(int id)
        {
            Pressed = false;
            Hit = null;
            Hovered.Clear();
            // The data object outlives its pointer through the pool, so a field added to
            // PointerEventData must be reset here too, or the next pointer would inherit it. The
            // Used flag is cleared separately, by each frame's Reset on the data.
            Data.PointerId = id;
            Data.Position = Vector2.Zero;
            Data.Delta = Vector2.Zero;
            Data.PressPosition = Vector2.Zero;
            Data.PointerCurrentTarget = null;
            Data.PointerEnter = null;
            Data.PointerPress = null;
            Data.RawPointerPress = null;
            Data.PointerDrag = null;
            Data.PressEventCamera = null;
            Data.EnterEventCamera = null;
            Data.IsPressed = false;
            Data.Dragging = false;
            Data.EligibleForClick = false;
            Data.UseDragThreshold = true;
        }
    }
}
