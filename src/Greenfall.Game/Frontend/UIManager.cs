/*
 * Finds the screens and the popup among its direct children, then moves between screens.
 * GoToScreen and GoBack hide the active screen and pass ShowScreen as the callback of that fade,
 * so activeScreen still names the old screen until the fade ends. Init must have filled the
 * registry before any navigation, and running it again empties the history.
 */
using Greenfall.Engine.Diagnostics;
using Greenfall.Game.State;

namespace Greenfall.Game.Frontend;

/// <summary>
/// The front end's navigation: the registry of screens under its object, the history to go back
/// through, and the one reusable popup. One screen is shown at a time; going forward fades the
/// old screen out before the new one fades in.
/// </summary>
public class UIManager : Singleton<UIManager>
{
    public Dictionary<UIScreenType, UIScreen?> screenRefs = [];
    public UIPopup? popup;
    public UIScreen? activeScreen;
    public Stack<UIScreenType> historyStack = new();

    // Registered lazily by the first Instance read, never here.
    protected override void Awake()
    {
    }

    protected override void Start() => Init();

    public void Init()
    {
        historyStack = new Stack<UIScreenType>();
        screenRefs = [];
        foreach (var type in Enum.GetValues<UIScreenType>())
        {
            // Every type gets an entry first, so the indexer reads below cannot throw; null marks
            // a screen that is absent.
            screenRefs.Add(type, null);
        }

        Log.Debug("initFirst");
        if (Transform.ChildCount < 2)
        {
            return;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            var screen = child.GetComponent<UIScreen>();
            if (screen is not null)
            {
                screenRefs[screen.screenID] = screen;
            }
            else if (popup is null && child.GetComponent<UIPopup>() is { } found)
            {
                popup = found;
            }
        }

        activeScreen = null;
        // Of several screens marked visible, the first in enum order becomes the active one.
        foreach (var type in Enum.GetValues<UIScreenType>())
        {
            var screen = screenRefs[type];
            if (screen is not null && screen.visibility)
            {
                activeScreen = screen;
                break;
            }
        }

        Log.Debug("init");
        if (Globals.openLevelSelection && screenRefs[UIScreenType.LevelSelection] is not null)
        {
            // Cleared before navigating, so the request is honoured once and not again at the next
            // Init.
            Globals.openLevelSelection = false;
            GoToScreen(UIScreenType.LevelSelection);
        }
    }

    public void GoToScreen(UIScreenType target)
    {
        if (activeScreen is null)
        {
            ShowScreen(target);
            return;
        }

        if (historyStack.Count == 0 || target != activeScreen.screenID)
        {
            // The screen being left is stored, not the target: going from Main to Setting pushes
            // Main, which GoBack later pops.
            historyStack.Push(activeScreen.screenID);
        }

        activeScreen.Hide(() => ShowScreen(target));
    }

    public void GoBack()
    {
        if (historyStack.Count == 0)
        {
            return;
        }

        // With no screen shown (after HideScreen) there is nothing to fade out first.
        if (activeScreen is null)
        {
            ShowScreen(historyStack.Pop());
            return;
        }

        // The entry is popped only when the fade ends. A second GoBack during the fade replaces
        // the first callback, so two quick presses go back one step.
        activeScreen.Hide(() =>
        {
            if (historyStack.Count > 0)
            {
                ShowScreen(historyStack.Pop());
            }
        });
    }

    public void ShowScreen(UIScreenType type)
    {
        var screen = screenRefs.GetValueOrDefault(type);
        if (screen is null)
        {
            Log.Info(type + " screen is missing from the UI Root");
            return;
        }

        screen.Show(null);
        activeScreen = screen;
    }

    public void HideScreen(UIScreenType type)
    {
        var screen = screenRefs.GetValueOrDefault(type);
        if (screen is null)
        {
            return;
        }

        screen.Hide(null);
        // Cleared at once while the fade still runs, so the next GoToScreen shows its target
        // without waiting and adds nothing to the history.
        activeScreen = null;
    }

    public void ShowPopup(UIPopupType type, string title, string description, ButtonParam[] buttonparams) =>
        popup?.Show(type, title, description, buttonparams);

    public void DismissPopup() => popup?.Dismiss();
}
