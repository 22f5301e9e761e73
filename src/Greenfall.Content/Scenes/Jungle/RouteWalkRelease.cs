using Greenfall.Engine.Core;
using Greenfall.Kit.Player;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// Keeps the player's route walk going from one route point to the next: the kit stops its
/// navigation agent on arrival and does not start it again for the next walk, so without this
/// the player would stand at the first point for ever.
/// </summary>
public sealed class RouteWalkRelease : Behaviour
{
    private PlayerInput? input;
    private Action<PlayerInput>? release;

    protected override void Awake()
    {
        input = GetComponent<PlayerInput>();
        release = Release;
        if (input is not null)
        {
            input.WalkingToPoint += release;
        }
    }

    protected override void OnDestroy()
    {
        if (input is not null && release is not null)
        {
            input.WalkingToPoint -= release;
        }
    }

    private static void Release(PlayerInput walker)
    {
        if (walker.IsWalkingRoute && walker.navAgent is { IsStopped: true } agent)
        {
            agent.IsStopped = false;
        }
    }
}
