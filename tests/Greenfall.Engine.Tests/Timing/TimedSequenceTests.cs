/*
 * Checks coroutines, delayed calls and delayed destruction against a host whose frames last
 * exactly 0.1 seconds, so a duration converts directly into a frame count. Each test gets a fresh
 * host and a Runner on an active object, starts work on it, advances frames and looks at what has
 * run. The iterator helpers at the end record their progress in lists or callbacks supplied by the
 * test. Game time follows the clock's time scale, while real time does not.
 */
using System.Collections;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Timing;

namespace Greenfall.Engine.Tests.Timing;

public sealed class TimedSequenceTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { FrameTime = 0.1f });
    private readonly Runner runner;

    /// <summary>
    /// The runner is created here because the host field must already be initialised when the
    /// object is made.
    /// </summary>
    public TimedSequenceTests() => runner = new GameObject("runner").AddComponent<Runner>();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// StartCoroutine itself runs the body up to its first yield, which is why 0 is present before
    /// any frame. After that a null yield costs one frame, and the surplus frames add nothing once
    /// the iterator has ended.
    /// </summary>
    [Fact]
    public void RunsToTheFirstYieldAtOnceThenOneStepPerFrame()
    {
        var steps = new List<int>();
        runner.StartCoroutine(Count(steps, 3));
        Assert.Equal([0], steps);
        host.Step();
        Assert.Equal([0, 1], steps);
        host.RunFrames(5);
        Assert.Equal([0, 1, 2], steps);
    }

    /// <summary>
    /// One game second takes ten frames at scale 1, so nine frames (0.9 s) are not enough. At scale
    /// 0 game time stands still and even 100 frames leave the wait pending.
    /// </summary>
    [Theory]
    [InlineData(1f, 10, true)]
    [InlineData(1f, 9, false)]
    [InlineData(0f, 100, false)]
    public void GameSecondsFollowTheTimeScale(float timeScale, int frames, bool expectedDone)
    {
        var done = false;
        host.Clock.TimeScale = timeScale;
        runner.StartCoroutine(After(Wait.Seconds(1f), () => done = true));
        host.RunFrames(frames);
        Assert.Equal(expectedDone, done);
    }

    [Fact]
    public void RealSecondsRunWhileTimeIsFrozen()
    {
        var done = false;
        host.Clock.TimeScale = 0f;
        // Five frames of 0.1 s make up the 0.5 s although the time scale is 0, because this wait
        // counts unscaled frame time.
        runner.StartCoroutine(After(Wait.Realtime(0.5f), () => done = true));
        host.RunFrames(5);
        Assert.True(done);
    }

    [Fact]
    public void WaitsForFramesConditionsAndNestedSequences()
    {
        var log = new List<string>();
        var gate = false;
        runner.StartCoroutine(Nested(log, () => gate));
        // Three frames cover the two-frame wait and the entry into Inner, which then blocks on the
        // closed gate.
        host.RunFrames(3);
        Assert.Equal(["outer", "inner"], log);
        gate = true;
        // Once the gate opens, Inner has to finish before the outer sequence resumes, so "gate"
        // comes before "back".
        host.RunFrames(2);
        Assert.Equal(["outer", "inner", "gate", "back"], log);
    }

    [Fact]
    public void StopOneStopAllAndDeactivationStopSequencesButDisablingDoesNot()
    {
        var a = new List<int>();
        var b = new List<int>();
        var first = runner.StartCoroutine(Count(a, 100));
        runner.StartCoroutine(Count(b, 100));
        runner.StopCoroutine(first);
        // Both lists received 0 at the start. The stopped sequence stays at one entry, while the
        // other gains one per frame and reaches three.
        host.RunFrames(2);
        Assert.Single(a);
        Assert.Equal(3, b.Count);

        // Disabling the behaviour leaves its sequences running, so b grows to 4. Deactivating the
        // whole object stops them, and b stays at 4.
        runner.Enabled = false;
        host.Step();
        Assert.Equal(4, b.Count);

        runner.GameObject.SetActive(false);
        host.RunFrames(2);
        Assert.Equal(4, b.Count);
        Assert.False(first!.IsRunning);
    }

    /// <summary>
    /// A refused start returns null and logs a line instead of throwing, so callers must allow for
    /// a null handle.
    /// </summary>
    [Fact]
    public void SequenceCannotStartOnAnInactiveObject()
    {
        runner.GameObject.SetActive(false);
        Assert.Null(runner.StartCoroutine(Count([], 1)));
        Assert.True(host.Logged("inactive"));
    }

    [Fact]
    public void ThrowingSequenceIsLoggedAndStopped()
    {
        // Starting succeeds because the body first yields; the exception comes on the next frame,
        // inside the host's step, which has to survive it.
        var c = runner.StartCoroutine(Throws());
        host.RunFrames(2);
        Assert.False(c!.IsRunning);
        Assert.True(host.Logged("'runner'"));
    }

    [Theory]
    [InlineData(1f, 10, 1)]
    [InlineData(1f, 9, 0)]
    [InlineData(0f, 50, 0)]
    public void DelayedCallsRunInGameTime(float timeScale, int frames, int expectedCalls)
    {
        var calls = 0;
        host.Clock.TimeScale = timeScale;
        runner.Invoke(() => calls++, 1f);
        host.RunFrames(frames);
        Assert.Equal(expectedCalls, calls);
    }

    [Fact]
    public void DelayedCallsCanBeCancelledOneOrAllAndReportPending()
    {
        var calls = new List<string>();
        void A() => calls.Add("a");
        void B() => calls.Add("b");
        runner.Invoke(A, 0.5f);
        runner.Invoke(B, 0.5f);
        // Calls can be scheduled by delegate or by method name. Cancelling A leaves both B and the
        // named call pending.
        runner.Invoke(nameof(Runner.Named), 0.5f);
        Assert.True(runner.IsInvoking(A));
        runner.CancelInvoke(A);
        Assert.False(runner.IsInvoking(A));
        Assert.True(runner.IsInvoking(nameof(Runner.Named)));
        // Six frames give 0.6 s, safely past the 0.5 s delay.
        host.RunFrames(6);
        Assert.Equal(["b"], calls);
        Assert.Equal(1, runner.NamedCalls);

        runner.Invoke(A, 0.5f);
        runner.CancelInvoke();
        host.RunFrames(6);
        Assert.Equal(["b"], calls);
    }

    [Fact]
    public void ACallCancelledByAnotherDueTheSameFrameDoesNotRun()
    {
        var calls = new List<string>();
        void Later() => calls.Add("later");
        // Frames end at 0.4 s and 0.5 s, so delays of 0.49 and 0.495 fall due in the same one. The
        // earlier call cancels the later, which therefore must be checked again just before it
        // runs.
        runner.Invoke(() =>
        {
            calls.Add("first");
            runner.CancelInvoke(Later);
        }, 0.49f);

        // Due a moment later, inside the same frame.
        runner.Invoke(Later, 0.495f);
        host.RunFrames(40);
        Assert.Equal(["first"], calls);
    }

    [Fact]
    public void DelayedCallOfADestroyedBehaviourNeverRuns()
    {
        var calls = 0;
        runner.Invoke(() => calls++, 0.2f);
        EngineObject.Destroy(runner.GameObject);
        host.RunFrames(5);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void DelayedDestroyHappensAfterItsGameTimeDelay()
    {
        EngineObject.Destroy(runner.GameObject, 0.5f);
        // After four frames 0.4 s have passed and the object still exists; two more bring it to
        // 0.6 s, past the delay. The check on the component shows that it goes together with its
        // object.
        host.RunFrames(4);
        Assert.True(EngineObject.Exists(runner));
        host.RunFrames(2);
        Assert.False(EngineObject.Exists(runner));
    }

    private static IEnumerator Count(List<int> steps, int n)
    {
        for (var i = 0; i < n; i++)
        {
            steps.Add(i);
            yield return null;
        }
    }

    private static IEnumerator After(YieldInstruction wait, Action then)
    {
        yield return wait;
        then();
    }

    private static IEnumerator Nested(List<string> log, Func<bool> gate)
    {
        log.Add("outer");
        yield return Wait.Frames(2);
        yield return Inner(log, gate);
        log.Add("back");
    }

    private static IEnumerator Inner(List<string> log, Func<bool> gate)
    {
        log.Add("inner");
        yield return Wait.Until(gate);
        log.Add("gate");
    }

    private static IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("bad step");
    }

    private sealed class Runner : Behaviour
    {
        public int NamedCalls { get; private set; }

        public void Named() => NamedCalls++;
    }
}
