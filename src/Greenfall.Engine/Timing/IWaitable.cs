namespace Greenfall.Engine.Timing;

/// <summary>An operation that finishes later; a timed sequence that yields it resumes once it is done.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
