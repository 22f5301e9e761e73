using Greenfall.Engine.Core;

namespace Greenfall.Game.SkyDiver;

/// <summary>The cover point the diver runs to after landing; the mission starts there.</summary>
public sealed class GroundTarget : Behaviour
{
    public Transform? target;
}
