using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Timing;

namespace Greenfall.Content.Scenes.FrontEnd;

/// <summary>Circles the camera slowly round the island, high up, looking a little ahead of the helicopter's course.</summary>
internal sealed class MenuCameraDrift : Behaviour
{
    public Vector3 Centre = new(0f, 10f, 20f);
    public float Radius = 300f;
    public float Height = 125f;

    /// <summary>Degrees a second round the island.</summary>
    public float Speed = 1.6f;

    public float StartAngle = 200f;

    /// <summary>Where the camera looks, as a bearing ahead of its own and a distance from the centre.</summary>
    public float LookAhead = 18f;
    public float LookRadius = 90f;

    protected override void Start() => Place();

    protected override void LateUpdate() => Place();

    /// <summary>The camera's bearing round the island now, in degrees.</summary>
    public float Angle => StartAngle + (Speed * (float)Time.RealTimeSinceStartup);

    private void Place()
    {
        var a = Angle * (MathF.PI / 180f);
        var bob = 4f * MathF.Sin((float)Time.RealTimeSinceStartup * 0.25f);
        var position = Centre + new Vector3(MathF.Cos(a) * Radius, Height + bob, MathF.Sin(a) * Radius);
        var look = (Angle + LookAhead) * (MathF.PI / 180f);
        var target = Centre + new Vector3(MathF.Cos(look) * LookRadius, 0f, MathF.Sin(look) * LookRadius);
        Transform.Position = position;
        Transform.LookAt(target);
    }
}
