/*
 * Covers SetAttributes, which gives an NPC another visible body and material. A model with a
 * renderer becomes the animated body and switches the NPC on, while one without is refused with a
 * log line. Both tests start from a soldier spawned with thinking off.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Kit.Npc;

namespace Greenfall.Kit.Tests.Npc;

public sealed class NpcAppearanceTests : KitFixture
{
    [Fact]
    public void SetAttributesDressesShowsAndEnablesTheNewBody()
    {
        var soldier = SpawnSoldier(new Vector3(0f, 0f, 10f), thinking: false);
        var model = new GameObject("Model B");
        model.Transform.SetParent(soldier.Transform, false);
        // The renderer sits on a child of the model, so the call has to search below the model's
        // root to dress it.
        var mesh = new GameObject("Mesh");
        mesh.Transform.SetParent(model.Transform, false);
        var renderer = mesh.AddComponent<MeshRenderer>();
        // Hidden beforehand, so that ActiveSelf turning true must come from the call.
        model.SetActive(false);
        var camouflage = new Material("Camouflage");

        soldier.SetAttributes(model, camouflage);

        Assert.Same(model.Transform, soldier.AnimatedBody);
        Assert.Same(camouflage, renderer.Material);
        Assert.True(model.ActiveSelf);
        Assert.True(soldier.Enabled);
    }

    [Fact]
    public void AModelWithoutARendererStaysHiddenAndTheNpcStaysOff()
    {
        var soldier = SpawnSoldier(new Vector3(0f, 0f, 10f), thinking: false);
        var model = new GameObject("Bare");
        model.SetActive(false);

        soldier.SetAttributes(model, new Material());

        Assert.False(model.ActiveSelf);
        Assert.False(soldier.Enabled);
        Assert.True(Host.Logged("no renderer"));
    }
}
