/*
 * Keeps the registered emitters and steps them once per frame. Emitters add themselves through
 * Register when enabled or played and leave through Unregister when disabled, which may happen in
 * the middle of the walk in AfterUpdate, since a finished emitter can disable its own object.
 * Readers get a separate list without the empty slots, rebuilt only after the registrations have
 * changed.
 */
using Greenfall.Engine.Collections;
using Greenfall.Engine.Modules;

namespace Greenfall.Engine.Particles;

/// <summary>
/// The host's active particle emitters, simulated once per frame after Update in game time.
/// The renderer walks <see cref="Emitters"/> to draw what is alive.
/// </summary>
public sealed class ParticleSimulation : HostModule
{
    private readonly SlotList<ParticleEmitter> emitters = new();
    private readonly List<ParticleEmitter> view = [];
    private bool viewStale = true;

    public static ParticleSimulation Current => HostContext.Current.GetModule<ParticleSimulation>();

    /// <summary>The enabled emitters, in no particular order.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters
    {
        get
        {
            // The same list is refilled in place, so a reference kept by a caller changes when it
            // is next rebuilt.
            if (viewStale)
            {
                view.Clear();
                for (var i = 0; i < emitters.Count; i++)
                {
                    if (emitters[i] is { } e)
                    {
                        view.Add(e);
                    }
                }

                viewStale = false;
            }

            return view;
        }
    }

    /// <summary>Live particles over every emitter.</summary>
    public int ParticleCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < emitters.Count; i++)
            {
                n += emitters[i]?.ParticleCount ?? 0;
            }

            return n;
        }
    }

    internal void Register(ParticleEmitter emitter)
    {
        // Only a successful add marks the view stale, so a refused one costs no rebuild.
        if (emitters.Add(emitter))
        {
            viewStale = true;
        }
    }

    internal void Unregister(ParticleEmitter emitter)
    {
        if (emitters.Remove(emitter))
        {
            viewStale = true;
        }
    }

    protected internal override void AfterUpdate()
    {
        var scaled = Host.Clock.DeltaTime;
        var unscaled = Host.Clock.UnscaledDeltaTime;
        if (emitters.Count == 0)
        {
            return;
        }

        var gravity = Physics.Physics.Gravity;
        emitters.BeginWalk();
        try
        {
            // The count is read once, so emitters registered while the loop runs do not lengthen
            // it.
            var n = emitters.Count;
            for (var i = 0; i < n; i++)
            {
                var e = emitters[i];
                // A slot can be empty, and an emitter can be destroyed by an earlier one's step.
                if (e is null || e.IsDestroyed)
                {
                    continue;
                }

                // Catching per emitter lets the rest still step when one throws.
                try
                {
                    e.Simulate(e.UseUnscaledTime ? unscaled : scaled, gravity);
                }
                catch (Exception ex)
                {
                    Diagnostics.Log.Exception(ex, $"Particle emitter on '{e.Name}'");
                }
            }
        }
        finally
        {
            // Ends the walk even if an exception escapes the loop, for instance from the logging
            // itself.
            emitters.EndWalk();
        }
    }

    protected override void Dispose(bool disposing)
    {
        emitters.Clear();
        view.Clear();
    }
}
