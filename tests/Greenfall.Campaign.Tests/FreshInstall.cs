using Greenfall.Content;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend;
using Greenfall.Game.Promo;
using Greenfall.Game.State;

namespace Greenfall.Campaign.Tests;

/// <summary>
/// The game as a person gets it the first time: an empty data folder with the real store in it,
/// every scene registered and the first one started. Presses widgets through the pointer the way a
/// person clicks, and reads what the screens show; every wait that runs out fails the test.
/// </summary>
internal sealed class FreshInstall : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("greenfall-campaign-");
    private readonly SqlitePreferenceStore store;

    public FreshInstall(int seed = 11)
    {
        Globals.ResetForNewRun();
        PolicyPopUp.PopUpEnablingCounter = 0;
        store = SqlitePreferenceStore.Open(folder.FullName, out var problem);
        Assert.Null(problem);
        Host = new GameHost(new GameHostOptions { Preferences = store, OwnsPreferences = false, DataFolder = folder.FullName, Seed = seed });
        GameScenes.RegisterAll(Host.Scenes);
        Host.StartScene(GameScenes.FirstScene);
        Assert.True(Host.TryRunUntil(() => Scene == "NewMainMenu", 600), $"the main menu did not open: the game is in {Scene}; {string.Join(" | ", Host.RecentLog.TakeLast(5).Select(l => l.Message))}");
        Settle();
    }

    public GameHost Host { get; }

    public IPreferenceStore Store => store;

    public string Scene => Host.Scenes.ActiveScene.Name;

    public UIManager Manager => UIManager.Instance!;

    public UIScreenType? Shown => Manager.activeScreen?.screenID;

    /// <summary>The component on the widget at <paramref name="path"/>; fails the test when it is not there.</summary>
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

    /// <summary>Clicks the named menu button and lets the screens settle.</summary>
    public void Click(string path)
    {
        Press(Find<Selectable>(path));
        Settle();
    }

    /// <summary>Clicks the named button once it has come up on top (a prompt that grows in, say), then lets the screens settle.</summary>
    public void ClickWhenShown(string path)
    {
        var target = Find<Selectable>(path);
        Host.RunUntil(() => target.IsInteractable() && ReferenceEquals(EventSystem.Current.Raycast(target.ScreenCenter())?.GetComponentInParent<Selectable>()?.GameObject, target.GameObject), 600, $"'{path}' to come up");
        Click(path);
    }

    /// <summary>Presses and releases the pointer on the middle of <paramref name="target"/>, which must be the topmost thing there.</summary>
    public void Press(Selectable target)
    {
        Assert.True(target.IsInteractable(), $"'{target.GameObject.Name}' cannot be pressed");
        var at = target.ScreenCenter();
        var hit = EventSystem.Current.Raycast(at);
        Assert.True(
            ReferenceEquals(target.GameObject, hit?.GetComponentInParent<Selectable>()?.GameObject),
            $"'{target.GameObject.Name}' is covered by '{PathOf(hit)}'");
        Host.Input.TouchBegin(0, at);
        Host.Step();
        Host.Input.TouchEnd(0);
        Host.Step();
    }

    private static string PathOf(GameObject? go)
    {
        var path = go?.Name ?? "nothing";
        for (var t = go?.Transform.Parent; t is not null; t = t.Parent)
        {
            path = t.GameObject.Name + "/" + path;
        }

        return path;
    }

    /// <summary>Runs frames until no menu screen fades and the popup stands still.</summary>
    public void Settle()
    {
        Host.Step();
        Host.RunUntil(() =>
        {
            if (!UIManager.HasInstance)
            {
                return true;
            }

            if (Manager.popup is { isScaling: true })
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

    public void Dispose()
    {
        Host.Dispose();
        store.Dispose();
        folder.Delete(true);
    }
}
