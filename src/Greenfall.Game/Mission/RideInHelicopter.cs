using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;

namespace Greenfall.Game.Mission;

/// <summary>
/// The boarding zone at the end of the helicopter's path: hidden until the helicopter gets
/// there, then boarding it (a collider tagged "Ride") shows the commando aboard and wins the mission.
/// </summary>
public class RideInHelicopter : Behaviour
{
    public const string RideTag = "Ride";

    public GameObject? Helicopter;
    public GameObject? character;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(RideTag))
        {
            return;
        }

        character?.SetActive(true);
        GameController.instance?.setMissionCompleted();
        GameObject.SetActive(false);
    }

    /// <summary>The end of the helicopter's path: the boarding zone opens.</summary>
    public void ONReachEnd() => GameObject.SetActive(true);
}
