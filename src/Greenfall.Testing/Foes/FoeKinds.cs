using Greenfall.Engine.Core;

namespace Greenfall.Testing.Foes;

/// <summary>Every kind of enemy the scripted player fights; a new kind of enemy adds its entry here.</summary>
public static class FoeKinds
{
    private static readonly IFoeKind[] Kinds =
    [
        new KitSoldierFoes(),
        new TerroristFoes(),
        new ScriptedEnemyFoes(),
    ];

    /// <summary>Fills <paramref name="into"/> with every living enemy of every kind.</summary>
    public static void CollectAll(List<Behaviour> into)
    {
        into.Clear();
        for (var i = 0; i < Kinds.Length; i++)
        {
            Kinds[i].Collect(into);
        }
    }

    public static bool IsAlive(Behaviour? foe)
    {
        if (foe is null || !EngineObject.Exists(foe))
        {
            return false;
        }

        for (var i = 0; i < Kinds.Length; i++)
        {
            if (Kinds[i].Owns(foe))
            {
                return Kinds[i].IsAlive(foe);
            }
        }

        return false;
    }

    /// <summary>The aim parts of <paramref name="foe"/>; its own transform for both when no kind knows it.</summary>
    public static FoeParts FindParts(Behaviour foe)
    {
        for (var i = 0; i < Kinds.Length; i++)
        {
            if (Kinds[i].Owns(foe))
            {
                return Kinds[i].FindParts(foe);
            }
        }

        return new FoeParts(foe.Transform, new System.Numerics.Vector3(0f, 1.6f, 0f), foe.Transform, new System.Numerics.Vector3(0f, 1.2f, 0f));
    }
}
