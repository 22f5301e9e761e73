using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;

namespace Greenfall.Engine.Tweening;

/// <summary>
/// Starts tweens on the running host: transform position and scale, UI anchored positions, or any float or vector
/// through a setter. Every tween runs in game time after Update, starts moving on the frame
/// after it was made, and is dropped quietly if its target object is destroyed.
/// </summary>
public static class Tween
{
    /// <summary>Tweens the local scale to <paramref name="to"/>.</summary>
    public static TweenHandle Scale(Transform target, Vector3 to, float duration) =>
        OnTransform(target, TweenProperty.LocalScale, to, duration);

    /// <summary>Tweens the local scale to the uniform scale <paramref name="to"/>.</summary>
    public static TweenHandle Scale(Transform target, float to, float duration) =>
        OnTransform(target, TweenProperty.LocalScale, new Vector3(to), duration);

    public static TweenHandle MoveLocal(Transform target, Vector3 to, float duration) =>
        OnTransform(target, TweenProperty.LocalPosition, to, duration);

    /// <summary>Tweens the world position.</summary>
    public static TweenHandle Move(Transform target, Vector3 to, float duration) =>
        OnTransform(target, TweenProperty.Position, to, duration);

    /// <summary>Tweens a UI rectangle's anchored position.</summary>
    public static TweenHandle AnchoredPosition(RectTransform target, Vector2 to, float duration) =>
        OnTransform(target, TweenProperty.AnchoredPosition, new Vector3(to, 0f), duration);

    /// <summary>Tweens a UI rectangle's anchored position together with its depth.</summary>
    public static TweenHandle AnchoredPosition3D(RectTransform target, Vector3 to, float duration) =>
        OnTransform(target, TweenProperty.AnchoredPosition3D, to, duration);

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="setter"/>. <paramref name="target"/> (may be null) groups it for <see cref="CancelAll(object)"/>.</summary>
    public static TweenHandle Value(object? target, float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Start(new TweenSlot { Target = target, From = new Vector3(from), To = new Vector3(to), HasFrom = true, SetFloat = setter }, duration);
    }

    public static TweenHandle Value(object? target, Vector2 from, Vector2 to, float duration, Action<Vector2> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Start(new TweenSlot { Target = target, From = new Vector3(from, 0f), To = new Vector3(to, 0f), HasFrom = true, SetVector2 = setter }, duration);
    }

    public static TweenHandle Value(object? target, Vector3 from, Vector3 to, float duration, Action<Vector3> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Start(new TweenSlot { Target = target, From = from, To = to, HasFrom = true, SetVector3 = setter }, duration);
    }

    /// <summary>Tweens a vector property read by <paramref name="getter"/> when the tween begins (after its delay).</summary>
    public static TweenHandle Value(object? target, Func<Vector3> getter, Vector3 to, float duration, Action<Vector3> setter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Start(new TweenSlot { Target = target, Getter = getter, To = to, SetVector3 = setter }, duration);
    }

    public static void Cancel(TweenHandle handle) => handle.Cancel();

    /// <summary>Cancels every tween on <paramref name="target"/> (a transform, or the target given to <c>Value</c>); returns how many.</summary>
    public static int CancelAll(object target) => TweenSystem.Current.CancelAll(target);

    public static bool IsTweening(object target) => TweenSystem.Current.IsTweening(target);

    private static TweenHandle OnTransform(Transform target, TweenProperty property, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Start(new TweenSlot { Target = target, Transform = target, Property = property, To = to }, duration);
    }

    private static TweenHandle Start(TweenSlot setup, float duration)
    {
        setup.Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        return TweenSystem.Current.Start(in setup);
    }
}
