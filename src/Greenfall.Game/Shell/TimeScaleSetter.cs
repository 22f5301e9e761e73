using Greenfall.Engine.Core;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.Shell;

/// <summary>Makes sure game time runs when the scene that carries it starts.</summary>
public class TimeScaleSetter : Behaviour
{
    protected override void Start() => Time.TimeScale = 1f;
}
