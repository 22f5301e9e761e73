/*
 * Pins down when lifecycle callbacks reach a behaviour, and what creating, deactivating and
 * destroying objects does to them. Recorders write entries such as "r.Awake" to a journal shared
 * with the test, which advances the host with Step or RunFrames and compares the list in order.
 * Work done at once shows up before the next step, while deferred work needs one. xUnit builds a
 * new instance for each test, so the host and journal start fresh, and Dispose closes the host
 * afterwards.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Modules;

namespace Greenfall.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly List<string> journal = [];

    public void Dispose() => host.Dispose();

    [Fact]
    public void ActiveObjectWakesAtOnceAndStartsOnTheNextFrameBeforeItsFirstUpdate()
    {
        var go = new GameObject("a");
        // The callback sets Journal before Awake runs; assigned after AddComponent returned, it
        // would miss both entries checked below.
        go.AddComponent<LifecycleRecorder>(r => r.Journal = journal);
        Assert.Equal(["r.Awake", "r.OnEnable"], journal);

        host.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"], journal);
    }

    [Fact]
    public void DestructionWaitsForTheEndOfTheFrameThenDisablesAndDestroys()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<LifecycleRecorder>(x => x.Journal = journal);
        host.Step();
        journal.Clear();

        EngineObject.Destroy(go);
        // Destroy only schedules the removal, so the object still exists until the next step has
        // finished.
        Assert.True(EngineObject.Exists(go));
        host.Step();

        Assert.False(EngineObject.Exists(go));
        Assert.False(EngineObject.Exists(r));
        // The doomed object still gets a full frame of updates, and OnDisable comes before
        // OnDestroy. Start is missing because the earlier step ran it and the journal was cleared
        // since.
        Assert.Equal(["r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], journal);
    }

    [Fact]
    public void InactiveObjectSleepsUntilFirstActivatedAndDisabledBehaviourStartsOnlyWhenEnabled()
    {
        var go = new GameObject("a");
        // Deactivating before the component is added holds Awake back; an active object would wake
        // inside AddComponent.
        go.SetActive(false);
        var r = go.AddComponent<LifecycleRecorder>(x => x.Journal = journal);
        host.Step();
        Assert.Empty(journal);

        // Disabled while still asleep, so activating the object yields Awake alone. OnEnable and
        // Start wait until Enabled is set again.
        r.Enabled = false;
        go.SetActive(true);
        Assert.Equal(["r.Awake"], journal);
        host.Step();
        Assert.Equal(["r.Awake"], journal);

        r.Enabled = true;
        host.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"], journal);
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndReactivatingEnablesThemWithoutASecondAwake()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<LifecycleRecorder>(x => x.Journal = journal);
        host.Step();
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        host.Step();
        parent.SetActive(true);

        // The step taken while the parent was inactive adds no update entries, and reactivation
        // repeats neither Awake nor Start.
        Assert.Equal(["r.OnDisable", "r.OnEnable"], journal);
    }

    [Fact]
    public void DestroyingAnObjectDestroysItsChildrenAndDetachesIt()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var grandChild = new GameObject("grandchild");
        grandChild.Transform.SetParent(child.Transform);
        grandChild.AddComponent<LifecycleRecorder>(x => x.Journal = journal);

        // Destroying the middle of a three-level chain tests both directions: the grandchild goes
        // too, while the parent survives with no children.
        EngineObject.Destroy(child);
        host.Step();

        Assert.True(EngineObject.Exists(parent));
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.False(EngineObject.Exists(grandChild));
        Assert.Contains("r.OnDestroy", journal);
    }

    [Fact]
    public void ObjectThatNeverWokeGetsNoOnDestroy()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        go.AddComponent<LifecycleRecorder>(x => x.Journal = journal);
        EngineObject.Destroy(go);
        host.Step();
        // OnDestroy is paired with Awake, so an object that stayed inactive for its whole life
        // leaves the journal empty.
        Assert.Empty(journal);
    }

    [Fact]
    public void DestroyedComponentLeavesItsObject()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<LifecycleRecorder>(x => x.Journal = journal);
        EngineObject.Destroy(r);
        host.Step();
        Assert.Null(go.GetComponent<LifecycleRecorder>());
        Assert.True(EngineObject.Exists(go));
        // Destroyed before its first frame, the component still gets Start and one round of
        // updates before it is torn down.
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], journal);
    }

    [Fact]
    public void ExceptionInOneBehaviourIsLoggedWithTheObjectNameAndTheFrameGoesOn()
    {
        var bad = new GameObject("Exploder");
        bad.AddComponent<LifecycleRecorder>(x =>
        {
            x.Label = "bad";
            x.OnUpdate = () => throw new InvalidOperationException("boom");
        });
        var good = new GameObject("Fine");
        good.AddComponent<LifecycleRecorder>(x =>
        {
            x.Journal = journal;
            x.Label = "good";
        });

        host.RunFrames(2);

        Assert.True(host.Logged("'Exploder'"));
        // LateUpdate follows Update within a frame, so two entries in two frames show that both
        // frames carried on past the exception.
        Assert.Equal(2, journal.Count(j => j == "good.LateUpdate"));
    }

    [Fact]
    public void BehaviourAddedDuringUpdateStartsNextFrame()
    {
        var go = new GameObject("a");
        var added = false;
        go.AddComponent<LifecycleRecorder>(x => x.OnUpdate = () =>
        {
            // OnUpdate runs again in the second step; without this flag another recorder would
            // join and add its own entries to the journal.
            if (!added)
            {
                added = true;
                go.AddComponent<LifecycleRecorder>(y =>
                {
                    y.Journal = journal;
                    y.Label = "late";
                });
            }
        });

        host.Step();
        // Awake and OnEnable run inside AddComponent even in the middle of Update, but the
        // newcomer gets no LateUpdate in that same frame.
        Assert.Equal(["late.Awake", "late.OnEnable"], journal);
        host.Step();
        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate"], journal);
    }

    [Fact]
    public void SuspendedActivationWakesObjectsAfterTheirFieldsAreSet()
    {
        string? seen = null;
        using (host.SuspendActivation())
        {
            var go = new GameObject("a");
            var r = go.AddComponent<LifecycleRecorder>();
            // The handler is attached after AddComponent, so it is called only because Awake waits
            // for the scope to be disposed. Otherwise seen would stay null.
            r.OnAwake = () => seen = r.Label;
            r.Label = "configured";
            Assert.False(go.ActiveInHierarchy);
        }

        Assert.Equal("configured", seen);
    }

    [Fact]
    public void NewHostStartsClean()
    {
        var go = new GameObject("old");
        using var second = new GameHost();
        // Creating a second host destroys the objects of the first, although the first has not
        // been disposed yet.
        Assert.True(go.IsDestroyed);
        Assert.Null(GameObject.Find("old"));
        Assert.Same(second, HostContext.Current);
    }

    [Fact]
    public void ModuleMadeDuringAPhaseJoinsTheLoopWithoutBreakingIt()
    {
        host.GetModule<SpawningModule>();
        host.RunFrames(3);
        Assert.NotNull(host.FindModule<LateModule>());
        // LateModule is made during the first of three frames. Whether it also gets that frame's
        // BeginFrame is left open, so a count of 2 or 3 passes.
        Assert.True(host.FindModule<LateModule>()!.Frames >= 2);
    }

    private sealed class SpawningModule : HostModule
    {
        /// <summary>
        /// Runs in each frame, but GetModule makes the module on the first call and returns the
        /// same one later, which lets Frames add up.
        /// </summary>
        protected internal override void BeginFrame() => Host.GetModule<LateModule>();
    }

    private sealed class LateModule : HostModule
    {
        public int Frames { get; private set; }

        protected internal override void BeginFrame() => Frames++;
    }
}
