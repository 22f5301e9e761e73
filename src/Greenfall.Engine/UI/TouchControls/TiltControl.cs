using System.Numerics;
using Greenfall.Engine.Modules;

namespace Greenfall.Engine.UI.TouchControls;

/// <summary>
/// Steering by tilting the device: the roll (<see cref="Input.InputState.Tilt"/> x) feeds the
/// horizontal axis and the pitch (y) the vertical one, full deflection at
/// <see cref="FullTiltAngle"/> degrees from <see cref="RestAngles"/>, with a dead zone. The back
/// end reports the tilt; headless, tests set it with <c>SetTilt</c>.
/// </summary>
public sealed class TiltControl : TouchControl
{
    private float fullTiltAngle = 30f;
    private float deadZone = 0.05f;

    /// <summary>Degrees of tilt that give a full deflection (above zero).</summary>
    public float FullTiltAngle
    {
        get => fullTiltAngle;
        set => fullTiltAngle = float.IsFinite(value) && value > 0f ? value : fullTiltAngle;
    }

    /// <summary>The roll and pitch that read as centred (how the device is held at rest).</summary>
    public Vector2 RestAngles { get; set; }

    /// <summary>Fraction of a full deflection around rest that reads as zero (0..0.95).</summary>
    public float DeadZone
    {
        get => deadZone;
        set => deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.95f) : deadZone;
    }

    /// <summary>The control's output this frame, each component −1..1.</summary>
    public Vector2 Value { get; private set; }

    protected override void AfterPointers()
    {
        var input = HostContext.CurrentOrNull?.Input;
        if (input is null)
        {
            return;
        }

        var t = (input.Tilt - RestAngles) / fullTiltAngle;
        Value = new Vector2(Shape(t.X), Shape(t.Y));
        WriteAxes(Value.X, Value.Y);
    }

    protected override void ResetControl()
    {
        Value = Vector2.Zero;
        WriteAxes(0f, 0f);
    }

    private float Shape(float v)
    {
        var m = Math.Clamp(MathF.Abs(v), 0f, 1f);
        return m <= deadZone ? 0f : MathF.Sign(v) * ((m - deadZone) / (1f - deadZone));
    }
}
