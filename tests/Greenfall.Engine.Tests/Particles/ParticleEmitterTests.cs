/*
 * Checks the particle emitter by running it inside a game host whose clock moves 0.1 s a frame, so
 * the expected numbers can be worked out by hand. Most tests take a silent emitter from Idle, set
 * the few properties they are about, then call Emit for particles at once or Play for timed
 * emission. RunFrames and Step advance the host, which drives the emitters, and the test then
 * reads the particles or their count. Game objects are not handed the host, so it is created
 * first, as a field.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Particles;
using Greenfall.Engine.Rendering;

namespace Greenfall.Engine.Tests.Particles;

public sealed class ParticleEmitterTests : IDisposable
{
    /// <summary>
    /// The fixed frame time turns frame counts into seconds: RunFrames(10) is one second. xUnit
    /// builds a new instance of the class for each test case, so each case gets its own host and
    /// clock.
    /// </summary>
    private readonly GameHost host = new(new GameHostOptions { FrameTime = 0.1f });

    public void Dispose() => host.Dispose();

    [Fact]
    public void EmittedParticlesTakeTheirStartValuesFromTheRanges()
    {
        var emitter = Idle();
        emitter.StartLifetime = new ParticleRange(1f, 2f);
        emitter.StartSize = new ParticleRange(0.2f, 0.4f);
        emitter.StartSpeed = new ParticleRange(3f, 4f);
        emitter.StartColor = Color.Red;

        // No frame runs after Emit, so the particles still hold their start values when they are
        // checked.
        emitter.Emit(200);

        Assert.Equal(200, emitter.ParticleCount);
        foreach (var p in emitter.Particles)
        {
            Assert.InRange(p.Lifetime, 1f, 2f);
            Assert.InRange(p.Size, 0.2f, 0.4f);
            // The speed is measured back from a vector, so rounding may carry it slightly past
            // either end of the range.
            Assert.InRange(p.Velocity.Length(), 3f - 1e-4f, 4f + 1e-4f);
            Assert.Equal(Color.Red, p.Color);
        }
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetime()
    {
        var emitter = Idle();
        // 0.45 lies midway between two frames: at age 0.4, after four frames, the particles live,
        // and at 0.5, after the fifth, they are gone. Rounding in the summed frame times cannot
        // tip either check.
        emitter.StartLifetime = 0.45f;
        emitter.Emit(10);

        host.RunFrames(4);
        Assert.Equal(10, emitter.ParticleCount);
        host.Step();
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsAlive);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void GravityModifierScalesTheWorldsPull(float modifier)
    {
        var emitter = Idle();
        emitter.Shape = ParticleShape.Point;
        emitter.StartSpeed = 0f;
        emitter.StartLifetime = 10f;
        emitter.GravityModifier = modifier;
        emitter.Emit(1);

        host.RunFrames(10);

        var p = emitter.Particles[0];
        Assert.Equal(-9.81f * modifier, p.Velocity.Y, 3);
        // After one second the exact fall at full gravity is 4.905. Summing ten 0.1 s steps gives
        // about 4.41 if position is updated before velocity and 5.40 if after, so the bound of 4
        // accepts either order. With no gravity the particle must not move at all.
        Assert.True(modifier == 0f ? p.Position.Y == 0f : p.Position.Y < -4f * modifier);
    }

    [Fact]
    public void TheBufferNeverHoldsMoreThanMaxParticles()
    {
        var emitter = Idle();
        emitter.MaxParticles = 50;
        emitter.EmissionRate = 1000f;
        emitter.StartLifetime = 100f;
        emitter.Play();

        // The rate asks for 1000 * 0.1 = 100 particles in the first frame alone, and a lifetime of
        // 100 s lets none die, so the cap is what holds the count at 50. The direct Emit that
        // follows meets a full buffer and must add nothing.
        host.RunFrames(10);
        emitter.Emit(20);

        Assert.Equal(50, emitter.ParticleCount);
    }

    [Fact]
    public void RateEmitsSteadilyAndBurstsFireOncePerCycle()
    {
        var emitter = Idle();
        emitter.StartLifetime = 100f;
        emitter.EmissionRate = 10f;
        emitter.Duration = 1f;
        emitter.Bursts.Add(new ParticleBurst(0f, 5));
        emitter.Bursts.Add(new ParticleBurst(0.5f, 3));
        emitter.Play();

        host.Step();
        // The burst at time 0 gives 5 and the rate gives 10 * 0.1 = 1.
        Assert.Equal(5 + 1, emitter.ParticleCount);
        host.RunFrames(5);
        // At 0.6 s both bursts have fired once, 5 + 3 = 8, and the rate has given 6.
        Assert.Equal(8 + 6, emitter.ParticleCount);
        host.RunFrames(5);
        // At 1.1 s the second cycle has begun, so the burst at 0 has fired again while the one at
        // 0.5 has not: 8 + 5, plus 11 from the rate.
        Assert.Equal(8 + 5 + 11, emitter.ParticleCount);
    }

    [Fact]
    public void NonLoopingEmitterStopsAtTheEndOfItsCycleAndCanRunItsStopAction()
    {
        var emitter = Idle();
        emitter.Looping = false;
        emitter.Duration = 0.3f;
        emitter.EmissionRate = 0f;
        emitter.StartLifetime = 0.55f;
        emitter.Bursts.Add(new ParticleBurst(0f, 12));
        emitter.StopAction = ParticleStopAction.Destroy;
        emitter.Play();

        // At 0.4 s the 0.3 s cycle is over but the burst's particles, which live 0.55 s, are still
        // in flight, so playing and being alive differ here.
        host.RunFrames(4);
        Assert.False(emitter.IsPlaying);
        Assert.True(emitter.IsAlive);

        // At 0.7 s the last particle is dead as well, and by then the stop action must have
        // destroyed the whole game object.
        host.RunFrames(3);
        Assert.False(emitter.IsAlive);
        Assert.False(EngineObject.Exists(emitter.GameObject));
    }

    [Fact]
    public void StopKeepsParticlesInFlightUnlessAskedToClear()
    {
        var emitter = Idle();
        emitter.StartLifetime = 10f;
        emitter.Play();
        host.RunFrames(5);
        var flying = emitter.ParticleCount;

        emitter.Stop();
        host.RunFrames(5);
        Assert.False(emitter.IsPlaying);
        Assert.Equal(flying, emitter.ParticleCount);

        emitter.Stop(clear: true);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void SizeAndColourFollowTheirCurvesOverLife()
    {
        var emitter = Idle();
        emitter.StartLifetime = 1f;
        emitter.StartSize = 2f;
        emitter.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
        emitter.ColorOverLifetime = ColorGradient.FadeOut(new Color(1f, 0.5f, 0f));
        emitter.Emit(1);

        // Five frames are half of the 1 s lifetime. The size curve is then at 0.5 and scales the
        // start size, 2 * 0.5 = 1. Alpha has faded to 0.5, while green keeps the gradient's own
        // 0.5 and is not dimmed with it.
        host.RunFrames(5);

        var p = emitter.Particles[0];
        Assert.Equal(1f, p.Size, 4);
        Assert.Equal(0.5f, p.Color.A, 4);
        Assert.Equal(0.5f, p.Color.G, 4);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 10f)]
    public void WorldSpaceParticlesStayBehindAMovingEmitter(ParticleSimulationSpace space, float expectedX)
    {
        var emitter = Idle();
        emitter.SimulationSpace = space;
        emitter.StartSpeed = 0f;
        emitter.StartLifetime = 10f;
        emitter.Shape = ParticleShape.Point;
        emitter.Emit(1);

        // The emitter moves after the particle was born at the origin. A world-space particle
        // stays at x = 0, while a local one is carried along to x = 10.
        emitter.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step();

        Assert.Equal(expectedX, emitter.GetWorldPosition(emitter.Particles[0]).X, 4);
    }

    [Fact]
    public void FrozenTimeFreezesTheSimulation()
    {
        var emitter = Idle();
        emitter.StartLifetime = 0.2f;
        emitter.Emit(3);

        // Twenty frames would be 2 s, ten times the lifetime, so the particles survive only if the
        // scaled clock drives their age.
        host.Clock.TimeScale = 0f;
        host.RunFrames(20);

        Assert.Equal(3, emitter.ParticleCount);
        Assert.Equal(0f, emitter.Particles[0].Age);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        // Each call builds its own emitter and seeds it before Emit draws from the random
        // sequence, so equal arrays come from the seed and not from shared particles.
        Vector3[] Positions()
        {
            var emitter = Idle();
            emitter.RandomSeed = 42;
            emitter.Shape = ParticleShape.Sphere;
            emitter.Emit(5);
            host.Step();
            return emitter.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Assert.Equal(Positions(), Positions());
    }

    [Theory]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Box)]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Point)]
    public void ShapesPlaceAndAimParticlesWithinTheirBounds(ParticleShape shape)
    {
        var emitter = Idle();
        emitter.Shape = shape;
        emitter.ShapeRadius = 0.5f;
        emitter.ConeAngle = 20f;
        emitter.BoxSize = new Vector3(2f, 1f, 4f);
        // The speed must not be zero, because normalizing a zero velocity below would give NaN.
        emitter.StartSpeed = 1f;

        emitter.Emit(300);

        foreach (var p in emitter.Particles)
        {
            var direction = Vector3.Normalize(p.Velocity);
            switch (shape)
            {
                case ParticleShape.Cone:
                    // Cone particles start on a disc in the z = 0 plane, and ConeAngle is measured
                    // from the +Z axis to the side of the cone: for 20 degrees the direction's Z
                    // is at least cos 20, about 0.94.
                    Assert.True(p.Position.Length() <= 0.5f + 1e-4f && p.Position.Z == 0f);
                    Assert.True(direction.Z >= MathF.Cos(20f * MathF.PI / 180f) - 1e-4f);
                    break;
                case ParticleShape.Box:
                    // BoxSize holds full lengths, so each bound is half of it: 2, 1, 4 gives 1,
                    // 0.5, 2.
                    Assert.True(MathF.Abs(p.Position.X) <= 1f && MathF.Abs(p.Position.Y) <= 0.5f && MathF.Abs(p.Position.Z) <= 2f);
                    Assert.Equal(Vector3.UnitZ, direction);
                    break;
                case ParticleShape.Sphere:
                    Assert.True(p.Position.Length() <= 0.5f + 1e-4f);
                    // A positive dot product means the particle flies outward. One born exactly at
                    // the centre has no outward direction and is let through.
                    Assert.True(p.Position == Vector3.Zero || Vector3.Dot(direction, p.Position) > 0f);
                    break;
                default:
                    Assert.Equal(Vector3.Zero, p.Position);
                    break;
            }
        }
    }

    [Fact]
    public void ShowingTheObjectPlaysItAndHidingItClears()
    {
        // Idle is not used here because it turns off PlayOnEnable, the default this test relies
        // on.
        var emitter = new GameObject("smoke").AddComponent<ParticleEmitter>();
        emitter.StartLifetime = 10f;
        host.RunFrames(5);
        Assert.True(emitter.IsPlaying);
        Assert.True(emitter.ParticleCount > 0);
        Assert.Contains(emitter, ParticleSimulation.Current.Emitters);

        emitter.GameObject.SetActive(false);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.DoesNotContain(emitter, ParticleSimulation.Current.Emitters);
    }

    [Fact]
    public void SteadySimulationAllocatesNothing()
    {
        var emitter = Idle();
        emitter.MaxParticles = 500;
        emitter.EmissionRate = 400f;
        emitter.Bursts.Add(new ParticleBurst(0.2f, 20));
        emitter.Duration = 0.5f;
        emitter.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
        emitter.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        emitter.Play();
        // The warm-up runs 3 s, or six cycles, so that first-use allocations are over before
        // measuring starts.
        host.RunFrames(30);

        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // Simulate is called directly to keep the host's own frame work out of the
                // measurement. A hundred steps of 1/60 s span more than three 0.5 s cycles, so
                // looping and bursts are measured too.
                emitter.Simulate(1f / 60f, new Vector3(0f, -9.81f, 0f));
            }
        });

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Gives an emitter that makes no particles until the test asks for them. Adding the component
    /// may already start it, so it is stopped and cleared first; then PlayOnEnable and the rate are
    /// switched off. Other properties keep their defaults.
    /// </summary>
    private static ParticleEmitter Idle()
    {
        var emitter = new GameObject("emitter").AddComponent<ParticleEmitter>();
        emitter.Stop(clear: true);
        emitter.PlayOnEnable = false;
        emitter.EmissionRate = 0f;
        return emitter;
    }
}
