/*
 * Each call to Poll turns the current device state into key, touch and axis events on the engine's
 * InputState. It drains raylib's key queue and resolves the keyboard first, then hands over to the
 * mouse, touch and gamepad steps. The held arrays and the set of active touches remember what the
 * engine was last told, so a step sends only changes and ends whatever has disappeared. ReleaseAll
 * clears that memory together with the engine's own state, and the two must stay in agreement.
 */
using System.Numerics;
using Greenfall.Engine.Input;
using Raylib_cs;

namespace Greenfall.Desktop;

/// <summary>
/// Feeds raylib's keyboard, mouse, touch and gamepad state into the engine's input each frame:
/// keys and buttons as key codes, the mouse as touch 0 (and as the Mouse0..2 keys), further
/// touch points as touches 1 and up, the gamepad's sticks to <see cref="InputBindings"/>, which
/// turns keys and sticks into the movement and look axes.
/// </summary>
internal sealed class RaylibInput
{
    /// <summary>
    /// The row number is also the index into keyHeld. Enter and keypad Enter share one engine code
    /// but have a row, and so a held flag, each.
    /// </summary>
    private static readonly (KeyboardKey Raylib, KeyCode Engine)[] Keys = BuildKeyTable();

    /// <summary>
    /// The row number is the index into gamepadHeld, so the order is free but must not change while
    /// running.
    /// </summary>
    private static readonly (GamepadButton Raylib, KeyCode Engine)[] Buttons =
    [
        (GamepadButton.RightFaceDown, KeyCode.GamepadSouth),
        (GamepadButton.RightFaceRight, KeyCode.GamepadEast),
        (GamepadButton.RightFaceLeft, KeyCode.GamepadWest),
        (GamepadButton.RightFaceUp, KeyCode.GamepadNorth),
        (GamepadButton.LeftTrigger1, KeyCode.GamepadLeftShoulder),
        (GamepadButton.RightTrigger1, KeyCode.GamepadRightShoulder),
        (GamepadButton.LeftTrigger2, KeyCode.GamepadLeftTrigger),
        (GamepadButton.RightTrigger2, KeyCode.GamepadRightTrigger),
        (GamepadButton.MiddleRight, KeyCode.GamepadStart),
        (GamepadButton.MiddleLeft, KeyCode.GamepadSelect),
        (GamepadButton.LeftThumb, KeyCode.GamepadLeftStick),
        (GamepadButton.RightThumb, KeyCode.GamepadRightStick),
        (GamepadButton.LeftFaceUp, KeyCode.GamepadDpadUp),
        (GamepadButton.LeftFaceDown, KeyCode.GamepadDpadDown),
        (GamepadButton.LeftFaceLeft, KeyCode.GamepadDpadLeft),
        (GamepadButton.LeftFaceRight, KeyCode.GamepadDpadRight),
    ];

    /// <summary>
    /// The button's numeric value is passed to MouseButtonLatch.Take, which answers (0, 0) for
    /// values outside 0 to 2; left, right and middle are 0, 1 and 2.
    /// </summary>
    private static readonly (MouseButton Button, KeyCode Code)[] MouseButtons =
    [
        (MouseButton.Left, KeyCode.Mouse0), (MouseButton.Right, KeyCode.Mouse1), (MouseButton.Middle, KeyCode.Mouse2),
    ];

    /// <summary>
    /// Key presses taken from raylib's queue this frame, kept as a field so the set is reused.
    /// </summary>
    private readonly HashSet<int> queuedKeys = [];
    /// <summary>
    /// Whether the engine was left with the key down after the last Poll, one flag per row of Keys.
    /// </summary>
    private readonly bool[] keyHeld = new bool[Keys.Length];
    private readonly bool[] mouseHeld = new bool[MouseButtons.Length];
    /// <summary>
    /// Ids of finger touches that have begun and not yet ended; the mouse's touch 0 is tracked by
    /// mouseTouchActive instead.
    /// </summary>
    private readonly HashSet<int> activeTouches = [];
    private readonly List<int> endedTouches = [];
    private readonly HashSet<int> seenTouches = [];
    private readonly bool[] gamepadHeld = new bool[Buttons.Length];
    /// <summary>
    /// True from TouchBegin(0) to TouchEnd(0), so that each begin gets one end.
    /// </summary>
    private bool mouseTouchActive;
    /// <summary>
    /// Last frame's pointer position in engine coordinates, with y up.
    /// </summary>
    private Vector2 lastMouse;
    /// <summary>
    /// Take changes this struct, so the field must not be readonly: the call would then work on a
    /// copy and the pointer would never count as known.
    /// </summary>
    private PointerDelta pointerDelta;

    /// <summary>Reads this frame's devices into <paramref name="input"/>; with the cursor captured the mouse only looks and clicks, it touches nothing.</summary>
    public void Poll(InputState input, InputBindings bindings, int screenHeight, bool cursorCaptured)
    {
        // Raylib queues every key press as it arrives, so a key pressed and let go within one frame is still seen.
        queuedKeys.Clear();
        // GetKeyPressed removes one key per call and gives 0 once the queue is empty.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            queuedKeys.Add(key);
        }

        for (var i = 0; i < Keys.Length; i++)
        {
            var (key, code) = Keys[i];
            // The queue catches a tap that began and ended between frames; IsKeyPressed only
            // compares this frame's state with the last one.
            var pressed = queuedKeys.Contains((int)key) || Raylib.IsKeyPressed(key);

            // Raylib keeps no count of releases: a press of a key already held means it was let go in between.
            var released = Raylib.IsKeyReleased(key) || (pressed && keyHeld[i]);
            // A key held last frame, let go and pressed again before this one gives one press, one
            // release, held before and down now.
            var edges = ButtonEdges.Resolve(pressed ? 1 : 0, released ? 1 : 0, keyHeld[i], Raylib.IsKeyDown(key));
            // The three edges go out in time order: the end of the old hold, the new press, then
            // the end of that press. Any other order could leave the engine with the wrong final
            // state.
            if (edges.ReleaseFirst)
            {
                input.KeyUp(code);
            }

            if (edges.Press)
            {
                input.KeyDown(code);
            }

            if (edges.ReleaseAfter)
            {
                input.KeyUp(code);
            }

            keyHeld[i] = edges.HeldAfter;
        }

        PollMouse(input, screenHeight, cursorCaptured);
        PollTouches(input, screenHeight);
        PollGamepad(input, bindings);
    }

    /// <summary>Focus went elsewhere: let go of everything so no key stays stuck down.</summary>
    public void ReleaseAll(InputState input, InputBindings bindings)
    {
        // No KeyUp or TouchEnd is sent from here; the engine's ReleaseAll has to cover them. A
        // gamepad button or finger that is still down at the next Poll is reported as a new press
        // or touch, because its flag is cleared below.
        input.ReleaseAll();
        mouseTouchActive = false;
        Array.Clear(keyHeld);
        Array.Clear(mouseHeld);
        activeTouches.Clear();
        Array.Clear(gamepadHeld);
        bindings.SetGamepadSticks(Vector2.Zero, Vector2.Zero);
    }

    /// <summary>Raylib's screen has y down from the top; the engine's has y up from the bottom.</summary>
    public static Vector2 ToEngine(Vector2 raylibPosition, int screenHeight) => new(raylibPosition.X, screenHeight - raylibPosition.Y);

    /// <summary>
    /// Sends position, movement and wheel first, then the button edges, and lastly the movement of
    /// touch 0, which depends on whether the buttons left that touch active.
    /// </summary>
    private void PollMouse(InputState input, int screenHeight, bool cursorCaptured)
    {
        var position = ToEngine(Raylib.GetMousePosition(), screenHeight);
        input.MouseMove(position);
        // Take gets raylib's own position, not the converted one: it looks for the corner (0, 0),
        // which ToEngine would turn into (0, screenHeight).
        var delta = pointerDelta.Take(Raylib.GetMousePosition(), Raylib.GetMouseDelta());
        // A movement only changes sign, with no screen height involved: 5 pixels down in raylib is
        // -5 here.
        input.AddMouseDelta(new Vector2(delta.X, -delta.Y));
        input.AddScroll(Raylib.GetMouseWheelMove());

        for (var i = 0; i < MouseButtons.Length; i++)
        {
            var (button, code) = MouseButtons[i];
            // Taking empties the latch, so this must run once per button and frame. With the latch
            // off both counts are 0 and only the held and down states are left to tell an edge.
            var (presses, releases) = MouseButtonLatch.Take((int)button);
            var edges = ButtonEdges.Resolve(presses, releases, mouseHeld[i], Raylib.IsMouseButtonDown(button));
            // Only the left button drives touch 0; the others are plain keys.
            var isPointer = button == MouseButton.Left;
            if (edges.ReleaseFirst)
            {
                input.KeyUp(code);
                // Ended before the press below, so a release and new press in one frame become two
                // separate touches.
                EndMouseTouch(input, isPointer);
            }

            if (edges.Press)
            {
                input.KeyDown(code);
                if (isPointer && !cursorCaptured)
                {
                    input.TouchBegin(0, position);
                    mouseTouchActive = true;
                }
            }

            // A click that fits between two frames begins and ends its touch in this same pass.
            if (edges.ReleaseAfter)
            {
                input.KeyUp(code);
                EndMouseTouch(input, isPointer);
            }

            mouseHeld[i] = edges.HeldAfter;
        }

        // The cursor was captured while the button was down. No button edge will end the touch
        // now, so it is ended here, and the later release finds the flag already false.
        if (mouseTouchActive && cursorCaptured)
        {
            EndMouseTouch(input, true);
        }
        else if (mouseTouchActive && position != lastMouse)
        {
            input.TouchMove(0, position);
        }

        lastMouse = position;
    }

    /// <summary>
    /// Does nothing for other buttons or when no touch is open, so callers need not check first.
    /// </summary>
    private void EndMouseTouch(InputState input, bool isPointer)
    {
        if (isPointer && mouseTouchActive)
        {
            input.TouchEnd(0);
            mouseTouchActive = false;
        }
    }

    /// <summary>
    /// Begins or moves each reported finger, then ends the active ones that were not reported.
    /// </summary>
    private void PollTouches(InputState input, int screenHeight)
    {
        // With a single point raylib reports the mouse as a touch; only several points are real fingers.
        var count = Raylib.GetTouchPointCount();
        // Cleared even when fewer than two points follow: going from two fingers to one leaves the
        // set empty, so both touches end below.
        seenTouches.Clear();
        if (count > 1)
        {
            for (var i = 0; i < count; i++)
            {
                // Folds the id into 1 to 1000, which keeps 0 free for the mouse: 1234 becomes 235.
                // The remainder is taken before Abs because Abs throws on the smallest int.
                var id = 1 + Math.Abs(Raylib.GetTouchPointId(i) % 1000);
                var position = ToEngine(Raylib.GetTouchPosition(i), screenHeight);
                seenTouches.Add(id);
                // Add is true only for an id that was not active yet, which separates a new finger
                // from a moving one.
                if (activeTouches.Add(id))
                {
                    input.TouchBegin(id, position);
                }
                else
                {
                    input.TouchMove(id, position);
                }
            }
        }

        endedTouches.Clear();
        // The ids are collected first so that activeTouches is not changed while it is being
        // walked.
        foreach (var id in activeTouches)
        {
            if (!seenTouches.Contains(id))
            {
                endedTouches.Add(id);
            }
        }

        foreach (var id in endedTouches)
        {
            activeTouches.Remove(id);
            input.TouchEnd(id);
        }
    }

    /// <summary>
    /// Compares the first gamepad's buttons with gamepadHeld and sends only the differences; unlike
    /// keys, just the state at the moment of polling counts.
    /// </summary>
    private void PollGamepad(InputState input, InputBindings bindings)
    {
        const int pad = 0;
        // When the pad is gone, buttons still held are released once and the sticks centred, or
        // the last tilt would keep steering.
        if (!Raylib.IsGamepadAvailable(pad))
        {
            for (var i = 0; i < Buttons.Length; i++)
            {
                if (gamepadHeld[i])
                {
                    input.KeyUp(Buttons[i].Engine);
                    gamepadHeld[i] = false;
                }
            }

            bindings.SetGamepadSticks(Vector2.Zero, Vector2.Zero);
            return;
        }

        for (var i = 0; i < Buttons.Length; i++)
        {
            var down = Raylib.IsGamepadButtonDown(pad, Buttons[i].Raylib);
            if (down != gamepadHeld[i])
            {
                if (down)
                {
                    input.KeyDown(Buttons[i].Engine);
                }
                else
                {
                    input.KeyUp(Buttons[i].Engine);
                }

                gamepadHeld[i] = down;
            }
        }

        // Raylib's stick y grows downward; the engine's grows up.
        bindings.SetGamepadSticks(
            new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)),
            new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)));
    }

    /// <summary>
    /// The three loops count up both enums together, so letters, digits and function keys must be
    /// numbered consecutively in each.
    /// </summary>
    private static (KeyboardKey, KeyCode)[] BuildKeyTable()
    {
        var table = new List<(KeyboardKey, KeyCode)>();
        // The last step, i = 25, pairs Z with Z.
        for (var i = 0; i < 26; i++)
        {
            table.Add((KeyboardKey.A + i, KeyCode.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            table.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        }

        for (var i = 0; i < 12; i++)
        {
            table.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        }

        // These keys have no common run of numbers in the two enums, so each pair is written out.
        table.AddRange(
        [
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Enter), (KeyboardKey.KpEnter, KeyCode.Enter),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End), (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.Equal, KeyCode.Equals), (KeyboardKey.LeftBracket, KeyCode.LeftBracket),
            (KeyboardKey.RightBracket, KeyCode.RightBracket), (KeyboardKey.Semicolon, KeyCode.Semicolon), (KeyboardKey.Apostrophe, KeyCode.Quote),
            (KeyboardKey.Comma, KeyCode.Comma), (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash),
            (KeyboardKey.Backslash, KeyCode.Backslash), (KeyboardKey.Grave, KeyCode.BackQuote),
        ]);
        return [.. table];
    }
}
