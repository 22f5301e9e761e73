using Greenfall.Engine.Modules;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Engine.UI.Events;

namespace Greenfall.Engine.Input;

/// <summary>
/// Decides, once a frame after the behaviours update, whether the mouse is captured for looking
/// (<see cref="Screen.CursorLocked"/>): only in one of the <see cref="PlayScenes"/>, while the
/// player is engaged, no <see cref="ModalPanel"/> shows and time runs (a pause stops it).
/// </summary>
/// <remarks>
/// Entering a play scene engages the player. Escape lets go of the cursor — unless that same
/// press opened a pause or a popup, which frees the cursor by itself and captures it again once
/// closed. With the cursor free, a click on the game view (not on a control) engages again, and
/// that click does not fire. While captured, the mouse neither hovers nor navigates the interface.
/// While the policy is on it owns <see cref="Screen.CursorLocked"/>; switch <see cref="Enabled"/>
/// off to set the flag by hand.
/// </remarks>
public sealed class CursorPolicy : HostModule
{
    private readonly List<ModalPanel> panels = new(8);
    private readonly HashSet<string> playScenes = new(StringComparer.Ordinal);
    private RenderModule render = null!;
    private string? lastScene;
    private bool? applied;
    private EventSystem? eventsApplied;

    /// <summary>The running host's cursor policy.</summary>
    public static CursorPolicy Current => HostContext.Current.GetModule<CursorPolicy>();

    /// <summary>Whether the policy sets the cursor capture each frame.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The scenes in which the mouse looks; every other scene (the front end) keeps the pointer.</summary>
    public ISet<string> PlayScenes => playScenes;

    /// <summary>Whether the player is in the game rather than having let go of it (Escape).</summary>
    public bool Engaged { get; private set; }

    public bool IsInPlay => playScenes.Contains(Host.Scenes.ActiveScene.Name);

    /// <summary>Whether a pause (time stopped) or a modal panel wants the pointer.</summary>
    public bool IsBlocked
    {
        get
        {
            if (Host.Clock.TimeScale <= 0f)
            {
                return true;
            }

            for (var i = 0; i < panels.Count; i++)
            {
                if (panels[i].IsShowing)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool WantsCapture => IsInPlay && Engaged && !IsBlocked;

    internal void Add(ModalPanel panel)
    {
        if (!panels.Contains(panel))
        {
            panels.Add(panel);
        }
    }

    internal void Remove(ModalPanel panel) => panels.Remove(panel);

    protected override void OnAttached() => render = Host.GetModule<RenderModule>();

    protected internal override void AfterUpdate()
    {
        if (!Enabled)
        {
            applied = null;
            return;
        }

        var scene = Host.Scenes.ActiveScene.Name;
        if (!string.Equals(scene, lastScene, StringComparison.Ordinal))
        {
            lastScene = scene;
            Engaged = IsInPlay;
        }

        var input = Host.Input;
        if (render.CursorLocked && input.WasPressed(KeyCode.Escape))
        {
            Engaged = IsBlocked;
        }
        else if (!Engaged && !render.CursorLocked && input.WasPressed(KeyCode.Mouse0) && IsInPlay && !IsBlocked && !OverControl(input))
        {
            Engaged = true;
        }

        Apply(WantsCapture);
    }

    protected override void Dispose(bool disposing) => panels.Clear();

    private void Apply(bool capture)
    {
        render.CursorLocked = capture;
        var events = Host.FindModule<EventSystem>();
        if (applied == capture && ReferenceEquals(events, eventsApplied))
        {
            return;
        }

        // Only on a change, so a screen that switches navigation off itself keeps its choice.
        applied = capture;
        eventsApplied = events;
        if (events is not null)
        {
            events.MouseHover = !capture;
            events.SendNavigationEvents = !capture;
        }
    }

    private bool OverControl(InputState input)
    {
        var events = Host.FindModule<EventSystem>();
        var hit = events is null || !input.HasMouse ? null : events.Raycast(input.MousePosition);
        return hit is not null && (hit.GetComponentInParent<Selectable>() is not null || EventSystem.GetEventHandler<IPointerClickHandler>(hit) is not null);
    }
}
