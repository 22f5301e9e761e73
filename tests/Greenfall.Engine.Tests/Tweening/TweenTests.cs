/*
 * Checks tweens from creation through easing, delay, looping and completion to cancellation. The
 * host advances 0.1 seconds per frame, so expected values follow from the number of frames run.
 * Tests start tweens through the static Tween methods, adjust them through the chained handle,
 * step the host and read the transform or the values passed to a setter. Most share one target
 * transform, made anew with the host for every test.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Tweening;
using Greenfall.Engine.UI;

namespace Greenfall.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { FrameTime = 0.1f });
    /// <summary>
    /// Field initialisers run in order of declaration, so this must stay below the host for the
    /// object to be created while the host exists.
    /// </summary>
    private readonly Transform target = new GameObject("button").Transform;

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    public void ScaleFollowsTheEaseAndLandsOnTheTargetOnce(Ease ease, float halfway)
    {
        target.LocalScale = Vector3.Zero;
        var completions = 0;
        Tween.Scale(target, 1f, 1f).SetEase(ease).OnComplete(() => completions++);

        // Five of ten frames put progress at 0.5, so the scale equals the ease's midpoint; OutBack
        // is already above 1 there.
        host.RunFrames(5);
        Assert.Equal(halfway, target.LocalScale.X, 4);
        Assert.Equal(target.LocalScale.X, target.LocalScale.Z);

        // One frame more than needed, to show that the end value is exact and the callback is not
        // repeated.
        host.RunFrames(6);
        Assert.Equal(Vector3.One, target.LocalScale);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void DelayHoldsTheStartAndTheStartValueIsReadWhenItEnds()
    {
        target.LocalPosition = new Vector3(0f, 50f, 0f);
        Tween.MoveLocal(target, new Vector3(0f, 150f, 0f), 1f).SetDelay(0.5f);

        host.RunFrames(3);
        // Moves the target during the delay. The tween then runs from 100 to 150 and is at 125
        // halfway; a start read at creation, 50, would give 100 instead.
        target.LocalPosition = new Vector3(0f, 100f, 0f);
        host.RunFrames(2);
        Assert.Equal(100f, target.LocalPosition.Y, 3);

        host.RunFrames(5);
        Assert.Equal(125f, target.LocalPosition.Y, 3);
    }

    [Fact]
    public void UiRectangleSlidesInAfterItsWait()
    {
        var panel = new GameObject("panel", new RectTransform());
        panel.Transform.SetParent(new GameObject("Canvas", new RectTransform()).Transform, false);
        var rect = (RectTransform)panel.Transform;
        rect.AnchoredPosition = new Vector2(-400f, 20f);

        Tween.AnchoredPosition3D(rect, new Vector3(0f, 20f, 5f), 0.2f).SetDelay(0.3f).SetEase(Ease.OutBack);
        // Three frames use up the 0.3 s delay without moving the panel, and the next two complete
        // the 0.2 s slide.
        host.RunFrames(3);
        Assert.Equal(new Vector2(-400f, 20f), rect.AnchoredPosition);

        host.RunFrames(2);
        Assert.Equal(new Vector3(0f, 20f, 5f), rect.AnchoredPosition3D);

        Tween.AnchoredPosition(rect, new Vector2(100f, 0f), 0.2f);
        // One frame is half of 0.2 s, so the panel goes from (0, 20) halfway to (100, 0), which is
        // (50, 10).
        host.Step();
        Assert.Equal(new Vector2(50f, 10f), rect.AnchoredPosition);
    }

    [Fact]
    public void ExplicitStartValueOverridesTheCurrentOne()
    {
        target.LocalScale = Vector3.One;
        Tween.Scale(target, 1f, 0.2f).From(0.6f);

        // Halfway from 0.6 to 1 is 0.8. Starting from the current scale of 1 would show no change
        // at all.
        host.Step();

        Assert.Equal(0.8f, target.LocalScale.Y, 4);
    }

    [Fact]
    public void CancelledTweenStopsWhereItStandsWithoutItsCallback()
    {
        var completed = false;
        var handle = Tween.Move(target, new Vector3(10f, 0f, 0f), 1f).OnComplete(() => completed = true);
        host.RunFrames(3);

        handle.Cancel();
        host.RunFrames(20);

        Assert.False(handle.IsActive);
        Assert.False(completed);
        // Three of ten frames towards 10 leave the target at 3, as no ease was set and progress is
        // linear. Cancelling neither restores the start nor jumps to the end.
        Assert.Equal(3f, target.Position.X, 4);
    }

    [Fact]
    public void CancelAllOnATargetLeavesOtherTargetsRunning()
    {
        var other = new GameObject("other").Transform;
        Tween.Scale(target, 2f, 1f);
        Tween.MoveLocal(target, Vector3.One, 1f);
        var kept = Tween.Scale(other, 2f, 1f);

        Assert.True(Tween.IsTweening(target));
        Assert.Equal(2, Tween.CancelAll(target));
        Assert.False(Tween.IsTweening(target));
        Assert.True(kept.IsActive);
    }

    [Fact]
    public void StaleHandleDoesNotTouchTheTweenThatReusedItsSlot()
    {
        var first = Tween.Scale(target, 2f, 0.1f);
        // The 0.1 s tween has ended by now, so its slot is free for the next one. The old handle
        // must compare unequal and its calls must not end the new tween.
        host.RunFrames(2);
        var second = Tween.Scale(target, 3f, 1f);

        first.Cancel();
        first.SetEase(Ease.InBack);

        Assert.True(second.IsActive);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void FrozenTimeFreezesTweensUnlessTheyIgnoreTheTimeScale()
    {
        var frozen = new GameObject("frozen").Transform;
        var paused = new GameObject("pause menu").Transform;
        Tween.MoveLocal(frozen, Vector3.UnitX, 1f);
        Tween.MoveLocal(paused, Vector3.UnitX, 1f).SetIgnoreTimeScale();

        // Set after both tweens have started. The second one advances by unscaled frame time, so
        // five frames still carry it halfway.
        host.Clock.TimeScale = 0f;
        host.RunFrames(5);

        Assert.Equal(0f, frozen.LocalPosition.X);
        Assert.Equal(0.5f, paused.LocalPosition.X, 4);
    }

    [Fact]
    public void TweenOnADestroyedObjectIsDroppedQuietly()
    {
        var handle = Tween.Scale(target, 2f, 1f);
        EngineObject.Destroy(target.GameObject);
        host.RunFrames(3);

        Assert.False(handle.IsActive);
        Assert.Equal(0, TweenSystem.Current.ActiveCount);
    }

    [Fact]
    public void ValueTweenHandsEachValueToItsSetter()
    {
        var seen = new List<float>();
        // The tween has no owner object here. The setter is first called after one frame, with
        // 0.75 rather than the start value 1, and not again after the final 0, though six frames
        // run.
        Tween.Value(null, 1f, 0f, 0.4f, seen.Add);

        host.RunFrames(6);

        Assert.Equal([0.75f, 0.5f, 0.25f, 0f], seen.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void PingPongLoopsRunBackAndForth()
    {
        var seen = new List<float>();
        // One loop means one extra pass: two frames up (0.5, 1), then two back (0.5, 0).
        Tween.Value(null, 0f, 1f, 0.2f, v => seen.Add(MathF.Round(v, 4))).SetLoops(1, pingPong: true);

        host.RunFrames(6);

        Assert.Equal([0.5f, 1f, 0.5f, 0f], seen);
    }

    /// <summary>
    /// An exception from the setter must not escape the host's step; it ends the tween and goes to
    /// the log.
    /// </summary>
    [Fact]
    public void SetterThatThrowsIsLoggedAndTheTweenDropped()
    {
        var handle = Tween.Value(null, 0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));

        host.RunFrames(3);

        Assert.False(handle.IsActive);
        Assert.True(host.Logged("boom"));
    }

    [Fact]
    public void RunningAndRestartingTweensAllocatesNothingOnceWarm()
    {
        var targets = Enumerable.Range(0, 20).Select(i => new GameObject($"t{i}").Transform).ToArray();
        void StartAll()
        {
            foreach (var t in targets)
            {
                Tween.Scale(t, 2f, 0.3f).SetEase(Ease.OutBack);
            }
        }

        // The warm-up lets first-use allocations happen before measuring. Five frames outlast the
        // 0.3 s tweens, so all 20 finish and their storage is ready for reuse; each measured round
        // does the same.
        StartAll();
        host.RunFrames(5);
        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (var round = 0; round < 5; round++)
            {
                StartAll();
                host.RunFrames(5);
            }
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void CompleteJumpsToTheEndAndCallsBack()
    {
        var done = 0;
        var handle = Tween.Scale(target, 4f, 10f).SetDelay(3f).OnComplete(() => done++);

        // No frame has run and the 3 s delay is still pending, yet the end value and the callback
        // both arrive inside this call.
        handle.Complete();

        Assert.Equal(new Vector3(4f), target.LocalScale);
        Assert.Equal(1, done);
        Assert.False(handle.IsActive);
    }
}
