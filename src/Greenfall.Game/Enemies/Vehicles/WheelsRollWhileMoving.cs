using Greenfall.Engine.Core;
using Greenfall.Engine.Navigation;

namespace Greenfall.Game.Enemies.Vehicles;

/// <summary>Lets a vehicle's wheels turn only while its agent carries it along, so a tank that halts to fire, or stands guard, does not spin them in place.</summary>
public sealed class WheelsRollWhileMoving : Behaviour
{
    /// <summary>Below this speed, metres a second, the vehicle counts as standing.</summary>
    public const float StandingSpeed = 0.2f;

    public NavMeshAgent? agent;
    public List<WheelRotate> wheels = [];

    protected override void Update()
    {
        var moving = agent is { Enabled: true } && agent.Velocity.LengthSquared() > StandingSpeed * StandingSpeed;
        for (var i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].Enabled != moving)
            {
                wheels[i].Enabled = moving;
            }
        }
    }
}
