using Greenfall.Engine.Hosting;

namespace Greenfall.Engine.Particles;

/// <summary>
/// The host's active particle emitters, simulated once per frame after Update in game time.
/// The renderer walks <see cref="Emitters"/> to draw what is alive.
/// </summary>
public sealed class ParticleSimulation : HostModule
{
    private readonly List<ParticleEmitter?> emitters = [];
    private readonly List<ParticleEmitter> view = [];
    private bool iterating;
    private bool holes;
    private bool viewStale = true;

    public static ParticleSimulation Current => GameHost.Current.GetModule<ParticleSimulation>();

    /// <summary>The enabled emitters, in no particular order.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters
    {
        get
        {
            if (viewStale)
            {
                view.Clear();
                foreach (var e in emitters)
                {
                    if (e is not null)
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
            foreach (var e in emitters)
            {
                n += e?.ParticleCount ?? 0;
            }

            return n;
        }
    }

    internal void Register(ParticleEmitter emitter)
    {
        if (emitter.SystemSlot >= 0)
        {
            return;
        }

        emitter.SystemSlot = emitters.Count;
        emitters.Add(emitter);
        viewStale = true;
    }

    internal void Unregister(ParticleEmitter emitter)
    {
        var slot = emitter.SystemSlot;
        if (slot < 0 || slot >= emitters.Count || !ReferenceEquals(emitters[slot], emitter))
        {
            return;
        }

        emitter.SystemSlot = -1;
        viewStale = true;
        if (iterating)
        {
            emitters[slot] = null;
            holes = true;
            return;
        }

        var last = emitters.Count - 1;
        if (slot != last)
        {
            var moved = emitters[last]!;
            emitters[slot] = moved;
            moved.SystemSlot = slot;
        }

        emitters.RemoveAt(last);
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
        iterating = true;
        try
        {
            var n = emitters.Count;
            for (var i = 0; i < n; i++)
            {
                var e = emitters[i];
                if (e is null || e.IsDestroyed)
                {
                    continue;
                }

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
            iterating = false;
        }

        if (holes)
        {
            holes = false;
            var write = 0;
            for (var read = 0; read < emitters.Count; read++)
            {
                if (emitters[read] is { } e)
                {
                    e.SystemSlot = write;
                    emitters[write++] = e;
                }
            }

            emitters.RemoveRange(write, emitters.Count - write);
        }
    }

    protected override void Dispose(bool disposing)
    {
        foreach (var e in emitters)
        {
            if (e is not null)
            {
                e.SystemSlot = -1;
            }
        }

        emitters.Clear();
        view.Clear();
    }
}
