using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Timing;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>Turns a helicopter's rotors: the main rotor about its local y, the tail rotor about its local x.</summary>
public sealed class RotorSpin : Behaviour
{
    public Transform? Main;
    public Transform? Tail;
    public float MainDegreesPerSecond = 1400f;
    public float TailDegreesPerSecond = 2300f;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (Main is not null)
        {
            Main.LocalRotation *= Rotation.Euler(0f, MainDegreesPerSecond * dt, 0f);
        }

        if (Tail is not null)
        {
            Tail.LocalRotation *= Rotation.Euler(TailDegreesPerSecond * dt, 0f, 0f);
        }
    }
}
