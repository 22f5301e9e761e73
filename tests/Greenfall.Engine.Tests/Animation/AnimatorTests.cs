/*
 * Exercises the animator: conditions and triggers, exit times, cross-fades, layers, playback
 * speed, events, and what happens on bad names or values. Each test builds a controller in code,
 * attaches it to a new object through Make, and advances the host in fixed steps before reading
 * the state back. Expected times are normalized, so 1 is one full pass through a state. Problems
 * are checked through the host's recent log, by way of CountLog.
 */
using Greenfall.Engine.Animation;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;

namespace Greenfall.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Each frame lasts 0.1 seconds. With a state one second long, a frame adds 0.1 to normalized
    /// time, and most of the numbers below rest on that.
    /// </summary>
    private readonly GameHost host = new(new GameHostOptions { FrameTime = 0.1f });

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equals, 2f, 3f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 3f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 2f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Greater, 2f, 3f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 1f, false)]
    [InlineData(AnimatorParameterType.Trigger, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorParameterType.Trigger, AnimatorConditionMode.If, 0f, 0f, false)]
    public void TransitionFiresOnlyWhenItsConditionHolds(AnimatorParameterType type, AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        var c = new AnimatorController("c");
        _ = type switch
        {
            AnimatorParameterType.Float => c.AddFloat("p"),
            AnimatorParameterType.Int => c.AddInt("p"),
            AnimatorParameterType.Bool => c.AddBool("p", defaultValue: mode == AnimatorConditionMode.IfNot),
            _ => c.AddTrigger("p"),
        };
        var layer = c.AddLayer("Base");
        // The receiver is evaluated before the argument, so A is added first and becomes the
        // starting state.
        layer.AddState("A").AddTransition(layer.AddState("B")).When("p", mode, threshold);
        var animator = Make(c);

        switch (type)
        {
            case AnimatorParameterType.Float:
                animator.SetFloat("p", value);
                break;
            case AnimatorParameterType.Int:
                animator.SetInteger("p", (int)value);
                break;
            case AnimatorParameterType.Bool:
                animator.SetBool("p", value != 0f);
                break;
            default:
                // A trigger has no way to be set to false, so the zero case leaves it alone.
                if (value != 0f)
                {
                    animator.SetTrigger("p");
                }

                break;
        }

        host.Step();
        Assert.Equal(fires ? "B" : "A", animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void TriggerIsConsumedByTheOneTransitionItFires()
    {
        var c = new AnimatorController("c").AddTrigger("Hit");
        var layer = c.AddLayer("Base");
        var a = layer.AddState("A");
        var b = layer.AddState("B");
        a.AddTransition(b).If("Hit");
        // The way back listens to the same trigger, so one that was not consumed would send the
        // state on to A again.
        b.AddTransition(a).If("Hit");
        var animator = Make(c);

        animator.SetTrigger("Hit");
        host.RunFrames(5);

        Assert.True(animator.GetCurrentStateInfo(0).IsName("B"));
        // If the trigger stayed set and the state flipped every frame, five frames would also end
        // on B; reading the trigger tells the two cases apart.
        Assert.False(animator.GetBool("Hit"));
    }

    [Fact]
    public void ResetTriggerCancelsAPendingTrigger()
    {
        var c = new AnimatorController("c").AddTrigger("Hit");
        var layer = c.AddLayer("Base");
        layer.AddState("A").AddTransition(layer.AddState("B")).If("Hit");
        var animator = Make(c);

        animator.SetTrigger("Hit");
        // Both calls come before any step, so the transition never gets to see the trigger.
        animator.ResetTrigger("Hit");
        host.Step();

        Assert.Equal("A", animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void ExitTimeWaitsForPlaybackAndOnALoopComesRoundOncePerLoop()
    {
        var c = new AnimatorController("c").AddBool("Go");
        var layer = c.AddLayer("Base");
        var a = layer.AddState("A").WithLength(1f);
        var b = layer.AddState("B");
        a.AddTransition(b).If("Go").WithExitTime(0.5f);
        var animator = Make(c);

        // Six frames bring A to 0.6, already past the exit time of 0.5, before the condition
        // becomes true.
        host.RunFrames(6);
        animator.SetBool("Go", true);
        // Playback is now at 1.4. The condition has held for eight frames, but the exit point does
        // not come round again until 1.5.
        host.RunFrames(8);
        Assert.Equal("A", animator.GetCurrentStateInfo(0).Name);

        // Two more frames reach 1.6 and pass 1.5, so the transition fires. Stopping clear of the
        // exit point on both sides keeps float rounding from deciding the result.
        host.RunFrames(2);
        Assert.Equal("B", animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void NonLoopingStateLeavesAtItsEndAndHoldsTimePastOne()
    {
        var c = new AnimatorController("c");
        var layer = c.AddLayer("Base");
        var once = layer.AddState("Once").WithLength(1f).WithLoop(false);
        var hold = layer.AddState("Hold").WithLength(1f).WithLoop(false);
        // There is no condition on this transition, so the exit time alone fires it: still in Once
        // at 0.9, gone at 1.0.
        once.AddTransition(hold).WithExitTime(1f);
        var animator = Make(c);

        host.RunFrames(9);
        Assert.Equal("Once", animator.GetCurrentStateInfo(0).Name);
        host.RunFrames(1);
        Assert.Equal("Hold", animator.GetCurrentStateInfo(0).Name);

        // Hold has no way out. After 15 frames its time has run on past 1 instead of wrapping,
        // which is how code can tell that a one-shot state has finished.
        host.RunFrames(15);
        var info = animator.GetCurrentStateInfo(0);
        Assert.False(info.Loop);
        Assert.True(info.NormalizedTime > 1f);
    }

    [Fact]
    public void PlayJumpsToAStateAtTheGivenTimeAndTimeRunsAtTheStatesSpeed()
    {
        var c = new AnimatorController("c");
        var layer = c.AddLayer("Base");
        layer.AddState("Idle");
        layer.AddState("TiedUp").WithLength(2f).WithSpeed(2f);
        var animator = Make(c);

        // The third argument is normalized time, not seconds, and the jump shows at once, before
        // any step.
        animator.Play("TiedUp", 0, 0.4f);
        var info = animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("TiedUp"));
        Assert.True(info.IsName("Base.TiedUp"));
        Assert.Equal(0.4f, info.NormalizedTime, 4);

        host.Step();
        // The frame adds 0.1 s times state speed 2 over length 2, which is 0.1.
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);

        animator.Speed = 1.5f;
        host.Step();
        // The animator's speed multiplies the state's: 0.1 × 1.5 × 2 / 2 = 0.15, from 0.5 to 0.65.
        Assert.Equal(0.65f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void LayersPlayIndependentlyAndPlayFindsTheLayerThatHasTheState()
    {
        var c = new AnimatorController("c").AddTrigger("ReloadTrg");
        c.AddLayer("Base").AddState("Idle");
        var arms = c.AddLayer("Arms", weight: 0.5f);
        var empty = arms.AddState("Empty");
        var reload = arms.AddState("Rifle_Reload_2").WithLength(2f).WithLoop(false);
        empty.AddTransition(reload).If("ReloadTrg");
        reload.AddTransition(empty).WithExitTime(1f);
        var animator = Make(c);

        Assert.Equal(2, animator.LayerCount);
        Assert.Equal(1, animator.GetLayerIndex("Arms"));
        Assert.Equal(0.5f, animator.GetLayerWeight(1));
        // Weights are clamped to at most 1, and the base layer keeps full weight whatever it is
        // given.
        animator.SetLayerWeight(1, 3f);
        animator.SetLayerWeight(0, 0f);
        Assert.Equal(1f, animator.GetLayerWeight(1));
        Assert.Equal(1f, animator.GetLayerWeight(0));

        animator.SetTrigger("ReloadTrg");
        host.RunFrames(3);
        Assert.True(animator.GetCurrentStateInfo(1).IsName("Rifle_Reload_2"));
        Assert.True(animator.GetCurrentStateInfo(1).NormalizedTime > 0f);
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);

        // Layer -1 asks for a search, and only Arms has this state. At length 2 a frame adds 0.05,
        // so three frames go from 0.9 past the exit time of 1 and back to Empty.
        animator.Play("Rifle_Reload_2", -1, 0.9f);
        host.RunFrames(3);
        Assert.Equal("Empty", animator.GetCurrentStateInfo(1).Name);
    }

    [Fact]
    public void CrossFadeBlendsOverItsDurationThenSwitches()
    {
        var c = new AnimatorController("c").AddBool("Run");
        var layer = c.AddLayer("Base");
        layer.AddState("Walk").AddTransition(layer.AddState("Run")).If("Run").WithDuration(0.3f);
        var animator = Make(c);

        animator.SetBool("Run", true);
        // This step starts the blend. Until it ends, the old state is still the current one and
        // the target is reported as the next.
        host.Step();
        Assert.True(animator.IsInTransition(0));
        Assert.Equal("Walk", animator.GetCurrentStateInfo(0).Name);
        Assert.Equal("Run", animator.GetNextStateInfo(0).Name);

        host.RunFrames(3);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal("Run", animator.GetCurrentStateInfo(0).Name);
        // Run has been playing since the blend began and is not restarted at the switch: three
        // frames of 0.1 give 0.3.
        Assert.Equal(0.3f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void AnyStateTransitionDoesNotRestartTheStateItLeadsTo()
    {
        var c = new AnimatorController("c").AddBool("isFlash");
        var layer = c.AddLayer("Base");
        layer.AddState("Idle");
        var flashed = layer.AddState("Flashed").WithLength(1f);
        layer.AddAnyStateTransition(flashed).If("isFlash");
        var animator = Make(c);

        // The bool stays true, so the any-state condition holds on every one of the frames that
        // follow.
        animator.SetBool("isFlash", true);
        host.RunFrames(6);

        var info = animator.GetCurrentStateInfo(0);
        Assert.Equal("Flashed", info.Name);
        // The first frame enters Flashed at 0 and the other five add 0.5. A restart on each frame
        // would have kept the time near 0.
        Assert.Equal(0.5f, info.NormalizedTime, 3);
    }

    [Fact]
    public void FrozenTimeFreezesPlaybackAndTransitionsUntilItRunsAgain()
    {
        var c = new AnimatorController("c").AddTrigger("Go");
        var layer = c.AddLayer("Base");
        layer.AddState("A").AddTransition(layer.AddState("B")).If("Go");
        var animator = Make(c);
        host.RunFrames(2);
        var before = animator.GetCurrentStateInfo(0).NormalizedTime;

        host.Clock.TimeScale = 0f;
        // Set while time stands still, the trigger stays pending through the ten frozen frames and
        // fires on the first step after time resumes.
        animator.SetTrigger("Go");
        host.RunFrames(10);
        Assert.Equal("A", animator.GetCurrentStateInfo(0).Name);
        Assert.Equal(before, animator.GetCurrentStateInfo(0).NormalizedTime);

        host.Clock.TimeScale = 1f;
        host.Step();
        Assert.Equal("B", animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void UnscaledAnimatorRunsWhileTheGameIsPaused()
    {
        var c = new AnimatorController("c");
        c.AddLayer("Base").AddState("Spin");
        var animator = Make(c);
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;

        host.Clock.TimeScale = 0f;
        host.RunFrames(5);

        // Five frames of 0.1 still count, although the clock's scale is 0.
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void DisabledAnimatorHoldsItsState()
    {
        var c = new AnimatorController("c");
        c.AddLayer("Base").AddState("A");
        var animator = Make(c);
        host.RunFrames(2);

        animator.Enabled = false;
        host.RunFrames(5);
        // Two frames gave 0.2, and the five disabled frames add nothing.
        Assert.Equal(0.2f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);

        animator.Enabled = true;
        host.Step();
        // Playback goes on from 0.2, with no catching up and no restart.
        Assert.Equal(0.3f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void UnknownNamesAndWrongKindsAreLoggedOncePerControllerAndIgnored()
    {
        var c = new AnimatorController("Soldier").AddFloat("Vertical").AddBool("IsShoot");
        c.AddLayer("Base").AddState("Idle");
        var first = Make(c);
        // Shares the controller with the first animator, to show that a warning is counted per
        // controller and not per animator.
        var second = Make(c);

        for (var i = 0; i < 3; i++)
        {
            first.SetBool("IsShot", true);
            second.SetBool("IsShot", true);
            // Vertical exists but is a float, so this is the wrong kind of call and must leave its
            // value at 0.
            first.SetBool("Vertical", true);
            first.Play("Sprint");
        }

        Assert.False(first.GetBool("IsShot"));
        Assert.Equal(0f, first.GetFloat("Vertical"));
        // Six calls, three from each animator, leave one line.
        Assert.Equal(1, CountLog("'IsShot'"));
        Assert.Equal(1, CountLog("'Vertical' of controller"));
        Assert.Equal(1, CountLog("'Sprint'"));
        // A layer index out of range gives an empty info rather than an exception.
        Assert.Equal(0f, first.GetCurrentStateInfo(7).Length);
    }

    [Fact]
    public void NonFiniteFloatsAreRefused()
    {
        // The default of 5 makes a kept value distinguishable from one that was reset to 0.
        var c = new AnimatorController("c").AddFloat("Aim", 5f);
        c.AddLayer("Base").AddState("A");
        var animator = Make(c);

        animator.SetFloat("Aim", float.NaN);

        Assert.Equal(5f, animator.GetFloat("Aim"));
    }

    [Fact]
    public void DampedFloatEasesTowardItsTarget()
    {
        var c = new AnimatorController("c").AddFloat("Vertical");
        c.AddLayer("Base").AddState("A");
        var animator = Make(c);

        var values = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            // The arguments are target, damping time and elapsed time. The easing advances by the
            // 0.05 passed in, so the host is never stepped; 40 calls make 2 seconds, ten times the
            // damping time.
            animator.SetFloat("Vertical", 1f, 0.2f, 0.05f);
            values.Add(animator.GetFloat("Vertical"));
        }

        Assert.InRange(values[0], 0.01f, 0.5f);
        // Pairs each value with the next. Equal neighbours are allowed, because the steps shrink
        // to nothing near the target.
        Assert.All(values.Zip(values.Skip(1)), p => Assert.True(p.Second >= p.First));
        Assert.InRange(values[^1], 0.99f, 1f);
    }

    [Fact]
    public void StateSpeedParameterScalesPlayback()
    {
        var c = new AnimatorController("c").AddFloat("Pace", 1f);
        c.AddLayer("Base").AddState("Walk").WithSpeedParameter("Pace");
        var animator = Make(c);

        animator.SetFloat("Pace", 3f);
        host.Step();

        // The parameter multiplies playback speed: 0.1 × 3 = 0.3.
        Assert.Equal(0.3f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void EventsAreSentEachTimePlaybackPassesThem()
    {
        var c = new AnimatorController("c");
        c.AddLayer("Base").AddState("Walk").WithLength(1f).AddEvent(0f, "Footstep").AddEvent(0.5f, "Footstep");
        var animator = Make(c);
        var listener = animator.GameObject.AddComponent<FootstepCounter>();

        // Nineteen frames reach 1.9 and pass 0, 0.5, 1.0 and 1.5, which makes four events. A
        // twentieth frame would arrive at 2.0, where the next one is due.
        host.RunFrames(19);

        Assert.Equal(4, listener.Steps);
    }

    [Fact]
    public void RebindRestoresDefaults()
    {
        var c = new AnimatorController("c").AddInt("State", 2);
        var layer = c.AddLayer("Base");
        layer.AddState("A");
        layer.AddState("B");
        var animator = Make(c);
        animator.SetInteger("State", 7);
        animator.Play("B");

        animator.Rebind();

        // The value returns to the controller's default of 2, not to zero, and the layer to its
        // first state.
        Assert.Equal(2, animator.GetInteger("State"));
        Assert.Equal("A", animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void AnimatorWithoutControllerDoesNothing()
    {
        var animator = new GameObject("bare").AddComponent<Animator>();

        animator.SetTrigger("Fire");
        animator.Play("Idle");
        host.RunFrames(2);

        Assert.False(animator.GetBool("Fire"));
        Assert.Equal(AnimatorStateInfo.None, animator.GetCurrentStateInfo(0));
        // Several calls were made without a controller, yet the warning appears once.
        Assert.Equal(1, CountLog("has no controller"));
    }

    /// <summary>
    /// Takes no host: the new object joins the one already running, whose steps then drive the
    /// animator. The controller's first state is current as soon as it is assigned.
    /// </summary>
    private static Animator Make(AnimatorController controller)
    {
        var animator = new GameObject("npc").AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private int CountLog(string text) => host.RecentLog.Count(l => l.Message.Contains(text, StringComparison.Ordinal));

    private sealed class FootstepCounter : Behaviour
    {
        public int Steps { get; private set; }

        /// <summary>
        /// Called by name from the animation events, so it must keep the same name as the string
        /// given to AddEvent.
        /// </summary>
        public void Footstep() => Steps++;
    }
}
