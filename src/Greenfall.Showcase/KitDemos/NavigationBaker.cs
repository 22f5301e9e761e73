using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Navigation;

namespace Greenfall.Showcase.KitDemos;

/// <summary>Bakes the navigation surface of the scene it is in on its first frame, once every object of the scene is awake.</summary>
public sealed class NavigationBaker : Behaviour
{
    public NavMeshBuildSettings Settings = NavMeshBuildSettings.Default;

    protected override void Start()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var surface = NavigationWorld.Current.Bake(Settings);
        Log.Info($"Navigation surface baked in {clock.ElapsedMilliseconds} ms ({surface}).");
    }
}
