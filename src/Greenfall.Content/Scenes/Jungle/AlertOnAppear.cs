using Greenfall.Engine.Core;
using Greenfall.Kit.Npc;
using Greenfall.Kit.Player;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// Sends a soldier who has just appeared straight at the player, the way a counter-attack or an
/// alarmed garrison comes on, instead of standing idle where it woke.
/// </summary>
public sealed class AlertOnAppear : Behaviour
{
    private bool pending;

    protected override void OnEnable() => pending = true;

    protected override void Update()
    {
        if (!pending)
        {
            return;
        }

        pending = false;
        var soldier = GetComponent<NpcSoldier>();
        var target = soldier?.Target ?? GameObject.FindObjectOfType<FirstPersonPlayer>();
        if (soldier is not null && target is not null && soldier.Health is { IsAlive: true })
        {
            soldier.AlertTo(target.Transform.Position, false);
        }
    }
}
