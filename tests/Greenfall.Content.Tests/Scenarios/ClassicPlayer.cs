using Greenfall.Content.Scenes;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend.Legacy;
using Greenfall.Game.State;

namespace Greenfall.Content.Tests.Scenarios;

/// <summary>
/// Plays the classic menu scene as a person does: waits for its main menu, presses widgets by
/// name through the scripted pointer, and reads what the screen shows.
/// </summary>
internal sealed class ClassicPlayer : IDisposable
{
    public ClassicPlayer(Action<MemoryPreferenceStore>? before = null, bool takeWelcome = true)
    {
        Globals.ResetForNewRun();
        Store = new MemoryPreferenceStore();
        Host = new GameHost(new GameHostOptions { Preferences = Store, OwnsPreferences = false });
        GameConfiguration.CheckForDefaultValues();
        if (takeWelcome)
        {
            Store.SetInt(MainMenuController.StartCashAwardedKey, 1);
        }

        before?.Invoke(Store);
        GameScenes.RegisterAll(Host.Scenes);
        Assert.True(Host.StartScene(ClassicMenuScene.Name));
        WaitForMainMenu();
    }

    public GameHost Host { get; }

    public MemoryPreferenceStore Store { get; }

    public string Scene => Host.Scenes.ActiveScene.Name;

    public MainMenuController Menu => GameObject.FindObjectOfType<MainMenuController>() ?? throw new InvalidOperationException("no classic menu");

    public WeaponStoreManager Loadout => GameObject.FindObjectOfType<WeaponStoreManager>(includeInactive: true) ?? throw new InvalidOperationException("no loadout");

    public void WaitForMainMenu() => Host.RunUntil(() => Shown("ClassicMainMenu"), 600, "the classic main menu to show");

    public bool Shown(string name) => GameObject.Find(name) is { ActiveInHierarchy: true };

    public T Find<T>(string path)
        where T : class
    {
        var go = GameObject.Find(path);
        Assert.True(go is not null, $"nothing called '{path}' is on screen");
        var found = go.GetComponent<T>();
        Assert.True(found is not null, $"'{path}' has no {typeof(T).Name}");
        return found;
    }

    public string Text(string path) => Find<Text>(path).Content;

    /// <summary>Presses and releases the named control where a finger would, then lets a few frames pass.</summary>
    public void Click(string path)
    {
        // The list of what a touch can reach is refreshed once a frame: a panel shown this frame is not on it yet.
        Host.Step();
        var target = Find<Selectable>(path);
        Assert.True(target.IsInteractable(), $"'{path}' cannot be pressed");
        var at = target.ScreenCenter();
        var hit = EventSystem.Current.Raycast(at);
        Assert.True(ReferenceEquals(target.GameObject, hit?.GetComponentInParent<Selectable>()?.GameObject), $"'{path}' is under '{hit?.Name}'' at {at}");
        Host.Input.TouchBegin(0, at);
        Host.Step();
        Host.Input.TouchEnd(0);
        Host.RunFrames(3);
    }

    /// <summary>From the main menu through level selection (keeping the level it offers) to the loadout.</summary>
    public void OpenLoadout()
    {
        Click("Play");
        Click("LevelsNext");
        Assert.True(Shown("Loadout"));
    }

    /// <summary>From the loadout's main panel to the page of one sub-category ("PrimaryTab", "SniperTab").</summary>
    public void OpenPage(string category, string subCategory)
    {
        Click("ChangeWeapons");
        ChooseTab(category);
        ChooseTab(subCategory);
    }

    /// <summary>Presses a tab unless it is the chosen one already (which does not react).</summary>
    public void ChooseTab(string tab)
    {
        Host.Step();
        if (Find<Button>(tab).IsInteractable())
        {
            Click(tab);
        }
    }

    public void Dispose() => Host.Dispose();
}
