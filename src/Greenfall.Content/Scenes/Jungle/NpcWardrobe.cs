using Greenfall.Content.Art;
using Greenfall.Engine.Core;
using Greenfall.Game.Enemies;
using Greenfall.Kit.Npc;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// Gives a level's kit NPC the wardrobe it is dressed from: a body in each of the art's enemy
/// models (its own, and the others built beside it, hidden), each in any of the soldier tints.
/// <see cref="SciFiRandomCharacter"/> then picks one model and one tint from the run's seeded
/// numbers, so a squad does not look like clones and a seed dresses a level the same way again.
/// The draws come from a stream of their own, made from the run's seed and the NPC's place, so
/// dressing the soldiers leaves the numbers the fight draws as they were.
/// </summary>
internal static class NpcWardrobe
{
    public static void Dress(NpcSoldier npc, GameArt art, int ownVariant, int place)
    {
        var own = npc.AnimatedBody;
        if (own is null)
        {
            return;
        }

        var looks = new Sci_FiCharacters[GameArt.Variants];
        for (var v = 0; v < looks.Length; v++)
        {
            var body = v == ownVariant % GameArt.Variants ? own : SoldierFactory.BuildBody(npc.Transform, SoldierLook.Dress(art, v), out _);
            body.Name = $"{SoldierFactory.BodyName} {v}";
            body.GameObject.SetActive(false);
            looks[v] = new Sci_FiCharacters { name = $"enemy model {v}", soldier = body.GameObject, materials = SoldierTints.All };
        }

        // Its choice is made when it wakes, so it must have the looks by then.
        using var hold = Engine.Modules.HostContext.CurrentOrNull?.SuspendActivation();
        var seed = (Engine.Modules.HostContext.CurrentOrNull as Engine.Hosting.GameHost)?.Seed ?? 0;
        var dresser = npc.GameObject.AddComponent<SciFiRandomCharacter>();
        dresser.soldier = looks;
        dresser.random = new Engine.Randomness.GameRandom(unchecked((seed * 73856093) ^ (place * 19349663)));
    }
}
