using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Timing;
using Greenfall.Game.Mission;

namespace Greenfall.Game.Enemies;

/// <summary>
/// A strike missile: falls along its own downward axis until it meets a strike volume, then
/// leaves its explosion there, completes the air-strike objective and is gone.
/// </summary>
public class F16Missile : Behaviour
{
    /// <summary>The objective an air strike completes.</summary>
    public const int StrikeObjective = 2;

    public const float FallSpeed = 50f;

    /// <summary>A missile that meets no strike volume is cleared away after this long instead of falling for ever.</summary>
    public const float Lifetime = 12f;

    public ObjectTemplate? explosionPrefab;

    private bool exploded;
    private float age;

    public bool HasExploded => exploded;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        Transform.Position += -Transform.Up * (FallSpeed * dt);
        age += dt;
        if (!exploded && age > Lifetime)
        {
            Log.Warning($"{GameObject.Name}: the missile met no strike volume in {Lifetime} s and is cleared away.");
            exploded = true;
            Destroy(GameObject);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(F15C_Controller.StrikeTag))
        {
            Explosion(Transform.Position);
        }
    }

    public void Explosion(Vector3 pos)
    {
        // Two volumes met in the same step report two contacts before the missile is gone.
        if (exploded)
        {
            return;
        }

        exploded = true;
        explosionPrefab?.Instantiate(pos, Quaternion.Identity);
        GameController.instance?.CompleteObjective(StrikeObjective);
        Destroy(GameObject);
    }
}
