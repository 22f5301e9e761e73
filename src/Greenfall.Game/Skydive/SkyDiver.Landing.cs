using System.Collections;
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Scenes;
using Greenfall.Engine.Timing;
using Greenfall.Game.Mission;
using Greenfall.Kit.Player;

namespace Greenfall.Game.SkyDiver;

/// <content>
/// Touch-down and after: the shake, the verdict, the run to cover and the hand-over to the mission.
/// </content>
public sealed partial class SkyDiver
{
    private static readonly YieldInstruction VerdictWait = Wait.Seconds(2f);
    private static readonly YieldInstruction CoverWait = Wait.Seconds(2f);

    public GameObject? MissionFailed;
    public GameObject? ObjectiveStatus;
    public GameObject? loadingScreen;
    public bool isTargetCover = true;
    public float shakeAmount = 0.1f;
    public float shakeDuration = 2f;
    public float decreaseFactor = 1f;
    public float _shakeDuration;
    public Transform? cameraTransform;
    public Vector3 originalPos;
    public List<GameObject> ActiveOrDeactiveObjs = new();
    public List<Transform> PostionObjects = new();
    public List<Transform> RotationObjects = new();
    public GroundTarget? groundCoverTarget;

    private bool coverRunStarted;

    /// <summary>The failed panel's line that says what went wrong.</summary>
    public Engine.UI.Text? failedReason;

    /// <summary>Why the last landing failed, in the player's words (empty while none has).</summary>
    public string FailureReason { get; private set; } = string.Empty;

    /// <summary>The skydive has handed over to the first-person mission (it does so once).</summary>
    public bool HasHandedOver { get; private set; }

    public void OnGround()
    {
        // Faster than a canopy sets anyone down: opened too low, or never opened.
        var downward = rb is null ? 0f : -rb.Velocity.Y;
        var crashed = downward > safeLandingSpeed;
        if (crashed && isTargetSuccess)
        {
            Log.Info($"The diver touched down at {downward:0.0} m/s, too fast for a landing.");
            isTargetSuccess = false;
        }

        var underCanopy = currentState == States.ParachuteControl;
        ShakeCamera();
        Transform.SetParent(null, true);
        FlayerEffect(false);
        GroundAnimation(isOnGround);
        currentState = States.Land;
        HasLanded = true;
        uiController?.ChangeUI(States.Land);
        if (rb is not null)
        {
            // In the water it floats where it came down rather than sinking out of sight.
            rb.UseGravity = isOnGround && !InWater;
            if (InWater)
            {
                rb.Velocity = Vector3.Zero;
            }
        }

        if (parachuteTransform is not null)
        {
            parachuteTransform.GameObject.SetActive(!isOnGround);
        }

        if (isTargetSuccess)
        {
            StartCoroutine(ChangeController());
            return;
        }

        FailureReason = InWater ? "Came down in the water: steer back over the island and land inside the orange ring."
            : !underCanopy ? "The parachute never opened: open it in good time."
            : crashed ? $"Down at {downward:0} m/s, too hard: open the parachute higher, or ease the descent."
            : ZoneDistance() is { } off ? $"{MissedZone(off)}: land inside it, under the open parachute."
            : "Land inside the orange ring, under an open parachute.";
        if (failedReason is not null)
        {
            failedReason.Content = FailureReason;
        }

        Log.Info($"The landing failed: {FailureReason}");
        SetActive(MissionFailed, true);
        Log.Info("Setgameoverskydriver");
        SetCameraTarget(Anchor(0));
    }

    /// <summary>The diver's feet have reached the water's surface.</summary>
    private bool InWater => Transform.Position.Y <= waterLevel;

    /// <summary>How far the diver stands from the landing zone's centre, on the ground plane.</summary>
    private float? ZoneDistance()
    {
        if (uiController?.zoneTarget is not { } zone)
        {
            return null;
        }

        var d = zone.Position - Transform.Position;
        return MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
    }

    /// <summary>Where the diver came down against the ring: past its edge when its size is known, else from its centre.</summary>
    private string MissedZone(float fromCentre)
    {
        var radius = uiController?.zoneRadius ?? 0f;
        if (radius <= 0f)
        {
            return $"Landed {fromCentre:0} m from the ring's centre";
        }

        // A touch-down right on the edge can miss the ring's plate; "0 m outside" would read as a contradiction.
        var outside = fromCentre - radius;
        return outside < 0.5f ? "Landed on the ring's edge" : $"Landed {outside:0} m outside the ring";
    }

    public void ShakeCamera()
    {
        cameraTransform = Anchor(2);
        if (cameraTransform is null)
        {
            return;
        }

        originalPos = cameraTransform.LocalPosition;
        _shakeDuration = shakeDuration;
        StartCoroutine(ShakeCameraControl());
    }

    public IEnumerator ShakeCameraControl()
    {
        var random = HostContext.Current.Random;
        while (_shakeDuration > 0f && cameraTransform is not null)
        {
            cameraTransform.LocalPosition = originalPos + (InsideUnitSphere(random) * shakeAmount);
            _shakeDuration -= Time.DeltaTime * decreaseFactor;
            yield return null;
        }
    }

    public IEnumerator ChangeController()
    {
        if (rb is not null)
        {
            rb.FreezeRotation = true;
        }

        yield return VerdictWait;
        if (isTargetCover && isTargetSuccess)
        {
            LandedInZone = true;
            SetActive(ObjectiveStatus, true);
            yield break;
        }

        GameController.instance?.setGameOver();
        SetActive(MissionFailed, true);
    }

    /// <summary>The run to the cover point; taken once, after a landing that counted.</summary>
    public void TakeCover()
    {
        if (!LandedInZone || coverRunStarted)
        {
            return;
        }

        coverRunStarted = true;
        SetActive(ObjectiveStatus, false);
        if (rb is not null)
        {
            rb.IsKinematic = true;
        }

        Transform.Rotation = Rotation.Euler(0f, Transform.EulerAngles.Y, 0f);
        SetAgent(true);
        if (agent is not null)
        {
            agent.IsStopped = false;
        }

        isOnGround = true;
        GroundAnimation(true);
        if (autoCam is not null)
        {
            autoCam.Enabled = true;
            autoCam.Target = Anchor(1);
            autoCam.MoveSpeed = 3f;
        }

        uiController?.DeactiveInputsControl();
        VerticalAnimation(1f);
        groundCoverTarget ??= GameObject.FindObjectOfType<GroundTarget>();
        if (agent is null || groundCoverTarget?.target is not { } cover)
        {
            Log.Warning("The diver has no cover point or no navigation agent; the mission starts where it landed.");
            NextController(true);
            return;
        }

        if (!agent.SetDestination(cover.Position))
        {
            Log.Warning("The cover point cannot be reached on foot; the mission starts where the diver landed.");
            NextController(true);
            return;
        }

        StartCoroutine(CheckCoverAgent());
    }

    /// <summary>Waits for the diver to reach cover, then fades and hands over.</summary>
    public IEnumerator CheckCoverAgent()
    {
        // The agent plans at once; the check waits for arrival however long the path is being followed.
        while (agent is not null && agent.HasPath && agent.RemainingDistance > agent.StoppingDistance + 0.1f)
        {
            yield return null;
        }

        CoverAnimation(true);
        VerticalAnimation(0f);
        yield return CoverWait;
        uiController?.ScreenFader();
        // The switch to the first-person view happens while the screen is dark.
        yield return Wait.Seconds(uiController?.fadeSpeed ?? 0f);
        NextController(true);
    }

    /// <summary>false: hides the mission for the skydive; true: hands over to it at the diver's place, once.</summary>
    public void NextController(bool isActive)
    {
        if (!isActive)
        {
            foreach (var o in ActiveOrDeactiveObjs)
            {
                SetActive(o, false);
            }

            return;
        }

        if (HasHandedOver)
        {
            return;
        }

        HasHandedOver = true;
        if (uiController is not null)
        {
            uiController.GameObject.SetActive(false);
        }

        foreach (var o in ActiveOrDeactiveObjs)
        {
            SetActive(o, true);
        }

        var position = Transform.Position;
        var facing = Rotation.Euler(0f, Transform.EulerAngles.Y, 0f);
        foreach (var t in PostionObjects)
        {
            if (t is not null)
            {
                t.Position = position;
            }
        }

        foreach (var t in RotationObjects)
        {
            if (t is null)
            {
                continue;
            }

            if (t.GetComponent<FirstPersonPlayer>() is { } player)
            {
                // The player's own look and controller must agree with where it now stands.
                player.Teleport(t.Position, facing);
            }
            else
            {
                t.Rotation = facing;
            }
        }

        if (autoCam is not null)
        {
            autoCam.GameObject.SetActive(false);
        }

        GameObject.SetActive(false);
    }

    /// <summary>Back to the main menu from the failed-landing panel.</summary>
    public void loadMainMenu()
    {
        Time.TimeScale = 1f;
        SetActive(loadingScreen, true);
        SceneManager.LoadScene(GameController.MainMenuSceneName);
    }

    /// <summary>The failed-landing panel's retry: the insertion again from the start.</summary>
    public void RetryInsertion()
    {
        Time.TimeScale = 1f;
        SceneManager.LoadScene(GameController.GameplaySceneName);
    }

    private static void SetActive(GameObject? o, bool active)
    {
        if (o is not null && EngineObject.Exists(o))
        {
            o.SetActive(active);
        }
    }

    private static Vector3 InsideUnitSphere(Engine.Randomness.GameRandom random)
    {
        while (true)
        {
            var p = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}
