using System.Numerics;

namespace Greenfall.Engine.Tweening;

/// <summary>
/// A started tween, for configuring it fluently (<c>Tween.Scale(t, 1f, 0.2f).SetEase(Ease.OutBack)</c>)
/// and cancelling it. A handle goes stale when its tween ends; stale handles do nothing.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly TweenSystem? system;
    private readonly int slot;
    private readonly int version;

    internal TweenHandle(TweenSystem system, int slot, int version)
    {
        this.system = system;
        this.slot = slot;
        this.version = version;
    }

    /// <summary>True while the tween waits for its delay or runs.</summary>
    public bool IsActive => system is not null && !system.Host.IsDisposed && system.IsLive(slot, version);

    /// <summary>Progress of the current leg, 0..1 (0 during the delay, 1 once ended).</summary>
    public float Progress
    {
        get
        {
            if (!IsActive)
            {
                return 1f;
            }

            ref var s = ref system![slot];
            return s.Duration > 0f ? Math.Clamp(s.Elapsed / s.Duration, 0f, 1f) : 0f;
        }
    }

    public TweenHandle SetEase(Ease ease)
    {
        if (IsActive)
        {
            system![slot].Ease = ease;
        }

        return this;
    }

    /// <summary>Waits this many seconds (game time unless the tween ignores the time scale) before moving.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (IsActive)
        {
            system![slot].Delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        }

        return this;
    }

    /// <summary>Runs the tween on real time, so it moves while the game is paused (time scale 0).</summary>
    public TweenHandle SetIgnoreTimeScale(bool ignore = true)
    {
        if (IsActive)
        {
            system![slot].IgnoreTimeScale = ignore;
        }

        return this;
    }

    /// <summary>Repeats the tween <paramref name="count"/> more times (-1 for ever); ping-pong runs back and forth.</summary>
    public TweenHandle SetLoops(int count, bool pingPong = false)
    {
        if (IsActive)
        {
            ref var s = ref system![slot];
            s.LoopsLeft = count < 0 ? -1 : count;
            s.PingPong = pingPong;
        }

        return this;
    }

    /// <summary>Starts from this value instead of the property's value when the tween begins.</summary>
    public TweenHandle From(Vector3 value)
    {
        if (IsActive)
        {
            ref var s = ref system![slot];
            s.From = value;
            s.HasFrom = true;
        }

        return this;
    }

    public TweenHandle From(float value) => From(new Vector3(value));

    /// <summary>Called once when the tween reaches its end (not when cancelled).</summary>
    public TweenHandle OnComplete(Action callback)
    {
        if (IsActive)
        {
            system![slot].OnComplete = callback;
        }

        return this;
    }

    /// <summary>Stops the tween where it stands; its completion callback does not run.</summary>
    public void Cancel()
    {
        if (IsActive)
        {
            system!.Cancel(slot);
        }
    }

    /// <summary>Jumps to the end value and runs the completion callback now.</summary>
    public void Complete()
    {
        if (IsActive)
        {
            system!.Complete(slot);
        }
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(system, other.system) && slot == other.slot && version == other.version;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(slot, version);

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}
