namespace Greenfall.Testing;

/// <summary>The kinds of <see cref="PlanStep"/>.</summary>
public enum PlanAction
{
    MoveTo,
    Clear,
    Hold,
    PlantBomb,
    Wait,
    Use,
    Hack,
    OpenLootBox,
    ShootPipe,
    Board,
}
