/*
 * Drives iterator sequences owned by behaviours. Start runs a routine up to its first wait; Resume
 * then tests each wait with IsReady and passes those that are over to Advance. Advance steps the
 * innermost iterator on the coroutine's stack, and SetWait turns the yielded value into the wait
 * that IsReady reads. Stopped and finished coroutines stay listed until Sweep removes them and
 * lowers the owner's RunningCoroutines.
 */
using System.Collections;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;

namespace Greenfall.Engine.Timing;

/// <summary>Resumes the timed sequences of one host once per frame, after Update.</summary>
internal sealed class CoroutineScheduler(Clock clock)
{
    private readonly List<Coroutine> running = new(256);
    /// <summary>
    /// Non-zero while Resume walks the list by index; StopAll then leaves the sweeping to Resume,
    /// since removing entries would shift the indexes.
    /// </summary>
    private int walking;

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        owner.RunningCoroutines++;
        // Listed before its first step, so a StopAll made from inside the routine finds it.
        running.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.RunningCoroutines == 0)
        {
            return;
        }

        foreach (var c in running)
        {
            if (c.IsRunning && ReferenceEquals(c.Owner, owner))
            {
                c.Stop();
            }
        }

        if (walking == 0)
        {
            Sweep();
        }
    }

    /// <summary>Resumes every sequence whose wait is over. Sequences started during the pass wait for the next frame.</summary>
    public void Resume()
    {
        walking++;
        try
        {
            var count = running.Count;
            for (var i = 0; i < count; i++)
            {
                var c = running[i];
                if (c.IsRunning && IsReady(c))
                {
                    Advance(c);
                }
            }
        }
        finally
        {
            walking--;
        }

        Sweep();
    }

    public void Clear()
    {
        foreach (var c in running)
        {
            c.Stop();
        }

        Sweep();
    }

    private bool IsReady(Coroutine c)
    {
        switch (c.Waiting)
        {
            case WaitKind.NextFrame:
                return clock.FrameCount >= c.ResumeFrame;
            case WaitKind.GameSeconds:
                return clock.GameTime >= c.ResumeAt;
            case WaitKind.RealSeconds:
                // Unscaled time sums clamped frame times: with the default maximum of 0.1, a frame
                // of 0.5 seconds advances this wait by only 0.1.
                return clock.UnscaledTime >= c.ResumeAt;
            case WaitKind.Frames:
                return clock.FrameCount >= c.ResumeFrame;
            case WaitKind.Until:
                return Check(c, true);
            case WaitKind.While:
                return Check(c, false);
            default:
                return c.WaitingFor is null || c.WaitingFor.IsDone;
        }
    }

    /// <summary>
    /// Until passes true and While passes false, so a While wait ends once its condition returns
    /// false. A condition that throws stops the sequence.
    /// </summary>
    private static bool Check(Coroutine c, bool expected)
    {
        try
        {
            return c.Condition is null || c.Condition() == expected;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Wait condition of a timed sequence on '{World.SafeName(c.Owner)}'");
            c.Stop();
            return false;
        }
    }

    private void Advance(Coroutine c)
    {
        // Runs the innermost routine until it yields a wait; finished nested routines hand back to their caller at once.
        while (c.IsRunning && c.Nested.Count > 0)
        {
            var routine = c.Nested.Peek();
            bool moved;
            try
            {
                moved = routine.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Timed sequence of {c.Owner.GetType().Name} on '{World.SafeName(c.Owner)}'");
                c.Stop();
                break;
            }

            // The routine may have stopped itself during MoveNext, which empties Nested; popping
            // would then throw.
            if (!c.IsRunning)
            {
                break;
            }

            if (!moved)
            {
                c.Nested.Pop();
                continue;
            }

            if (SetWait(c, routine.Current))
            {
                return;
            }
        }

        // Reached when the outermost routine has ended or the sequence was stopped; a wait returns
        // earlier.
        c.IsRunning = false;
    }

    /// <summary>Records what the sequence waits for; false when it yielded a nested routine to run now.</summary>
    private bool SetWait(Coroutine c, object? yielded)
    {
        c.Condition = null;
        c.WaitingFor = null;
        switch (yielded)
        {
            case null:
                c.Waiting = WaitKind.NextFrame;
                c.ResumeFrame = clock.FrameCount + 1;
                return true;
            case Wait.WaitSeconds s when s.Kind == WaitKind.GameSeconds:
                c.Waiting = WaitKind.GameSeconds;
                // At game time 12, a wait of 1.5 seconds is over at 13.5; with a time scale of 0
                // the clock never gets there.
                c.ResumeAt = clock.GameTime + s.Seconds;
                return true;
            case Wait.WaitSeconds s:
                c.Waiting = WaitKind.RealSeconds;
                c.ResumeAt = clock.UnscaledTime + s.Seconds;
                return true;
            case Wait.WaitFrames f:
                c.Waiting = WaitKind.Frames;
                // Three frames requested in frame 10 resume in frame 13.
                c.ResumeFrame = clock.FrameCount + f.Frames;
                return true;
            case Wait.WaitCondition w:
                c.Waiting = w.Kind;
                c.Condition = w.Condition;
                return true;
            // Tested before IWaitable, so an object that is both runs as a nested routine. A
            // Coroutine handle is only an IWaitable, so it is waited for instead.
            case IEnumerator nested:
                c.Nested.Push(nested);
                return false;
            case IWaitable waitable:
                // Matches no named kind, which sends IsReady to its default branch, where
                // WaitingFor is tested.
                c.Waiting = (WaitKind)(-1);
                c.WaitingFor = waitable;
                return true;
            default:
                // Anything else (a number, say) waits one frame, as such engines do.
                c.Waiting = WaitKind.NextFrame;
                c.ResumeFrame = clock.FrameCount + 1;
                return true;
        }
    }

    /// <summary>
    /// Compacts in place and keeps the order: running A, stopped B, running C becomes A, C with one
    /// slot cut. Each coroutine leaves once, balancing the increment in Start.
    /// </summary>
    private void Sweep()
    {
        var write = 0;
        for (var read = 0; read < running.Count; read++)
        {
            var c = running[read];
            if (c.IsRunning)
            {
                running[write++] = c;
            }
            else
            {
                c.Owner.RunningCoroutines--;
            }
        }

        running.RemoveRange(write, running.Count - write);
    }
}
