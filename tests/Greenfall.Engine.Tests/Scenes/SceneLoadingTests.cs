/*
 * Checks how a game host switches scenes, directly through LoadScene and in the background through
 * LoadSceneAsync. xUnit builds a new instance for every test, so the constructor registers the
 * four scene builders on a fresh host and Dispose shuts it down. A test starts a scene, asks for
 * another, steps frames, then inspects the active scene, the objects left alive and the log. The
 * shared journal receives lifecycle calls from the jungle scene's recorder.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Tests.Core;

namespace Greenfall.Engine.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly List<string> journal = [];

    public SceneLoadingTests()
    {
        // The callback has to fill in the journal before the component wakes, or "jungle.Awake"
        // would be missing from the list the load test compares.
        host.Scenes.Register("GamePlayJungle", _ => new GameObject("jungle").AddComponent<LifecycleRecorder>(r =>
        {
            r.Journal = journal;
            r.Label = "jungle";
        }));
        host.Scenes.Register("Menu", _ => new GameObject("menu"));
        host.Scenes.Register("Slow", Slow);
        host.Scenes.Register("Broken", Broken);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The requested name differs from the registered one in the case of a single letter, and the
    /// active scene reports the registered spelling.
    /// </summary>
    [Fact]
    public void NamesAreFoundWithoutRegardToCase()
    {
        Assert.True(host.StartScene("GameplayJungle"));
        Assert.Equal("GamePlayJungle", host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void LoadReplacesTheSceneAtTheEndOfTheFrameAndWakesTheNewObjectsAfterBuilding()
    {
        host.StartScene("Menu");
        var menuObject = GameObject.Find("menu");
        Assert.True(host.Scenes.LoadScene("GamePlayJungle"));
        Assert.Equal("Menu", host.Scenes.ActiveScene.Name);

        // The load was only queued, so Menu stayed active until this step. Awake and OnEnable run
        // within the same step as the switch, while Start waits for the next one.
        host.Step();

        Assert.Equal("GamePlayJungle", host.Scenes.ActiveScene.Name);
        Assert.False(EngineObject.Exists(menuObject));
        Assert.Equal(["jungle.Awake", "jungle.OnEnable"], journal);
        host.Step();
        Assert.Contains("jungle.Start", journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASceneWhoseBuildFailsIsTornDownAndTheCurrentOneStays(bool background)
    {
        host.StartScene("Menu");
        var menu = GameObject.Find("menu");
        var op = background ? host.Scenes.LoadSceneAsync("Broken") : null;
        if (!background)
        {
            host.Scenes.LoadScene("Broken");
        }

        host.RunFrames(10);

        Assert.Equal("Menu", host.Scenes.ActiveScene.Name);
        Assert.True(EngineObject.Exists(menu));
        Assert.Null(GameObject.Find("half built"));
        Assert.True(host.Logged("Scene 'Broken' could not be built"));
        if (op is not null)
        {
            Assert.True(op.IsDone);
            Assert.NotNull(op.Error);
        }
    }

    [Fact]
    public void UnknownSceneIsRefusedWithALogLineAndNothingChanges()
    {
        host.StartScene("Menu");
        Assert.False(host.Scenes.LoadScene("Nowhere"));
        // An unknown name gives back an operation that is already done and carries an error, so a
        // caller can poll it just like a failed build.
        var op = host.Scenes.LoadSceneAsync("Nowhere");
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        host.Step();
        Assert.Equal("Menu", host.Scenes.ActiveScene.Name);
        Assert.True(host.Logged("'Nowhere' is not registered"));
    }

    [Fact]
    public void SurvivorsAreKeptAcrossLoads()
    {
        host.StartScene("Menu");
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        host.Scenes.LoadScene("GamePlayJungle");
        host.Step();
        Assert.True(EngineObject.Exists(keeper));
        Assert.Same(keeper, GameObject.Find("keeper"));
    }

    [Fact]
    public void BackgroundLoadReportsRisingProgressOverSeveralFramesThenSwitches()
    {
        host.StartScene("Menu");
        var op = host.Scenes.LoadSceneAsync("Slow");
        var seen = new List<float>();
        // Progress is read before each step, so the first sample is the untouched 0. The cap of 20
        // turns a load that never finishes into a failed assertion instead of a hang.
        for (var i = 0; i < 20 && !op.IsDone; i++)
        {
            seen.Add(op.Progress);
            Assert.Equal("Menu", host.Scenes.ActiveScene.Name);
            host.Step();
        }

        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Slow", host.Scenes.ActiveScene.Name);
        Assert.True(seen.Count >= 3);
        Assert.Equal(0f, seen[0]);
        // Comparing with the sorted copy demands that progress never falls, but lets neighbouring
        // samples be equal.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Contains(seen, p => p is > 0f and < 1f);
        Assert.NotNull(GameObject.Find("slow-3"));
    }

    [Fact]
    public void ObjectsOfASceneStillLoadingInTheBackgroundAreNotFound()
    {
        host.StartScene("Menu");
        // With no time budget the four-step build is still unfinished after two frames, which this
        // test depends on.
        host.Scenes.BackgroundBudgetMs = 0;
        host.Scenes.LoadSceneAsync("Slow");
        host.RunFrames(2);
        Assert.Null(GameObject.Find("slow-0"));
    }

    private static IEnumerable<float> Slow(Engine.Scenes.Scene scene)
    {
        for (var i = 0; i < 4; i++)
        {
            new GameObject($"slow-{i}");
            // The pause uses up real time, so the build spreads over several frames instead of
            // finishing in one.
            Thread.Sleep(2);
            yield return (i + 1) / 4f;
        }
    }

    /// <summary>
    /// Fails on its second advance, after creating an object and reporting 0.5, so the loader has
    /// something to tear down.
    /// </summary>
    private static IEnumerable<float> Broken(Engine.Scenes.Scene scene)
    {
        _ = new GameObject("half built");
        yield return 0.5f;
        throw new InvalidDataException("the level file ended half way");
    }
}
