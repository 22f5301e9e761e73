/*
 * Stops a soldier's agent on entry and schedules its release, with a separate delayed call for
 * each entry.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Kit.Npc;

namespace Greenfall.Game.Mission;

/// <summary>An NPC stay point: a soldier walking into it stops for <see cref="stayTime"/> seconds, then walks on.</summary>
public class WayPointController : Behaviour
{
    public const string FleshTag = "Flesh";

    public bool isStayPoint;
    public float stayTime;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isStayPoint || !other.GameObject.CompareTag(FleshTag))
        {
            return;
        }

        // The tagged collider may be a child, so the soldier is looked up through its parents.
        var npc = other.GameObject.GetComponentInParent<NpcSoldier>();
        if (npc?.Agent is null)
        {
            return;
        }

        npc.StopAgent(true);
        // A negative stayTime counts as 0.
        Invoke(() => Release(npc), Math.Max(0f, stayTime));
    }

    private static void Release(NpcSoldier npc)
    {
        // The soldier may be destroyed during the wait.
        if (EngineObject.Exists(npc))
        {
            npc.StopAgent(false);
        }
    }
}
