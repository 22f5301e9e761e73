using Greenfall.Engine.Animation;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;

namespace Greenfall.Game.Mission;

/// <summary>An animated door that opens when anything walks into its zone.</summary>
public class DoorAOpen : Behaviour
{
    public const string OpenTrigger = "DoorATrigger";

    protected override void OnTriggerEnter(Collider other) => GetComponent<Animator>()?.SetTrigger(OpenTrigger);
}
