using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Timing;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>A loot box's opening: once switched on, swings <see cref="Lid"/> back on its hinge over <see cref="Seconds"/>.</summary>
public sealed class LidOpening : Behaviour
{
    public Transform? Lid;
    public float OpenAngle = -110f;
    public float Seconds = 0.6f;

    private float elapsed;

    /// <summary>How far open the lid is, 0 shut to 1 fully open.</summary>
    public float Progress => Seconds <= 0f ? 1f : Math.Clamp(elapsed / Seconds, 0f, 1f);

    protected override void Update()
    {
        if (Lid is null || Progress >= 1f)
        {
            return;
        }

        elapsed += Time.DeltaTime;
        var t = Progress;
        // Eased out: the lid flies up, then settles against its stop.
        var eased = 1f - ((1f - t) * (1f - t) * (1f - t));
        Lid.LocalRotation = Rotation.Euler(OpenAngle * eased, 0f, 0f);
    }
}
