/*
 * Checks how InputBindings maps keys, gamepad buttons, sticks and mouse motion to named actions
 * and axes, and how it stores changed bindings. Tests feed raw input into the host and call Step,
 * after which the axes and actions reflect it. Rebinding writes to a preference store under a
 * prefix plus the action's name, and entries are read back when the module starts, on Refresh and
 * during a step. The store is held by the test class rather than the host, so a second host can
 * stand for the next run.
 */
using System.Numerics;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Input;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.Rendering;

namespace Greenfall.Engine.Tests.Input;

public sealed class InputBindingsTests : IDisposable
{
    private readonly MemoryPreferenceStore store = new();
    /// <summary>
    /// Not readonly, because the storage test replaces the host and its bindings with new ones over
    /// the same store.
    /// </summary>
    private GameHost host;
    private InputBindings bindings;

    public InputBindingsTests()
    {
        host = new GameHost(new GameHostOptions { Preferences = store });
        bindings = host.GetModule<InputBindings>();
    }

    public void Dispose()
    {
        // The host goes first because it was given the store and may still use it while closing.
        host.Dispose();
        store.Dispose();
    }

    /// <summary>
    /// Keys for the same direction do not add up, so RightArrow with D gives 1 and not 2, while
    /// opposite keys cancel to 0 even when one is a letter and the other an arrow.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.W }, 0f, 1f)]
    [InlineData(new[] { KeyCode.UpArrow }, 0f, 1f)]
    [InlineData(new[] { KeyCode.S, KeyCode.A }, -1f, -1f)]
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.D }, 1f, 0f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f, 0f)]
    [InlineData(new[] { KeyCode.W, KeyCode.DownArrow }, 0f, 0f)]
    public void MovementKeysDriveTheMovementAxes(KeyCode[] keys, float horizontal, float vertical)
    {
        foreach (var key in keys)
        {
            host.Input.KeyDown(key);
        }

        host.Step();
        Assert.Equal(horizontal, host.Input.GetAxis(InputBindings.HorizontalAxis));
        Assert.Equal(vertical, host.Input.GetAxis(InputBindings.VerticalAxis));

        foreach (var key in keys)
        {
            host.Input.KeyUp(key);
        }

        // One step after release the axes are back at exactly 0, so there is no gradual return.
        host.Step();
        Assert.Equal(0f, host.Input.GetAxis(InputBindings.HorizontalAxis));
        Assert.Equal(0f, host.Input.GetAxis(InputBindings.VerticalAxis));
    }

    /// <summary>
    /// Small deflections give 0 and the rest is stretched to the full range. The third row fits a
    /// dead zone of 0.18: (0.59 - 0.18) / (1 - 0.18) = 0.5. A NaN in one component discards the
    /// whole stick, so the valid Y of 1 is dropped too.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -0.59f, 0f, -0.5f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void TheLeftStickMovesWithADeadZone(float x, float y, float horizontal, float vertical)
    {
        bindings.SetGamepadSticks(new Vector2(x, y), Vector2.Zero);
        host.Step();
        Assert.Equal(horizontal, host.Input.GetAxis(InputBindings.HorizontalAxis), 3);
        Assert.Equal(vertical, host.Input.GetAxis(InputBindings.VerticalAxis), 3);
    }

    [Fact]
    public void KeysAndTheStickAddUpWithinTheAxisRange()
    {
        host.Input.KeyDown(KeyCode.D);
        bindings.SetGamepadSticks(new Vector2(1f, 0f), Vector2.Zero);
        host.Step();
        // Key and stick add up to 2 here and are clamped to 1; below, the opposite stick takes the
        // sum to 0.
        Assert.Equal(1f, host.Input.GetAxis(InputBindings.HorizontalAxis));

        bindings.SetGamepadSticks(new Vector2(-1f, 0f), Vector2.Zero);
        host.Step();
        Assert.Equal(0f, host.Input.GetAxis(InputBindings.HorizontalAxis));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void TheCapturedMouseLooksByItsRawMotionUnclampedAndOutsideTheAxes(int width, int height)
    {
        Screen.SetResolution(width, height);
        host.Input.AddMouseDelta(new Vector2(10f, -4f));
        host.Step();
        // Motion made while the cursor is free is ignored, and it must not be saved up for the
        // moment of capture.
        Assert.Equal(Vector2.Zero, bindings.MouseLook);

        Screen.CursorLocked = true;
        host.Input.AddMouseDelta(new Vector2(200f, -4f));
        host.Step();
        // A delta of 200 arrives whole, scaled by the sensitivity alone. Both resolutions expect
        // the same value, so screen size plays no part.
        Assert.Equal(200f * bindings.LookSensitivity, bindings.MouseLook.X, 4);
        Assert.Equal(-4f * bindings.LookSensitivity, bindings.MouseLook.Y, 4);
        // Mouse motion is kept out of the look axis, whose range would cut it off.
        Assert.Equal(0f, host.Input.GetAxis(InputBindings.LookXAxis));

        // No new delta was added, so the look value must fall to zero instead of repeating the
        // last motion.
        host.Step();
        Assert.Equal(Vector2.Zero, bindings.MouseLook);
    }

    [Fact]
    public void TheRightStickTurnsInProportionToTheFrameTime()
    {
        bindings.SetGamepadSticks(Vector2.Zero, new Vector2(1f, 0f));
        host.Step(1f / 60f);
        // StickLookSpeed is a rate per second, so a frame of 1/60 s gets a sixtieth of it, and the
        // 1/120 s frame below gets half as much. The turn over a second is thus independent of
        // frame rate.
        var perFrame = bindings.StickLookSpeed / 60f * bindings.LookSensitivity;
        Assert.Equal(perFrame, host.Input.GetAxis(InputBindings.LookXAxis), 4);

        host.Step(1f / 120f);
        Assert.Equal(perFrame / 2f, host.Input.GetAxis(InputBindings.LookXAxis), 4);
    }

    [Theory]
    [InlineData(InputActions.Fire, KeyCode.Mouse0, KeyCode.GamepadRightTrigger)]
    [InlineData(InputActions.Aim, KeyCode.Mouse1, KeyCode.GamepadLeftTrigger)]
    [InlineData(InputActions.Reload, KeyCode.R, KeyCode.GamepadWest)]
    [InlineData(InputActions.Jump, KeyCode.Space, KeyCode.GamepadSouth)]
    [InlineData(InputActions.Crouch, KeyCode.C, KeyCode.GamepadEast)]
    [InlineData(InputActions.Run, KeyCode.LeftShift, KeyCode.GamepadLeftStick)]
    [InlineData(InputActions.Use, KeyCode.E, KeyCode.GamepadNorth)]
    [InlineData(InputActions.Grenade, KeyCode.G, KeyCode.GamepadRightShoulder)]
    [InlineData(InputActions.FlashBang, KeyCode.F, KeyCode.GamepadLeftShoulder)]
    [InlineData(InputActions.SwitchWeapon, KeyCode.Q, KeyCode.GamepadDpadUp)]
    [InlineData(InputActions.Objectives, KeyCode.Tab, KeyCode.GamepadSelect)]
    [InlineData(InputActions.Pause, KeyCode.Escape, KeyCode.GamepadStart)]
    public void EachActionHasItsDefaultKeyAndButton(string action, KeyCode key, KeyCode button)
    {
        Assert.Equal(key, bindings.GetKey(action));
        Assert.Equal(button, bindings.GetButton(action));
        // The lookup works in reverse as well, from key or button to action, which requires that
        // no two actions share one.
        Assert.Equal(action, bindings.ActionOf(key));
        Assert.Equal(action, bindings.ActionOf(button));
    }

    [Fact]
    public void AnActionIsHeldByItsKeyOrItsButtonAndMouseButtonsOnlyCountWhileCaptured()
    {
        host.Input.KeyDown(KeyCode.GamepadWest);
        host.Step();
        Assert.True(bindings.GetActionDown(InputActions.Reload));
        Assert.True(bindings.GetAction(InputActions.Reload));
        host.Input.KeyUp(KeyCode.GamepadWest);
        host.Step();
        Assert.True(bindings.GetActionUp(InputActions.Reload));
        Assert.False(bindings.GetAction(InputActions.Reload));

        host.Input.KeyDown(KeyCode.Mouse0);
        host.Step();
        Assert.False(bindings.GetAction(InputActions.Fire));
        Screen.CursorLocked = true;
        // No step lies between the capture and this check, so the cursor state is read when the
        // action is queried.
        Assert.True(bindings.GetAction(InputActions.Fire));
    }

    /// <summary>
    /// Covers keys in use, including an arrow key that serves movement, reserved keys, the fixed
    /// Pause action and an unknown action. Binding Jump to the Space it already has is accepted, so
    /// an action does not clash with itself.
    /// </summary>
    [Theory]
    [InlineData(InputActions.Jump, KeyCode.R, false, "R is already used for Reload.")]
    [InlineData(InputActions.Jump, KeyCode.UpArrow, false, "UpArrow is already used for MoveForward.")]
    [InlineData(InputActions.Jump, KeyCode.GamepadNorth, false, "GamepadNorth is already used for Use.")]
    [InlineData(InputActions.Jump, KeyCode.Escape, false, "Escape cannot be bound.")]
    [InlineData(InputActions.Jump, KeyCode.None, false, "None cannot be bound.")]
    [InlineData(InputActions.Pause, KeyCode.P, false, "Pause is the back key and cannot be changed.")]
    [InlineData("Dance", KeyCode.P, false, "There is no action called 'Dance'.")]
    [InlineData(InputActions.Jump, KeyCode.Space, true, "Jump: Space")]
    [InlineData(InputActions.Jump, KeyCode.J, true, "Jump: J")]
    public void RebindingRefusesKeysThatAreTakenOrReserved(string action, KeyCode key, bool accepted, string message)
    {
        var before = bindings.GetKey(action);

        Assert.Equal(accepted, bindings.TryRebind(action, key, out var said));

        Assert.Equal(message, said);
        Assert.Equal(accepted ? key : before, bindings.GetKey(action));
        // A refusal leaves nothing in the store, whereas an accepted key is written even when it
        // equals the default.
        Assert.Equal(accepted, store.HasKey(InputBindings.StorePrefix + action));
    }

    [Fact]
    public void BindingsAreStoredAndReadBackByTheNextRun()
    {
        Assert.True(bindings.TryRebind(InputActions.Reload, KeyCode.T, out _));
        // The kind of key picks the slot: this replaces the gamepad button and leaves the T set
        // just before in place.
        Assert.True(bindings.TryRebind(InputActions.Reload, KeyCode.GamepadDpadDown, out _));
        Assert.True(bindings.TryRebind(InputActions.MoveForward, KeyCode.I, out _));
        // The entry holds the key, a comma and the button; MoveForward, which has no button here,
        // stores the key alone.
        Assert.Equal("T,GamepadDpadDown", store.GetString("binding.Reload"));
        Assert.Equal("I", store.GetString("binding.MoveForward"));

        host.Dispose();
        host = new GameHost(new GameHostOptions { Preferences = store });
        bindings = host.GetModule<InputBindings>();

        Assert.Equal(KeyCode.T, bindings.GetKey(InputActions.Reload));
        Assert.Equal(KeyCode.GamepadDpadDown, bindings.GetButton(InputActions.Reload));
        // Once Reload has moved to T, its old default R belongs to no action.
        Assert.Null(bindings.ActionOf(KeyCode.R));
        host.Input.KeyDown(KeyCode.I);
        host.Step();
        Assert.Equal(1f, host.Input.GetAxis(InputBindings.VerticalAxis));

        bindings.ResetToDefaults();
        Assert.Equal(KeyCode.R, bindings.GetKey(InputActions.Reload));
        Assert.Equal(KeyCode.GamepadWest, bindings.GetButton(InputActions.Reload));
        // Resetting also deletes the stored entry; otherwise the old binding would return on the
        // next read.
        Assert.False(store.HasKey("binding.Reload"));
    }

    [Fact]
    public void ADefinedActionIsStoredAndCheckedLikeTheStandardOnes()
    {
        // Stored before the action is defined, so Define has to look in the store and prefer J to
        // the default H it is given.
        store.SetString("binding.Hint", "J");
        bindings.Define("Hint", KeyCode.H);

        Assert.Equal(KeyCode.J, bindings.GetKey("Hint"));
        Assert.Equal(KeyCode.H, bindings.DefaultKey("Hint"));
        Assert.Contains("Hint", bindings.Actions);
        Assert.False(bindings.TryRebind(InputActions.Reload, KeyCode.J, out var message));
        Assert.Equal("J is already used for Hint.", message);

        store.SetString("binding.Hint", "K");
        // Refresh applies a changed store at once, without waiting for a step.
        bindings.Refresh();
        Assert.Equal(KeyCode.K, bindings.GetKey("Hint"));

        bindings.ResetToDefaults();
        Assert.Equal(KeyCode.H, bindings.GetKey("Hint"));
        Assert.False(store.HasKey("binding.Hint"));
    }

    [Fact]
    public void AKeyWrittenToTheStoreBySomeoneElseTakesEffectNextFrame()
    {
        store.SetString("binding.Crouch", "LeftControl");
        host.Step();
        Assert.Equal(KeyCode.LeftControl, bindings.GetKey(InputActions.Crouch));
        // The stored text names only a key, so the button keeps its default.
        Assert.Equal(KeyCode.GamepadEast, bindings.GetButton(InputActions.Crouch));
    }

    /// <summary>
    /// The rows are an unknown name, a bare number, a reserved key, two keyboard keys, too many
    /// entries and empty parts. The number matters because enum parsing in .NET accepts digits as a
    /// value unless they are ruled out.
    /// </summary>
    [Theory]
    [InlineData("Banana")]
    [InlineData("7")]
    [InlineData("Escape")]
    [InlineData("T,Y")]
    [InlineData("GamepadSouth,GamepadNorth,T")]
    [InlineData(",")]
    public void AStoredBindingThatNamesNoUsableKeyFallsBackToTheDefaultWithALogLine(string stored)
    {
        store.SetString("binding.Grenade", stored);
        host.Step();

        Assert.Equal(KeyCode.G, bindings.GetKey(InputActions.Grenade));
        Assert.Equal(KeyCode.GamepadRightShoulder, bindings.GetButton(InputActions.Grenade));
        Assert.Contains(host.RecentLog, l => l.Level == LogLevel.Warning && l.Message.Contains("binding.Grenade", StringComparison.Ordinal));
        // The unusable text stays in the store; only the binding in memory falls back.
        Assert.Equal(stored, store.GetString("binding.Grenade"));
    }

    [Fact]
    public void AStoredKeyThatAnotherActionHoldsIsNotUsedTwice()
    {
        // MoveForward takes Mouse0, which is Fire's default. Fire asks for R, but Reload holds it,
        // and its own default is gone, so it ends with None. Use asks for Space, which Jump holds,
        // and can return to its free default E.
        store.SetString("binding.MoveForward", "Mouse0");
        store.SetString("binding.Fire", "R");
        store.SetString("binding.Use", "Space");
        host.Step();

        Assert.Equal(KeyCode.Mouse0, bindings.GetKey(InputActions.MoveForward));
        Assert.Equal(KeyCode.R, bindings.GetKey(InputActions.Reload));
        Assert.Equal(KeyCode.None, bindings.GetKey(InputActions.Fire));
        Assert.Equal(KeyCode.Space, bindings.GetKey(InputActions.Jump));
        Assert.Equal(KeyCode.E, bindings.GetKey(InputActions.Use));
        // Two stored keys were refused, R for Fire and Space for Use, which gives two warnings.
        Assert.Equal(2, host.RecentLog.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("already has", StringComparison.Ordinal)));
    }

    [Fact]
    public void FeedingTheAxesFromHeldKeysSticksAndTheMouseAllocatesNothing()
    {
        Screen.CursorLocked = true;
        host.Input.KeyDown(KeyCode.W);
        host.Input.KeyDown(KeyCode.Mouse0);
        // Warm-up frames let one-time costs, such as first-use buffers, happen before the
        // measurement starts.
        for (var i = 0; i < 30; i++)
        {
            Frame(i);
        }

        var perFrame = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (var i = 0; i < 120; i++)
            {
                Frame(i);
            }
        }) / 120.0;
        // Averaged over 120 frames, this allows fewer than 120 bytes in total, so even one small
        // allocation per frame fails.
        Assert.True(perFrame < 1, $"{perFrame} bytes a frame");

        void Frame(int i)
        {
            // The values change from frame to frame, the left stick's Y between 0 and 1, so the
            // measurement covers changing input and not just a steady state.
            bindings.SetGamepadSticks(new Vector2(0.5f, i % 2), new Vector2(-0.7f, 0.3f));
            host.Input.AddMouseDelta(new Vector2(i % 7, 2f));
            host.Step();
            _ = bindings.GetAction(InputActions.Fire);
        }
    }
}
