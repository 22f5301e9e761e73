using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Timing;

namespace Greenfall.Content.Scenes.FrontEnd;

/// <summary>Flies the insertion helicopter round the island in step with the camera, banking into the turn, its rotors turning.</summary>
internal sealed class MenuHelicopter : Behaviour
{
    public MenuCameraDrift? Camera;
    public Transform? MainRotor;
    public Transform? TailRotor;
    public float Radius = 262f;
    public float Height = 100f;

    /// <summary>Degrees ahead of the camera's bearing, so it stays in view on the right of the menu.</summary>
    public float Lead = 6.5f;

    private float rotor;

    protected override void LateUpdate()
    {
        if (Camera is null)
        {
            return;
        }

        var time = (float)Time.RealTimeSinceStartup;
        var a = (Camera.Angle + Lead) * (MathF.PI / 180f);
        var centre = Camera.Centre;
        Transform.Position = centre + new Vector3(MathF.Cos(a) * Radius, Height + (2.5f * MathF.Sin(time * 0.7f)), MathF.Sin(a) * Radius);

        // Nose along the circle (bearing grows, so it flies toward increasing angle), banked inward.
        var tangent = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
        var yaw = MathF.Atan2(tangent.X, tangent.Z);
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0.06f, 0.14f);

        rotor += Time.UnscaledDeltaTime * 1500f;
        rotor %= 360f;
        if (MainRotor is not null)
        {
            MainRotor.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotor * (MathF.PI / 180f));
        }

        if (TailRotor is not null)
        {
            TailRotor.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, rotor * 1.7f * (MathF.PI / 180f));
        }
    }
}
