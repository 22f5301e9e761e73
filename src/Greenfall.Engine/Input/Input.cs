/*
 * Answers static input queries by forwarding them to the current host's InputState, holding no
 * input of its own; mouse button numbers are first turned into key codes.
 */
using System.Numerics;
using Greenfall.Engine.Modules;

namespace Greenfall.Engine.Input;

/// <summary>The running host's input this frame, reachable from anywhere.</summary>
public static class Input
{
    /// <summary>
    /// Looked up again on each access rather than cached, so a query follows whichever host is
    /// current at that moment.
    /// </summary>
    private static InputState State => HostContext.Current.Input;

    public static bool GetKey(KeyCode key) => State.IsHeld(key);

    public static bool GetKeyDown(KeyCode key) => State.WasPressed(key);

    public static bool GetKeyUp(KeyCode key) => State.WasReleased(key);

    public static bool AnyKey => State.AnyKey;

    public static bool AnyKeyDown => State.AnyKeyDown;

    /// <summary>The device's back key (Escape on the desktop) went down this frame.</summary>
    public static bool BackKeyDown => State.WasPressed(KeyCode.Escape);

    public static int TouchCount => State.Touches.Count;

    /// <summary>
    /// Valid indexes run from 0 to TouchCount - 1.
    /// </summary>
    public static Touch GetTouch(int index) => State.Touches[index];

    public static IReadOnlyList<Touch> Touches => State.Touches;

    public static Vector2 MousePosition => State.MousePosition;

    public static Vector2 MouseDelta => State.MouseDelta;

    public static float ScrollDelta => State.ScrollDelta;

    /// <summary>
    /// Does not check cursor capture here, unlike InputBindings.GetAction, which ignores mouse
    /// buttons while the cursor is free.
    /// </summary>
    public static bool GetMouseButton(int button) => State.IsHeld(MouseKey(button));

    public static bool GetMouseButtonDown(int button) => State.WasPressed(MouseKey(button));

    public static bool GetMouseButtonUp(int button) => State.WasReleased(MouseKey(button));

    public static float GetAxis(string name) => State.GetAxis(name);

    /// <summary>
    /// Makes the same call as GetAxis, so both names give the same value.
    /// </summary>
    public static float GetAxisRaw(string name) => State.GetAxis(name);

    /// <summary>What one writer (see <see cref="AxisSources"/>) alone puts on the axis.</summary>
    public static float GetAxisFrom(string name, int source) => State.Axis(name).From(source);

    /// <summary>
    /// Button 1 becomes Mouse1; a number outside 0 to 2, such as 3 or -1, becomes None instead of
    /// throwing.
    /// </summary>
    private static KeyCode MouseKey(int button) => button switch
    {
        0 => KeyCode.Mouse0,
        1 => KeyCode.Mouse1,
        2 => KeyCode.Mouse2,
        _ => KeyCode.None,
    };
}
