namespace Greenfall.Engine.Modules;

/// <summary>
/// Per-host state of an engine subsystem (physics, navigation, audio, rendering...). Made on
/// first use by <see cref="HostContext.GetModule{T}"/>, it hears the frame's phases in the order
/// modules were made, and is disposed with its host.
/// </summary>
public abstract class HostModule : IDisposable
{
    public HostContext Host { get; private set; } = null!;

    internal void Attach(HostContext host)
    {
        Host = host;
        OnAttached();
    }

    protected virtual void OnAttached()
    {
    }

    /// <summary>After input, before the pending Starts.</summary>
    protected internal virtual void BeginFrame()
    {
    }

    /// <summary>Once per fixed step, after the behaviours' FixedUpdate.</summary>
    protected internal virtual void FixedStep(float deltaTime)
    {
    }

    /// <summary>After Update, timed sequences and delayed calls, before LateUpdate.</summary>
    protected internal virtual void AfterUpdate()
    {
    }

    /// <summary>After LateUpdate: the drawing phase.</summary>
    protected internal virtual void Render()
    {
    }

    /// <summary>After destruction and any scene switch.</summary>
    protected internal virtual void EndOfFrame()
    {
    }

    internal void FixedStepGuarded(float deltaTime)
    {
        try
        {
            FixedStep(deltaTime);
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception(e, $"Engine module {GetType().Name}");
        }
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }
}
