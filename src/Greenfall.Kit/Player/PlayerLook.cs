using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Timing;

namespace Greenfall.Kit.Player;

/// <summary>
/// Turns the player's view: yaw turns the player's body, pitch tilts the camera pivot (clamped).
/// It reads the screen-drag turn from <see cref="PlayerInput"/> and, while <see cref="canMouseLook"/>
/// is set, the pointer inputs given by <see cref="setMouseData"/>; both are scaled by
/// <see cref="sensitivity"/> and slowed while zoomed. Weapon recoil kicks the view and settles back.
/// </summary>
public sealed class PlayerLook : Behaviour
{
    /// <summary>Stored preference the sensitivity comes from.</summary>
    public const string SensitivityKey = "Sensitivity";

    /// <summary>Look speed factor; <see cref="updateSensitivity"/> sets it from the stored preference.</summary>
    public float sensitivity = 1.75f;

    /// <summary>The pointer inputs turn the view (a drag on the aim area is in progress).</summary>
    public bool canMouseLook;

    /// <summary>Pointer turn for this frame (set by <see cref="setMouseData"/>, used once).</summary>
    public float pointerX;

    public float pointerY;

    /// <summary>Degrees per unit of <see cref="PlayerInput.lookX"/> / <see cref="PlayerInput.lookY"/>.</summary>
    public float LookScale = 1f;

    /// <summary>Degrees per unit of <see cref="pointerX"/> / <see cref="pointerY"/>.</summary>
    public float PointerScale = 1f;

    public float MinPitch = -80f;

    public float MaxPitch = 80f;

    public bool InvertY;

    /// <summary>Stored sensitivity used when none is stored.</summary>
    public float DefaultStoredSensitivity = 0.5f;

    /// <summary>Look sensitivity = stored × <see cref="SensitivityScale"/> + <see cref="SensitivityOffset"/>.</summary>
    public float SensitivityScale = 2.5f;

    public float SensitivityOffset = 0.5f;

    /// <summary>How fast recoil settles back, per second (higher: snappier).</summary>
    public float RecoilReturn = 4f;

    /// <summary>The camera pivot that pitches; the player's body only yaws.</summary>
    public Transform? PitchTransform;

    /// <summary>The input the drag turn comes from (on the same object when not set).</summary>
    public PlayerInput? Input;

    private float yaw;
    private float pitch;
    private Vector2 recoil;
    private long writtenStamp = long.MinValue;

    /// <summary>Factor on look speed from zooming (the weapon manager sets it).</summary>
    public float ZoomFactor { get; set; } = 1f;

    /// <summary>Heading in degrees (0 = +z, 90 = +x).</summary>
    public float Yaw
    {
        get => yaw;
        set
        {
            yaw = float.IsFinite(value) ? value : yaw;
            Apply();
        }
    }

    /// <summary>Pitch in degrees, positive looking down.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Clamp(value, MinPitch, MaxPitch) : pitch;
            Apply();
        }
    }

    /// <summary>Recoil offset now: x = pitch (negative is up), y = yaw, degrees.</summary>
    public Vector2 RecoilOffset => recoil;

    /// <summary>Yaw turned last frame, degrees (drives weapon sway).</summary>
    public float LastYawDelta { get; private set; }

    public float LastPitchDelta { get; private set; }

    /// <summary>Sets the pointer inputs from a pointer movement in pixels: a tenth of each.</summary>
    public void setMouseData(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            Log.Warning($"Look: pointer movement ({x}, {y}) is not a number; ignored.");
            return;
        }

        pointerX = x / 10f;
        pointerY = y / 10f;
    }

    /// <summary>Reads the stored "Sensitivity" (0.5 when missing) and sets <see cref="sensitivity"/> = stored × 2.5 + 0.5.</summary>
    public void updateSensitivity()
    {
        var stored = HostContext.CurrentOrNull?.Preferences.GetFloat(SensitivityKey, DefaultStoredSensitivity) ?? DefaultStoredSensitivity;
        if (!float.IsFinite(stored))
        {
            Log.Warning($"Stored look sensitivity {stored} is not a number; using {DefaultStoredSensitivity}.");
            stored = DefaultStoredSensitivity;
        }

        sensitivity = (stored * SensitivityScale) + SensitivityOffset;
    }

    /// <summary>Kicks the view up by <paramref name="up"/> degrees and sideways by <paramref name="sideways"/>.</summary>
    public void AddRecoil(float up, float sideways)
    {
        if (float.IsFinite(up) && float.IsFinite(sideways))
        {
            recoil.X -= up;
            recoil.Y += sideways;
        }
    }

    /// <summary>Turns the view to look along <paramref name="direction"/>.</summary>
    public void LookAlong(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-8f)
        {
            return;
        }

        var d = Vector3.Normalize(direction);
        yaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        pitch = Math.Clamp(-MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Mathf.Rad2Deg, MinPitch, MaxPitch);
        Apply();
    }

    protected override void Awake()
    {
        Input ??= GetComponent<PlayerInput>();
        yaw = Transform.EulerAngles.Y;
    }

    protected override void Start() => updateSensitivity();

    protected override void Update()
    {
        if (Transform.ChangeStamp != writtenStamp)
        {
            // Something else turned the player (placed at a level start, say): carry on from there.
            yaw = Transform.EulerAngles.Y;
        }

        var dx = 0f;
        var dy = 0f;
        if (Input is not null)
        {
            dx += Input.lookX * LookScale;
            dy += Input.lookY * LookScale;
        }

        if (canMouseLook)
        {
            dx += pointerX * PointerScale;
            dy += pointerY * PointerScale;
        }

        pointerX = 0f;
        pointerY = 0f;
        var factor = sensitivity * ZoomFactor;
        var turnYaw = dx * factor;
        var turnPitch = (InvertY ? dy : -dy) * factor;
        if (!float.IsFinite(turnYaw) || !float.IsFinite(turnPitch))
        {
            turnYaw = 0f;
            turnPitch = 0f;
        }

        yaw = Mathf.Repeat(yaw + turnYaw, 360f);
        var before = pitch;
        pitch = Math.Clamp(pitch + turnPitch, MinPitch, MaxPitch);
        LastYawDelta = turnYaw;
        LastPitchDelta = pitch - before;
        recoil *= MathF.Exp(-RecoilReturn * Time.DeltaTime);
        Apply();
    }

    private void Apply()
    {
        Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        writtenStamp = Transform.ChangeStamp;
        if (PitchTransform is not null)
        {
            var viewPitch = Math.Clamp(pitch + recoil.X, MinPitch, MaxPitch);
            PitchTransform.LocalRotation = Rotation.Euler(viewPitch, recoil.Y, 0f);
        }
    }
}
