using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Timing;

namespace Greenfall.Showcase.RenderScenes;

/// <summary>Turns its object about the vertical axis: a moving thing among the static scenery.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f), Space.World);
}
