using System.Collections;
using Greenfall.Engine.Core;

namespace Greenfall.Engine.Timing;

/// <summary>A running timed sequence: the handle to stop it or to wait for it from another sequence.</summary>
public sealed class Coroutine : IWaitable
{
    internal readonly Stack<IEnumerator> Nested = new(2);
    internal WaitKind Waiting = WaitKind.NextFrame;
    internal double ResumeAt;
    internal int ResumeFrame;
    internal Func<bool>? Condition;
    internal IWaitable? WaitingFor;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Nested.Push(routine);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    bool IWaitable.IsDone => !IsRunning;

    public void Stop()
    {
        IsRunning = false;
        Nested.Clear();
        Condition = null;
        WaitingFor = null;
    }
}
