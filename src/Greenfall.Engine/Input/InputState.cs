using System.Numerics;

namespace Greenfall.Engine.Input;

/// <summary>
/// The input of one host. Back ends and scripts queue events (keys, pointers, mouse motion) at
/// any time; the host applies them when the next frame begins, so a whole frame sees one
/// consistent state.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> held = [];
    private readonly HashSet<KeyCode> down = [];
    private readonly HashSet<KeyCode> up = [];
    private readonly List<(KeyCode Key, bool Pressed)> keyQueue = new(16);
    private readonly List<TouchEvent> touchQueue = new(16);
    private readonly List<TouchEvent> deferredEnds = new(4);
    private readonly List<TouchRecord> records = new(10);
    private readonly List<Touch> touches = new(10);
    private readonly Dictionary<string, VirtualAxis> axes = new(StringComparer.Ordinal);
    private Vector2 pendingMouseDelta;
    private float pendingScroll;

    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>Pointer position in screen pixels, origin lower left.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Raw mouse motion this frame, in pixels (used for look while the cursor is captured).</summary>
    public Vector2 MouseDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    /// <summary>True once the back end has reported a mouse position: the pointer can hover over widgets.</summary>
    public bool HasMouse { get; private set; }

    /// <summary>
    /// How far the device is tilted, in degrees: x is the roll (right side down is positive), y the
    /// pitch (top edge away from the player is positive). The back end sets it; tests set it by hand.
    /// </summary>
    public Vector2 Tilt { get; private set; }

    public bool AnyKey => held.Count > 0;

    public bool AnyKeyDown => down.Count > 0;

    public bool IsHeld(KeyCode key) => held.Contains(key);

    public bool WasPressed(KeyCode key) => down.Contains(key);

    public bool WasReleased(KeyCode key) => up.Contains(key);

    /// <summary>Told of every event queued from outside, in order, for recording a run; null when nothing records.</summary>
    public IInputRecorder? Recorder { get; set; }

    public void KeyDown(KeyCode key)
    {
        Recorder?.Record(new InputEvent(InputEventKind.KeyDown, (int)key, default));
        keyQueue.Add((key, true));
    }

    public void KeyUp(KeyCode key)
    {
        Recorder?.Record(new InputEvent(InputEventKind.KeyUp, (int)key, default));
        keyQueue.Add((key, false));
    }

    /// <summary>Presses and releases within one frame: down and up are both seen, held is not.</summary>
    public void Tap(KeyCode key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public void TouchBegin(int id, Vector2 position) => QueueTouch(new TouchEvent(id, TouchPhase.Began, position), InputEventKind.TouchBegin);

    public void TouchMove(int id, Vector2 position) => QueueTouch(new TouchEvent(id, TouchPhase.Moved, position), InputEventKind.TouchMove);

    public void TouchEnd(int id) => QueueTouch(new TouchEvent(id, TouchPhase.Ended, default), InputEventKind.TouchEnd);

    public void TouchCancel(int id) => QueueTouch(new TouchEvent(id, TouchPhase.Canceled, default), InputEventKind.TouchCancel);

    public void MouseMove(Vector2 position)
    {
        if (float.IsFinite(position.X) && float.IsFinite(position.Y))
        {
            Recorder?.Record(new InputEvent(InputEventKind.MouseMove, 0, position));
            MousePosition = position;
            HasMouse = true;
        }
    }

    public void SetTilt(Vector2 degrees)
    {
        if (float.IsFinite(degrees.X) && float.IsFinite(degrees.Y))
        {
            Recorder?.Record(new InputEvent(InputEventKind.Tilt, 0, degrees));
            Tilt = degrees;
        }
    }

    public void AddMouseDelta(Vector2 delta)
    {
        if (float.IsFinite(delta.X) && float.IsFinite(delta.Y))
        {
            Recorder?.Record(new InputEvent(InputEventKind.MouseDelta, 0, delta));
            pendingMouseDelta += delta;
        }
    }

    public void AddScroll(float amount)
    {
        if (float.IsFinite(amount))
        {
            Recorder?.Record(new InputEvent(InputEventKind.Scroll, 0, new Vector2(amount, 0f)));
            pendingScroll += amount;
        }
    }

    /// <summary>Queues one recorded event as its source did.</summary>
    public void Replay(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                KeyDown((KeyCode)e.Code);
                break;
            case InputEventKind.KeyUp:
                KeyUp((KeyCode)e.Code);
                break;
            case InputEventKind.TouchBegin:
                TouchBegin(e.Code, e.Value);
                break;
            case InputEventKind.TouchMove:
                TouchMove(e.Code, e.Value);
                break;
            case InputEventKind.TouchEnd:
                TouchEnd(e.Code);
                break;
            case InputEventKind.TouchCancel:
                TouchCancel(e.Code);
                break;
            case InputEventKind.MouseMove:
                MouseMove(e.Value);
                break;
            case InputEventKind.MouseDelta:
                AddMouseDelta(e.Value);
                break;
            case InputEventKind.Scroll:
                AddScroll(e.Value.X);
                break;
            case InputEventKind.Tilt:
                SetTilt(e.Value);
                break;
        }
    }

    /// <summary>The named axis, made on first use.</summary>
    public VirtualAxis Axis(string name)
    {
        if (!axes.TryGetValue(name, out var axis))
        {
            axis = new VirtualAxis(name);
            axes[name] = axis;
        }

        return axis;
    }

    public float GetAxis(string name) => axes.TryGetValue(name, out var axis) ? axis.Value : 0f;

    public bool TryGetTouch(int fingerId, out Touch touch)
    {
        foreach (var t in touches)
        {
            if (t.FingerId == fingerId)
            {
                touch = t;
                return true;
            }
        }

        touch = default;
        return false;
    }

    private void QueueTouch(TouchEvent touch, InputEventKind kind)
    {
        Recorder?.Record(new InputEvent(kind, touch.Id, touch.Position));
        touchQueue.Add(touch);
    }

    /// <summary>Forgets every held key and pointer (focus lost): releases are reported next frame.</summary>
    public void ReleaseAll()
    {
        foreach (var key in held)
        {
            keyQueue.Add((key, false));
        }

        foreach (var r in records)
        {
            touchQueue.Add(new TouchEvent(r.Id, TouchPhase.Canceled, default));
        }
    }

    internal void BeginFrame(double now)
    {
        down.Clear();
        up.Clear();
        foreach (var (key, pressed) in keyQueue)
        {
            if (pressed)
            {
                if (held.Add(key))
                {
                    down.Add(key);
                }
            }
            else if (held.Remove(key) || down.Contains(key))
            {
                up.Add(key);
            }
        }

        keyQueue.Clear();
        MouseDelta = pendingMouseDelta;
        pendingMouseDelta = Vector2.Zero;
        ScrollDelta = pendingScroll;
        pendingScroll = 0f;
        ApplyTouches(now);
    }

    private void ApplyTouches(double now)
    {
        records.RemoveAll(static r => r.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (var i = 0; i < records.Count; i++)
        {
            var r = records[i];
            records[i] = r with { Phase = TouchPhase.Stationary, Delta = Vector2.Zero };
        }

        // Ends held back from the last frame come first: their touches began there.
        foreach (var e in deferredEnds)
        {
            Apply(e, now);
        }

        deferredEnds.Clear();
        foreach (var e in touchQueue)
        {
            Apply(e, now);
        }

        touchQueue.Clear();
        records.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        touches.Clear();
        foreach (var r in records)
        {
            var sinceChange = r.Phase == TouchPhase.Stationary ? now - r.LastChange : r.LastChange - r.PreviousChange;
            touches.Add(new Touch(r.Id, r.Position, r.Delta, (float)sinceChange, r.Phase));
        }
    }

    private void Apply(TouchEvent e, double now)
    {
        var index = IndexOf(e.Id);
        if (e.Phase == TouchPhase.Began)
        {
            if (index >= 0)
            {
                records.RemoveAt(index);
            }

            for (var i = deferredEnds.Count - 1; i >= 0; i--)
            {
                if (deferredEnds[i].Id == e.Id)
                {
                    deferredEnds.RemoveAt(i);
                }
            }

            records.Add(new TouchRecord(e.Id, e.Position, Vector2.Zero, now, now, TouchPhase.Began));
            return;
        }

        if (index < 0)
        {
            return;
        }

        var r = records[index];
        if (e.Phase is TouchPhase.Ended or TouchPhase.Canceled && r.Phase == TouchPhase.Began)
        {
            // Pressed and let go within one frame: this frame shows the press, the next the end.
            deferredEnds.Add(e);
            return;
        }

        records[index] = e.Phase switch
        {
            TouchPhase.Moved => r with
            {
                Delta = r.Delta + (e.Position - r.Position),
                Position = e.Position,
                Phase = r.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved,
                PreviousChange = r.LastChange,
                LastChange = now,
            },
            _ => r with { Phase = e.Phase, PreviousChange = r.LastChange, LastChange = now },
        };
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < records.Count; i++)
        {
            if (records[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct TouchEvent(int Id, TouchPhase Phase, Vector2 Position);

    private readonly record struct TouchRecord(int Id, Vector2 Position, Vector2 Delta, double LastChange, double PreviousChange, TouchPhase Phase);
}
