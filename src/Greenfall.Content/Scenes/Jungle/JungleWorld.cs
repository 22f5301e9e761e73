using Greenfall.Content.Art;
using Greenfall.Engine.Core;
using Greenfall.Engine.Navigation;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// What building the island gave the scene: the four region roots (the director's
/// <c>segments</c>), the two hideable decorations (<c>subsegments</c>), the ground height, the
/// navigation bake's input and the named objects the levels and the director point at.
/// </summary>
public sealed class JungleWorld
{
    internal JungleWorld(TerrainBuilder terrain, NavMeshBuildSource navigation)
    {
        Terrain = terrain;
        Navigation = navigation;
    }

    public TerrainBuilder Terrain { get; }

    /// <summary>Region roots: 0 south, 1 east, 2 north, 3 west.</summary>
    public List<GameObject> Segments { get; } = [];

    /// <summary>0: the drop zone's decoration (hidden on level 1); 1: the village gate (hidden on levels 4 and 5).</summary>
    public List<GameObject> Subsegments { get; } = [];

    /// <summary>Static solids and ground for the navigation bake.</summary>
    public NavMeshBuildSource Navigation { get; }

    /// <summary>The depot's intact fuel tanks, which the bomb's blast wrecks.</summary>
    public List<GameObject> FuelTanks { get; } = [];

    /// <summary>Objects the director hides when level 1 starts.</summary>
    public List<GameObject> LevelOneHidden { get; } = [];

    /// <summary>The ground's height under (x, z), as drawn.</summary>
    public float Ground(float x, float z) => Terrain.SampleHeight(x, z);
}
