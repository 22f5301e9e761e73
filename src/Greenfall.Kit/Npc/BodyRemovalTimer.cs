using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Timing;

namespace Greenfall.Kit.Npc;

/// <summary>
/// Removes a dead body after a while: from the moment it is enabled it counts <see cref="Delay"/>
/// seconds of game time, sinks the body into the ground over the last <see cref="SinkTime"/>
/// seconds and destroys its object (or hides it, for a pool to reuse). Disabling it stops the
/// count; enabling starts it afresh.
/// Owners keep it disabled until the death.
/// </summary>
public sealed class BodyRemovalTimer : Behaviour
{
    public float Delay = 10f;

    public float SinkTime = 1.5f;

    public float SinkDepth = 0.8f;

    /// <summary>Hide the body at the end instead of destroying it (a pool that made it reuses it).</summary>
    public bool HideWhenDone;

    private readonly List<Rigidbody> bodies = [];
    private float elapsed;
    private Vector3 start;
    private bool sinking;

    /// <summary>Seconds counted since it was last enabled.</summary>
    public float Elapsed => elapsed;

    protected override void OnEnable()
    {
        elapsed = 0f;
        sinking = false;
        start = Transform.Position;
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        var sinkStart = Delay - SinkTime;
        if (SinkTime > 0f && elapsed > sinkStart)
        {
            if (!sinking)
            {
                // Loose parts would be pushed back out of the ground; hold them as they go under.
                sinking = true;
                start = Transform.Position;
                bodies.Clear();
                GameObject.GetComponentsInChildren(bodies, true);
                foreach (var b in bodies)
                {
                    b.IsKinematic = true;
                }
            }

            var t = Math.Clamp((elapsed - sinkStart) / SinkTime, 0f, 1f);
            Transform.Position = start - new Vector3(0f, SinkDepth * t, 0f);
        }

        if (elapsed >= Delay)
        {
            Enabled = false;
            if (HideWhenDone)
            {
                GameObject.SetActive(false);
                return;
            }

            EngineObject.Destroy(GameObject);
        }
    }
}
