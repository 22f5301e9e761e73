/*
 * Runs tweens from a growing array of slots whose freed indices are reused. Start fills a slot and
 * returns a handle with its index and version, through which the caller then edits the slot in
 * place. Each frame AfterUpdate uses up the tween's delay, has Begin fix the start value once,
 * adds the elapsed time and lets Advance choose the leg and write one value. Cancelling, a
 * destroyed target or a setter that threw leads straight to Release; a normal end goes through
 * Finish, which releases the slot and then runs the completion callback.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Modules;
using Greenfall.Engine.UI;

namespace Greenfall.Engine.Tweening;

/// <summary>
/// The host's running tweens, advanced once per frame after Update in game time (or real time
/// for tweens that ignore the time scale). Tweens live in a reused slot table, so starting and
/// running them allocates nothing once the table has grown to the busiest moment.
/// </summary>
public sealed class TweenSystem : HostModule
{
    /// <summary>
    /// Indices below used have been handed out at least once; the inactive ones among them wait in
    /// free, so loops need go no further than used.
    /// </summary>
    private TweenSlot[] slots = new TweenSlot[32];
    private readonly Stack<int> free = new();
    private int used;

    public static TweenSystem Current => HostContext.Current.GetModule<TweenSystem>();

    /// <summary>How many tweens are waiting or running.</summary>
    public int ActiveCount { get; private set; }

    /// <summary>
    /// Returns a ref so that handle setters change the stored slot and not a copy. The ref belongs
    /// to the array of that moment, which Start replaces when the table grows.
    /// </summary>
    internal ref TweenSlot this[int slot] => ref slots[slot];

    internal TweenHandle Start(in TweenSlot setup)
    {
        int index;
        if (free.Count > 0)
        {
            index = free.Pop();
        }
        else
        {
            if (used == slots.Length)
            {
                Array.Resize(ref slots, slots.Length * 2);
            }

            index = used++;
        }

        // Counting on from the slot's last version makes handles to its previous tween fail
        // IsLive: after version 3 ends, the next tween here gets 4. It is read first because the
        // next line overwrites the whole slot.
        var version = slots[index].Version + 1;
        slots[index] = setup;
        slots[index].Version = version;
        slots[index].Active = true;
        slots[index].CreatedFrame = Host.Clock.FrameCount;
        ActiveCount++;
        return new TweenHandle(this, index, version);
    }

    internal bool IsLive(int slot, int version) =>
        slot >= 0 && slot < used && slots[slot].Active && slots[slot].Version == version;

    /// <summary>Stops every tween on <paramref name="target"/> where it stands, without completion callbacks; returns how many.</summary>
    public int CancelAll(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var count = 0;
        for (var i = 0; i < used; i++)
        {
            // Matches by identity with the object stored as Target, so an equal but different
            // object cancels nothing.
            if (slots[i].Active && ReferenceEquals(slots[i].Target, target))
            {
                Release(i);
                count++;
            }
        }

        return count;
    }

    /// <summary>Stops every tween in this host.</summary>
    public void CancelAll()
    {
        for (var i = 0; i < used; i++)
        {
            if (slots[i].Active)
            {
                Release(i);
            }
        }
    }

    public bool IsTweening(object target)
    {
        for (var i = 0; i < used; i++)
        {
            if (slots[i].Active && ReferenceEquals(slots[i].Target, target))
            {
                return true;
            }
        }

        return false;
    }

    internal void Cancel(int slot) => Release(slot);

    /// <summary>Jumps a tween to its end value and runs its completion callback.</summary>
    internal void Complete(int slot)
    {
        ref var s = ref slots[slot];
        // A tween still in its delay has no start value yet, and Apply uses one even at progress
        // 1. Remaining loops are ignored: the tween lands at the end of its current leg.
        if (!s.Started)
        {
            Begin(ref s);
        }

        if (Apply(ref s, 1f))
        {
            Finish(slot);
        }
        else
        {
            Release(slot);
        }
    }

    protected internal override void AfterUpdate()
    {
        var frame = Host.Clock.FrameCount;
        var scaled = Host.Clock.DeltaTime;
        var unscaled = Host.Clock.UnscaledDeltaTime;
        for (var i = 0; i < used; i++)
        {
            ref var s = ref slots[i];
            // A tween started this frame first moves in the next one, even if a callback inside
            // this loop put it in a slot still ahead of i.
            if (!s.Active || s.CreatedFrame == frame)
            {
                continue;
            }

            if (!TargetAlive(in s))
            {
                Release(i);
                continue;
            }

            var dt = s.IgnoreTimeScale ? unscaled : scaled;
            if (s.Delay > 0f)
            {
                s.Delay -= dt;
                if (s.Delay > 0f)
                {
                    continue;
                }

                // Time beyond the delay goes into the movement: a delay of 0.25 and a step of 0.75
                // leave -0.5, so dt becomes 0.5.
                dt = -s.Delay;
                s.Delay = 0f;
            }

            // Comes after the delay, so a start value read from the target includes changes made
            // to it while the tween waited.
            if (!s.Started)
            {
                Begin(ref s);
            }

            s.Elapsed += dt;
            Advance(i, ref s);
        }
    }

    protected override void Dispose(bool disposing)
    {
        Array.Clear(slots);
        free.Clear();
        used = 0;
        ActiveCount = 0;
    }

    private static bool TargetAlive(in TweenSlot s)
    {
        // The transform decides alone when there is one. Otherwise only a destroyed engine object
        // ends the tween; a null target or a plain object counts as alive.
        if (s.Transform is { } t)
        {
            return !t.IsDestroyed;
        }

        return s.Target is not EngineObject obj || !obj.IsDestroyed;
    }

    private static void Begin(ref TweenSlot s)
    {
        s.Started = true;
        if (!s.HasFrom)
        {
            s.From = Read(in s);
        }
    }

    private static Vector3 Read(in TweenSlot s) => s.Property switch
    {
        TweenProperty.LocalPosition => s.Transform!.LocalPosition,
        TweenProperty.Position => s.Transform!.Position,
        TweenProperty.LocalScale => s.Transform!.LocalScale,
        TweenProperty.AnchoredPosition => new Vector3(((RectTransform)s.Transform!).AnchoredPosition, 0f),
        TweenProperty.AnchoredPosition3D => ((RectTransform)s.Transform!).AnchoredPosition3D,
        TweenProperty.Custom when s.Getter is not null => s.Getter(),
        _ => s.From,
    };

    /// <summary>
    /// Elapsed may span several legs: with a duration of 1, 2.5 elapsed and three loops left, two
    /// passes take off 1 each, leaving one loop and progress 0.5. A negative LoopsLeft is not
    /// counted down, so it never reaches the final leg.
    /// </summary>
    private void Advance(int slot, ref TweenSlot s)
    {
        // Wrap finished legs first, then write once: a loop boundary never writes two values in one frame.
        while (true)
        {
            var progress = s.Duration > 0f ? s.Elapsed / s.Duration : 1f;
            if (progress < 1f)
            {
                if (!Apply(ref s, progress))
                {
                    Release(slot);
                }

                return;
            }

            if (s.LoopsLeft == 0)
            {
                if (Apply(ref s, 1f))
                {
                    Finish(slot);
                }
                else
                {
                    Release(slot);
                }

                return;
            }

            if (s.LoopsLeft > 0)
            {
                s.LoopsLeft--;
            }

            if (s.PingPong)
            {
                (s.From, s.To) = (s.To, s.From);
            }

            // With ping-pong the ends have just been swapped, so such a tween flips between its
            // two values on successive frames.
            if (s.Duration <= 0f)
            {
                // A zero-length loop would spin forever inside one frame.
                s.Elapsed = 0f;
                if (!Apply(ref s, 1f))
                {
                    Release(slot);
                }

                return;
            }

            s.Elapsed -= s.Duration;
        }
    }

    /// <summary>Writes the value at <paramref name="progress"/>; false when the setter threw (the tween is then dropped).</summary>
    private static bool Apply(ref TweenSlot s, float progress)
    {
        var eased = Easing.Evaluate(s.Ease, progress);
        // The eased value is not clamped here, so a curve that returns more than 1 carries past
        // the end: from 0 to 10, 1.1 gives 11.
        var value = s.From + ((s.To - s.From) * eased);
        try
        {
            switch (s.Property)
            {
                case TweenProperty.LocalPosition:
                    s.Transform!.LocalPosition = value;
                    break;
                case TweenProperty.Position:
                    s.Transform!.Position = value;
                    break;
                case TweenProperty.LocalScale:
                    s.Transform!.LocalScale = value;
                    break;
                case TweenProperty.AnchoredPosition:
                    ((RectTransform)s.Transform!).AnchoredPosition = new Vector2(value.X, value.Y);
                    break;
                case TweenProperty.AnchoredPosition3D:
                    ((RectTransform)s.Transform!).AnchoredPosition3D = value;
                    break;
                default:
                    s.SetFloat?.Invoke(value.X);
                    s.SetVector2?.Invoke(new Vector2(value.X, value.Y));
                    s.SetVector3?.Invoke(value);
                    break;
            }

            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Tween setter");
            return false;
        }
    }

    private void Finish(int slot)
    {
        // Copied out before Release empties the slot. Releasing first means the callback sees this
        // tween as ended and can start another, perhaps in the same slot.
        var callback = slots[slot].OnComplete;
        Release(slot);
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Tween completion callback");
        }
    }

    private void Release(int slot)
    {
        ref var s = ref slots[slot];
        // A setter can cancel its own tween before Advance releases it; pushing the index twice
        // would hand one slot to two tweens.
        if (!s.Active)
        {
            return;
        }

        var version = s.Version;
        s = default;
        s.Version = version;
        free.Push(slot);
        ActiveCount--;
    }
}
