using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Randomness;
using Greenfall.Kit.Npc;

namespace Greenfall.Game.Enemies;

/// <summary>
/// Dresses a kit NPC at random when it is created: one of the character models carried under
/// it and one of that model's materials, drawn from the run's seeded random numbers, so a squad
/// does not look like clones. The other models are hidden; the choice is the NPC's for life.
/// A scripted enemy (<see cref="Scripted.EnemyBase"/>) in place of the kit NPC is dressed the same way.
/// </summary>
public sealed class SciFiRandomCharacter : Behaviour
{
    public Sci_FiCharacters[] soldier = [];

    public NpcSoldier? aiComponent;

    /// <summary>The numbers it draws from (default: the run's shared ones).</summary>
    public GameRandom? random;

    protected override void Awake()
    {
        aiComponent = GetComponent<NpcSoldier>();
        InitCharacter();
    }

    public void InitCharacter()
    {
        if (soldier.Length == 0)
        {
            Log.Error($"NPC '{Name}' has no looks to choose from; it keeps the one it has.");
            return;
        }

        var draw = random ?? GameRandom.Shared;
        var a = draw.Range(0, soldier.Length);
        var materials = soldier[a].materials;
        if (materials.Length == 0)
        {
            Log.Error($"NPC '{Name}': look {a} ('{soldier[a].name}') has no materials; it keeps the one it has.");
            return;
        }

        var b = draw.Range(0, materials.Length);
        for (var i = 0; i < soldier.Length; i++)
        {
            soldier[i].soldier?.SetActive(false);
        }

        if (aiComponent is null)
        {
            if (GetComponent<Scripted.EnemyBase>() is { } scripted)
            {
                scripted.SetAttributes(soldier[a].soldier, materials[b]);
                return;
            }

            Log.Error($"NPC '{Name}' has no NPC component to dress.");
            return;
        }

        aiComponent.SetAttributes(soldier[a].soldier, materials[b]);
    }
}
