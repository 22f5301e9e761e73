namespace Greenfall.Engine.Particles;

/// <summary>Whether particles move with their emitter (local) or stay where they were born (world: smoke behind a moving jeep).</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}
