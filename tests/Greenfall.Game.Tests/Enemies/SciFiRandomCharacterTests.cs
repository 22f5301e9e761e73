/*
 * Checks that a randomiser dresses an NPC in one model and one material and then switches the NPC
 * on. Dressed builds a disabled NPC with a model per look and adds the randomiser while activation
 * is suspended; the choice is made as that scope closes, so the tests can inspect the result as
 * soon as Dressed returns.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Game.Enemies;
using Greenfall.Kit.Npc;

namespace Greenfall.Game.Tests.Enemies;

public class SciFiRandomCharacterTests
{
    private static (NpcSoldier Npc, GameObject[] Models) Dressed(SoldierRig rig, Material[][] materials, bool startHidden = false)
    {
        // The looks are assigned only after the component has been added, so it must not wake
        // before then. Returning disposes the scope and lets activation go ahead.
        using (rig.Host.SuspendActivation())
        {
            var npc = SoldierFactory.Create(new Vector3(0f, 0f, 30f));
            // Switched off here so that the tests can see the randomiser switch it on.
            npc.Enabled = false;
            var looks = new Sci_FiCharacters[materials.Length];
            var models = new GameObject[materials.Length];
            for (var i = 0; i < materials.Length; i++)
            {
                var model = new GameObject($"Model {i}");
                model.Transform.SetParent(npc.Transform, false);
                model.AddComponent<MeshRenderer>();
                model.SetActive(!startHidden);
                models[i] = model;
                looks[i] = new Sci_FiCharacters { name = $"look {i}", soldier = model, materials = materials[i] };
            }

            npc.GameObject.AddComponent<SciFiRandomCharacter>().soldier = looks;
            return (npc, models);
        }
    }

    [Fact]
    public void OverManyNpcsEveryModelAndMaterialIsWornAndEachShowsExactlyOneModel()
    {
        using var rig = new SoldierRig();
        var materials = Enumerable.Range(0, 3).Select(m => new[] { new Material($"{m}a"), new Material($"{m}b") }).ToArray();
        var worn = new HashSet<string>();
        // Three models with two materials each give six names. If all six were equally likely, 60
        // draws would miss one of them about once in 10,000 runs.
        for (var i = 0; i < 60; i++)
        {
            var (npc, models) = Dressed(rig, materials);
            var shown = Assert.Single(models, m => m.ActiveSelf);
            worn.Add(shown.GetComponent<MeshRenderer>()!.Material!.Name);
            Assert.Same(shown.Transform, npc.AnimatedBody);
            Assert.True(npc.Enabled);
        }

        Assert.Equal(6, worn.Count);
    }

    [Fact]
    public void TheOnlyLookIsShownEvenWhenLeftHiddenAndTheNpcIsEnabled()
    {
        using var rig = new SoldierRig();
        var only = new Material("only");

        var (npc, models) = Dressed(rig, [[only]], startHidden: true);

        Assert.True(models[0].ActiveSelf);
        Assert.Same(only, models[0].GetComponent<MeshRenderer>()!.Material);
        Assert.True(npc.Enabled);
    }
}
