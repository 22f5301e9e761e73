/*
 * Holds one tween's settings and progress as a mutable struct, which the system edits by ref and
 * empties by assigning default.
 */
using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Engine.Tweening;

/// <summary>One tween's state in the <see cref="TweenSystem"/> table. Float and 2-vector tweens use the leading components.</summary>
internal struct TweenSlot
{
    /// <summary>
    /// Kept when the slot is emptied, so that handles to earlier tweens can be told apart.
    /// </summary>
    public int Version;
    public bool Active;
    public int CreatedFrame;
    public object? Target;
    public Transform? Transform;
    public TweenProperty Property;
    public Vector3 From;
    public Vector3 To;
    public bool HasFrom;
    public bool Started;
    public float Duration;
    public float Delay;
    public float Elapsed;
    public Ease Ease;
    public bool IgnoreTimeScale;
    /// <summary>
    /// Legs still to run after the current one.
    /// </summary>
    public int LoopsLeft;
    public bool PingPong;
    public Func<Vector3>? Getter;
    public Action<float>? SetFloat;
    public Action<Vector2>? SetVector2;
    public Action<Vector3>? SetVector3;
    public Action? OnComplete;
}
