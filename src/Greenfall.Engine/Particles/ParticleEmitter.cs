using System.Numerics;
using Greenfall.Engine.Collections;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Randomness;
using Greenfall.Engine.Rendering;

namespace Greenfall.Engine.Particles;

/// <summary>
/// Emits and simulates particles in game time: a steady rate and bursts over a cycle that may
/// loop, start values drawn from ranges, size and colour over life, gravity, drag and a shape.
/// Live particles sit in a fixed buffer of <see cref="MaxParticles"/> (no allocation per frame);
/// the renderer reads them through <see cref="Particles"/>. Showing the object starts it when
/// <see cref="PlayOnEnable"/> is set; hiding it clears it.
/// </summary>
public sealed class ParticleEmitter : Behaviour, ISlotted
{
    private Particle[] buffer = new Particle[256];
    private int count;
    private int maxParticles = 256;
    private bool playing;
    private bool freshCycle;
    private float cycleTime;
    private float emitDebt;
    private XorShiftRandom random;
    private bool seeded;
    private int? seed;
    private bool aliveLastStep;

    internal int SystemSlot = -1;

    int ISlotted.Slot
    {
        get => SystemSlot;
        set => SystemSlot = value;
    }

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Whether the emission cycle starts again when it ends.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = [];

    public ParticleRange StartLifetime { get; set; } = 1f;

    public ParticleRange StartSpeed { get; set; } = 5f;

    public ParticleRange StartSize { get; set; } = 1f;

    /// <summary>Degrees.</summary>
    public ParticleRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public ParticleRange AngularVelocity { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's start colour is a random blend of <see cref="StartColor"/> and this.</summary>
    public Color? StartColorAlternate { get; set; }

    /// <summary>Multiplies the start size over life; null keeps it.</summary>
    public ParticleCurve? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the start colour over life; null keeps it.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>How much of the world's gravity pulls the particles (0 none, 1 full, negative rises).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of velocity lost per second (smoke slowing down).</summary>
    public float Drag { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Sphere radius, or the cone's base radius.</summary>
    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    public ParticleStopAction StopAction { get; set; }

    /// <summary>Runs on real time, so it keeps moving while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Seed of this emitter's own random stream (not the game's): set it for repeatable effects.</summary>
    public int? RandomSeed
    {
        get => seed;
        set
        {
            seed = value;
            seeded = false;
        }
    }

    /// <summary>The buffer size: emission beyond it is dropped. Shrinking keeps the youngest-placed particles up to the new size.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            var v = Math.Max(1, value);
            if (v == maxParticles)
            {
                return;
            }

            maxParticles = v;
            count = Math.Min(count, v);
            Array.Resize(ref buffer, v);
        }
    }

    /// <summary>Emitting (a stopped emitter may still have particles flying).</summary>
    public bool IsPlaying => playing;

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => cycleTime;

    /// <summary>The live particles, in simulation space; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => buffer.AsSpan(0, count);

    /// <summary>Where a particle is in the world, whatever the simulation space.</summary>
    public Vector3 GetWorldPosition(in Particle particle) =>
        SimulationSpace == ParticleSimulationSpace.World ? particle.Position : Transform.TransformPoint(particle.Position);

    /// <summary>Starts (or keeps) emitting from the start of a cycle.</summary>
    public void Play()
    {
        if (playing)
        {
            return;
        }

        playing = true;
        freshCycle = true;
        cycleTime = 0f;
        emitDebt = 0f;
        Register();
    }

    /// <summary>Stops emitting; particles in flight live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="particles"/> at once, playing or not.</summary>
    public void Emit(int particles)
    {
        if (particles <= 0)
        {
            return;
        }

        Register();
        EnsureSeeded();
        var toWorld = SimulationSpace == ParticleSimulationSpace.World;
        var matrix = toWorld ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var rotation = toWorld ? Transform.Rotation : Quaternion.Identity;
        for (var i = 0; i < particles && count < maxParticles; i++)
        {
            Spawn(ref buffer[count++], toWorld, in matrix, rotation);
        }
    }

    /// <summary>
    /// Advances the simulation by <paramref name="deltaTime"/> seconds: ages, moves and retires
    /// particles, then emits. The host does this every frame for enabled emitters.
    /// </summary>
    public void Simulate(float deltaTime, Vector3 worldGravity)
    {
        if (!float.IsFinite(deltaTime) || deltaTime <= 0f)
        {
            return;
        }

        UpdateParticles(deltaTime, worldGravity);
        if (playing)
        {
            RunEmission(deltaTime);
        }

        var alive = IsAlive;
        if (aliveLastStep && !alive)
        {
            Finished();
        }

        aliveLastStep = alive;
    }

    protected internal override void OnEnable()
    {
        Register();
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        playing = false;
        count = 0;
        aliveLastStep = false;
        HostContext.CurrentOrNull?.FindModule<ParticleSimulation>()?.Unregister(this);
    }

    private void Register()
    {
        if (SystemSlot < 0 && IsActiveAndEnabled)
        {
            HostContext.Current.GetModule<ParticleSimulation>().Register(this);
        }
    }

    private void UpdateParticles(float dt, Vector3 worldGravity)
    {
        if (count == 0)
        {
            return;
        }

        var gravity = worldGravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }

        var keep = Drag > 0f ? MathF.Max(0f, 1f - (Drag * dt)) : 1f;
        var sizeCurve = SizeOverLifetime;
        var gradient = ColorOverLifetime;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref buffer[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle into this slot and look at it again.
                buffer[i] = buffer[--count];
                i--;
                continue;
            }

            p.Velocity = (p.Velocity + (gravity * dt)) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = sizeCurve is null ? p.StartSize : p.StartSize * sizeCurve.Evaluate(t);
            p.Color = gradient is null ? p.StartColor : p.StartColor * gradient.Evaluate(t);
        }
    }

    private void RunEmission(float dt)
    {
        var duration = MathF.Max(1e-3f, Duration);
        var start = cycleTime;
        var end = start + dt;
        EmitBursts(start, MathF.Min(end, duration), freshCycle);
        freshCycle = false;
        emitDebt += MathF.Max(0f, EmissionRate) * dt;
        var n = (int)emitDebt;
        emitDebt -= n;
        Emit(n);

        if (end < duration)
        {
            cycleTime = end;
            return;
        }

        if (!Looping)
        {
            playing = false;
            cycleTime = duration;
            return;
        }

        // A frame longer than the cycle still fires each of the new cycle's early bursts only once.
        cycleTime = (end - duration) % duration;
        EmitBursts(0f, cycleTime, true);
    }

    private void EmitBursts(float from, float to, bool includeStart)
    {
        for (var i = 0; i < Bursts.Count; i++)
        {
            var b = Bursts[i];
            if ((b.Time > from || (includeStart && b.Time >= from)) && b.Time <= to)
            {
                Emit(b.Count);
            }
        }
    }

    private void Spawn(ref Particle p, bool toWorld, in Matrix4x4 matrix, Quaternion rotation)
    {
        var (position, direction) = SampleShape();
        if (toWorld)
        {
            position = Vector3.Transform(position, matrix);
            direction = Vector3.Transform(direction, rotation);
        }

        p.Position = position;
        p.Velocity = direction * StartSpeed.Sample(ref random);
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Sample(ref random));
        p.Age = 0f;
        p.StartSize = MathF.Max(0f, StartSize.Sample(ref random));
        p.Rotation = StartRotation.Sample(ref random);
        p.AngularVelocity = AngularVelocity.Sample(ref random);
        p.StartColor = StartColorAlternate is { } alternate ? Color.Lerp(StartColor, alternate, random.NextFloat()) : StartColor;
        p.Size = SizeOverLifetime is null ? p.StartSize : p.StartSize * SizeOverLifetime.Evaluate(0f);
        p.Color = ColorOverLifetime is null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(0f);
    }

    private (Vector3 Position, Vector3 Direction) SampleShape()
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var p = random.InsideUnitSphere() * ShapeRadius;
                var sqr = p.LengthSquared();
                return (p, sqr > 1e-10f ? p / MathF.Sqrt(sqr) : random.OnUnitSphere());
            }

            case ParticleShape.Cone:
            {
                // Uniform over the disc; the farther out a particle starts, the wider it flies.
                var angle = random.NextFloat() * 2f * MathF.PI;
                var reach = MathF.Sqrt(random.NextFloat());
                var radial = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                var tilt = Math.Clamp(ConeAngle, 0f, 90f) * Mathf.Deg2Rad * reach;
                var direction = (Vector3.UnitZ * MathF.Cos(tilt)) + (radial * MathF.Sin(tilt));
                return (radial * (reach * MathF.Max(0f, ShapeRadius)), direction);
            }

            case ParticleShape.Box:
            {
                var half = BoxSize * 0.5f;
                var p = new Vector3(random.NextSigned() * half.X, random.NextSigned() * half.Y, random.NextSigned() * half.Z);
                return (p, Vector3.UnitZ);
            }

            default:
                return (Vector3.Zero, random.OnUnitSphere());
        }
    }

    private void EnsureSeeded()
    {
        if (!seeded)
        {
            random = new XorShiftRandom(seed ?? InstanceId);
            seeded = true;
        }
    }

    private void Finished()
    {
        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                Destroy(GameObject);
                break;
        }
    }
}
