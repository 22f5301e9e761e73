using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.Modules;
using Greenfall.Engine.UI;
using Greenfall.Engine.UI.Controls;
using Input = Greenfall.Engine.Input.Input;

namespace Greenfall.Game.Hud;

/// <summary>
/// Shows the touch controls while touch is the input in use and hides them once keyboard, mouse
/// or gamepad are used, as the stored <see cref="PlayPreferences.OnScreenControlsKey"/> choice
/// asks (Auto), or keeps them shown (Always) or hidden (Never). Hidden controls are transparent
/// and let the mouse through to the view; the bound keys still press them, as a finger would.
/// </summary>
public sealed class OnScreenControlsSwitch : Behaviour
{
    /// <summary>The groups holding the touch-only widgets.</summary>
    public CanvasGroup[] Groups = [];

    /// <summary>Widgets shown only while the touch controls are hidden (the keys beside the throwables).</summary>
    public GameObject[] DesktopOnly = [];

    /// <summary>Widgets that sit elsewhere while the touch controls are hidden.</summary>
    public WidgetMove[] Moves = [];

    private bool touchInUse;
    private bool? applied;

    /// <summary>Whether the touch controls show now.</summary>
    public bool Showing => applied ?? true;

    protected override void Start()
    {
        // A host that reports a mouse is a desktop until a finger says otherwise.
        touchInUse = !HostContext.Current.Input.HasMouse;
        Apply(force: true);
    }

    protected override void Update()
    {
        if (RealTouchBegan())
        {
            touchInUse = true;
        }
        else if (DesktopInputUsed())
        {
            touchInUse = false;
        }

        Apply(force: false);
    }

    private void Apply(bool force)
    {
        var mode = PlayPreferences.OnScreenControls(HostContext.Current.Preferences);
        var show = mode switch
        {
            OnScreenControlsMode.Always => true,
            OnScreenControlsMode.Never => false,
            _ => touchInUse,
        };

        if (!force && applied == show)
        {
            return;
        }

        applied = show;
        foreach (var group in Groups)
        {
            if (group is not null && Exists(group))
            {
                group.Alpha = show ? 1f : 0f;

                // Hidden, they take no click where they sit; the bound keys still press them.
                group.KeysOnly = !show;
            }
        }

        foreach (var move in Moves)
        {
            if (move.Widget is not null && Exists(move.Widget))
            {
                move.Widget.AnchoredPosition = show ? move.Touch : move.Desktop;
            }
        }

        foreach (var widget in DesktopOnly)
        {
            if (widget is not null && Exists(widget))
            {
                widget.SetActive(!show);
            }
        }
    }

    private static bool RealTouchBegan()
    {
        var touches = Input.Touches;
        var mouse = HostContext.Current.Input.HasMouse;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];

            // Touch 0 is the desktop's mouse pointer; keys press buttons with their own pointers.
            if (t.Phase == TouchPhase.Began && !(mouse && t.FingerId == 0) && !ActionButton.IsKeyPointer(t.FingerId))
            {
                return true;
            }
        }

        return false;
    }

    private static bool DesktopInputUsed()
    {
        if (Input.AnyKeyDown || Input.MouseDelta != System.Numerics.Vector2.Zero)
        {
            return true;
        }

        return Input.GetAxisFrom(InputBindings.HorizontalAxis, AxisSources.Gamepad) != 0f
            || Input.GetAxisFrom(InputBindings.VerticalAxis, AxisSources.Gamepad) != 0f
            || Input.GetAxisFrom(InputBindings.LookXAxis, AxisSources.Gamepad) != 0f
            || Input.GetAxisFrom(InputBindings.LookYAxis, AxisSources.Gamepad) != 0f;
    }
}

/// <summary>Where a widget sits with the touch controls shown and with them hidden.</summary>
public readonly record struct WidgetMove(RectTransform Widget, System.Numerics.Vector2 Touch, System.Numerics.Vector2 Desktop);
