using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;

namespace Greenfall.Game.Enemies;

/// <summary>On a dead body: dresses every one of its renderers in the living soldier's material.</summary>
public sealed class terroristMaterial : Behaviour
{
    public MeshRenderer[] AllMat = [];

    public void MaterialChange(Material mat)
    {
        for (var i = 0; i < AllMat.Length; i++)
        {
            if (AllMat[i] is { } renderer)
            {
                renderer.Material = mat;
            }
        }
    }
}
