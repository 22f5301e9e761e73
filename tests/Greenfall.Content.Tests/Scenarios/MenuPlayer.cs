using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Input;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Game.Promo;
using Greenfall.Game.State;

namespace Greenfall.Content.Tests.Scenarios;

/// <summary>
/// Plays the real game from its first scene the way a person does: finds widgets by name and
/// presses them through the scripted pointer, taps keys, and reads what the screen shows.
/// </summary>
internal sealed class MenuPlayer : IDisposable
{
    public MenuPlayer(Action<MemoryPreferenceStore>? before = null)
    {
        Globals.ResetForNewRun();
        Store = new MemoryPreferenceStore();
        Host = new GameHost(new GameHostOptions { Preferences = Store, OwnsPreferences = false });

        // As after the first launch, so that what the test stores is not seeded over; the player
        // has agreed to the privacy policy and rated the game, so no prompt covers the menu.
        GameConfiguration.CheckForDefaultValues();
        Store.SetFloat(PolicyPopUp.PolicyAgreed, 1f);
        Store.SetInt(RateUS_Popup.isRated, 1);
        PolicyPopUp.PopUpEnablingCounter = 0;
        before?.Invoke(Store);
        GameScenes.RegisterAll(Host.Scenes);
        Host.StartScene(GameScenes.FirstScene);
        Host.RunUntil(() => Host.Scenes.ActiveScene.Name == "NewMainMenu", 10, "the menu to open");
        Settle();
    }

    public GameHost Host { get; }

    public MemoryPreferenceStore Store { get; }

    public UIManager Manager => UIManager.Instance!;

    public UIPopup Popup => Manager.popup!;

    public string Scene => Host.Scenes.ActiveScene.Name;

    public UIScreenType? Shown => Manager.activeScreen?.screenID;

    public bool PopupIsUp => Popup.targetScale > 0f && Popup.Transform.LocalScale.X > 0.99f;

    /// <summary>The widget at <paramref name="path"/> ("Start", "GunSelectionScreen/Next"); fails the test when it is not there.</summary>
    public T Find<T>(string path)
        where T : class
    {
        var go = GameObject.Find(path);
        Assert.True(go is not null, $"nothing called '{path}' is on screen");
        var found = go.GetComponent<T>();
        Assert.True(found is not null, $"'{path}' has no {typeof(T).Name}");
        return found;
    }

    /// <summary>Presses and releases the pointer on the middle of the named button, then lets the screens settle.</summary>
    public void Click(string path)
    {
        Press(path);
        Settle();
    }

    /// <summary>Presses and releases the named button, one frame each; returns the game time of the release.</summary>
    public double Press(string path)
    {
        var target = Find<Selectable>(path);
        Assert.True(target.IsInteractable(), $"'{path}' cannot be pressed");
        var at = target.ScreenCenter();
        Assert.Same(target.GameObject, EventSystem.Current.Raycast(at)?.GetComponentInParent<Selectable>()?.GameObject);
        Host.Input.TouchBegin(0, at);
        Host.Step();
        Host.Input.TouchEnd(0);
        Host.Step();
        return Host.Clock.GameTime;
    }

    /// <summary>Clicks the middle of the named widget whether or not it can be pressed, as a person clicks a locked button.</summary>
    public void ClickAnyway(string path)
    {
        var at = Find<Selectable>(path).ScreenCenter();
        Host.Input.TouchBegin(0, at);
        Host.Step();
        Host.Input.TouchEnd(0);
        Host.Step();
        Settle();
    }

    public void Tap(KeyCode key)
    {
        Host.Input.Tap(key);
        Host.Step();
        Settle();
    }

    public string Text(string path) => Find<Text>(path).Content;

    /// <summary>Runs frames until no screen fades and the popup has stopped growing or shrinking.</summary>
    public void Settle()
    {
        Host.Step();
        Host.RunUntil(() =>
        {
            if (!UIManager.HasInstance)
            {
                return true;
            }

            if (Popup.isScaling)
            {
                return false;
            }

            foreach (var screen in Manager.screenRefs.Values)
            {
                if (screen is not null && screen.isFading)
                {
                    return false;
                }
            }

            return true;
        }, 600, "the screens and the popup to settle");
    }

    public void Dispose() => Host.Dispose();
}
