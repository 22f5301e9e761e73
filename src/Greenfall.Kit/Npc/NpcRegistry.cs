using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Scenes;
using Greenfall.Kit.Combat;

namespace Greenfall.Kit.Npc;

/// <summary>
/// The NPC soldiers of the running host: who is active, who hears a shot, and scene-wide hooks
/// for every NPC death and head shot (handy where attaching to each NPC is awkward). The hooks'
/// handlers belong to the scene's objects, so they are dropped when the active scene unloads.
/// </summary>
public sealed class NpcRegistry : HostModule
{
    private readonly List<NpcSoldier> soldiers = new(64);

    /// <summary>An NPC died (raised once per NPC, after its own <see cref="NpcDamage.Died"/>).</summary>
    public event Action<NpcDamage>? NpcDied;

    /// <summary>A head shot by the player landed on a living NPC, before its damage is applied.</summary>
    public event Action<NpcBodyPart>? HeadShot;

    public static NpcRegistry? CurrentOrNull => HostContext.CurrentOrNull?.GetModule<NpcRegistry>();

    /// <summary>The active, enabled NPC soldiers.</summary>
    public IReadOnlyList<NpcSoldier> Soldiers => soldiers;

    /// <summary>Impact effects for NPC shots that miss (dust, sparks): set once by the scene.</summary>
    public SurfaceEffects Impacts { get; } = new();

    /// <summary>Tells every NPC within <paramref name="radius"/> that something loud happened at <paramref name="position"/>.</summary>
    public static void ReportNoise(Vector3 position, float radius)
    {
        if (radius <= 0f || !float.IsFinite(radius))
        {
            return;
        }

        var registry = HostContext.CurrentOrNull?.FindModule<NpcRegistry>();
        if (registry is null)
        {
            return;
        }

        var list = registry.soldiers;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count)
            {
                list[i].HearNoise(position, radius);
            }
        }
    }

    /// <summary>Alerts every NPC within <paramref name="radius"/> of <paramref name="position"/> to a threat at <paramref name="threat"/>.</summary>
    public void AlertAround(Vector3 position, float radius, Vector3 threat, NpcSoldier? except)
    {
        var r2 = radius * radius;
        for (var i = soldiers.Count - 1; i >= 0; i--)
        {
            if (i >= soldiers.Count)
            {
                continue;
            }

            var s = soldiers[i];
            if (!ReferenceEquals(s, except) && Vector3.DistanceSquared(s.Transform.Position, position) <= r2)
            {
                s.AlertTo(threat, false);
            }
        }
    }

    internal void Add(NpcSoldier soldier)
    {
        if (!soldiers.Contains(soldier))
        {
            soldiers.Add(soldier);
        }
    }

    internal void Remove(NpcSoldier soldier) => soldiers.Remove(soldier);

    internal void RaiseDied(NpcDamage npc) => NpcDied?.Invoke(npc);

    internal void RaiseHeadShot(NpcBodyPart part) => HeadShot?.Invoke(part);

    protected override void OnAttached() => Host.Scenes.SceneUnloading += OnSceneUnloading;

    protected override void Dispose(bool disposing)
    {
        Host.Scenes.SceneUnloading -= OnSceneUnloading;
        base.Dispose(disposing);
    }

    private void OnSceneUnloading(Scene scene)
    {
        if (scene.Name == SceneDirector.PersistentSceneName)
        {
            return;
        }

        NpcDied = null;
        HeadShot = null;
        soldiers.Clear();
    }
}
