using Greenfall.Content.Art;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>The tints a soldier's model may wear over its own colours, so two soldiers of one model need not match.</summary>
internal static class SoldierTints
{
    private static readonly Lazy<Material[]> Tints = new(() =>
    [
        GameArt.VertexColorMaterial,
        new Material("Soldier Dusty", new Color(1f, 0.92f, 0.78f)),
        new Material("Soldier Dark", new Color(0.72f, 0.74f, 0.72f)),
        new Material("Soldier Green", new Color(0.82f, 0.95f, 0.8f)),
    ]);

    public static Material[] All => Tints.Value;
}
