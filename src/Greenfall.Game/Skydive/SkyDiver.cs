using System.Collections;
using System.Numerics;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Timing;
using Greenfall.Kit.Cameras;

namespace Greenfall.Game.SkyDiver;

/// <summary>
/// The insertion's diver: walks to the waiting helicopter (or starts hanging in its door), rides
/// to the drop point, jumps, falls, opens the canopy, steers to the landing zone and lands, then
/// runs to cover and hands over to the first-person mission. A state machine stepped once a frame
/// by its controller loop; a physics body moved by forces in the air, a navigation agent on the
/// ground, an animated model, filmed by the follow camera.
/// </summary>
public sealed partial class SkyDiver : Behaviour
{
    // Each game host runs its frames on one thread, so each thread has its own diver.
    [ThreadStatic]
    private static SkyDiver? _instance;

    // Divers made so far, and how many there were when this thread's search of its scene last
    // found none: with no new diver since, another search would find none too (and it walks the whole scene).
    private static int made;

    [ThreadStatic]
    private static int madeAtFruitlessSearch;

    public SkyDiver() => Interlocked.Increment(ref made);

    public bool isPaused;
    public Animator? anim;
    public Rigidbody? rb;
    public NavMeshAgent? agent;
    public FollowCamera? autoCam;
    public SkyDiverHelicopter? heliController;
    public SkyDiverUI? uiController;
    public GamePlayType gamePlayeType;
    public States currentState = States.Idle;

    public float jumpForce = 8f;
    public float verticalSpeed = 1.4f;
    public float verticalSpeedMin;
    public float verticalSpeedMax = 6f;
    public float tiltAngle = 10f;
    public float tiltSpeed = 1.3f;
    public float focusHitDistance = 8f;
    public float groundHitDistance = 0.2f;

    /// <summary>The height of the sea and the river: a diver who comes down to it has landed in the water (never in the zone).</summary>
    public float waterLevel = float.NegativeInfinity;
    public float heliStairsDistance = 1f;
    public float cameraMoveSpeed = 15f;
    public float cameraTurnSpeed = 30f;
    public float freeFallExtraForce = 15f;

    public int heliStairsLayer;
    public int hitLayer;
    public int targetLayer;

    public GameObject? flayerEffect;
    public List<Transform> cameraFollowTransform = new();
    public int cameraFollowIndex;
    public bool isFocusOn;
    public bool isSpeedLerp;
    public Transform? hangingTrans;
    public float horizontalValue;
    public float xInput;
    public float yInput;
    public float angleX;
    public float angleY;
    public float angleZ;
    public Quaternion targetAngle = Quaternion.Identity;
    public float tempSpeed;
    public float followStartAngle;
    public Transform? parachuteTransform;
    public float startScale;
    public float endScale = 1f;
    public float tempTime;
    public bool isOnGround;
    public bool isTargetSuccess;
    public Ray ray;
    public RaycastHit hit;

    /// <summary>The body's linear drag while it falls free and once the canopy is open (how soon each slows the fall).</summary>
    public float freeFallDrag = 0.45f;

    public float parachuteDrag = 1f;

    /// <summary>The canopy's opening shock: a stronger drag for its first moments, so it stops a fast fall quickly.</summary>
    public float parachuteOpeningDrag = 3f;

    public float parachuteOpeningTime = 1f;

    /// <summary>A touch-down faster than this (metres a second, downward) is a crash, wherever it is.</summary>
    public float safeLandingSpeed = 6f;

    private const float RayLift = 0.5f;

    private Coroutine? controllerRoutine;
    private Coroutine? speedRamp;
    private bool readyForJump;
    private bool pushedOff;
    private float canopyTime;

    /// <summary>The registered diver; found in the scene when none is registered.</summary>
    public static SkyDiver? Instance
    {
        get
        {
            if (!EngineObject.Exists(_instance))
            {
                var count = Volatile.Read(ref made);
                if (count == madeAtFruitlessSearch)
                {
                    return null;
                }

                _instance = GameObject.FindObjectOfType<SkyDiver>(includeInactive: true);
                if (_instance is null)
                {
                    madeAtFruitlessSearch = count;
                }
            }

            return _instance;
        }
    }

    /// <summary>Whether the controller loop runs now.</summary>
    public bool IsControllerRunning => controllerRoutine is { IsRunning: true };

    /// <summary>Waiting at the drop point for the jump button.</summary>
    public bool IsReadyForJump => readyForJump && currentState == States.Land;

    /// <summary>The diver has touched down (the state is final).</summary>
    public bool HasLanded { get; private set; }

    /// <summary>Whether the landing counted (in the zone, under the canopy, not too fast).</summary>
    public bool LandedInZone { get; private set; }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    protected override void Start()
    {
        anim ??= GetComponentInChildren<Animator>();
        rb ??= GetComponent<Rigidbody>();
        agent ??= GetComponent<NavMeshAgent>();
        autoCam ??= GameObject.FindObjectOfType<FollowCamera>();
        if (currentState == States.Idle)
        {
            StartController();
        }

        NextController(false);
    }

    /// <summary>Starts the controller loop, unless it runs already (a pause that ends within a wait leaves it running).</summary>
    public void StartController()
    {
        if (IsControllerRunning || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        controllerRoutine = StartCoroutine(ControllerLoop());
    }

    public void StopController()
    {
        StopCoroutine(controllerRoutine);
        controllerRoutine = null;
    }

    /// <summary>The jump button: only while hanging at the drop point, so a second press in the air does nothing.</summary>
    public void JumpButton()
    {
        if (rb is null)
        {
            Log.Warning($"The diver '{Name}' has no physics body; it cannot jump.");
            return;
        }

        if (!IsReadyForJump)
        {
            return;
        }

        readyForJump = false;
        rb.IsKinematic = false;
        currentState = States.Hang;
        StartController();
    }

    /// <summary>The parachute button: opens the canopy during free fall (the loop's next step does it).</summary>
    public void ParachuteButton()
    {
        if (rb is null || currentState != States.FreeFall)
        {
            return;
        }

        currentState = States.Parachute;
        uiController?.ChangeUI(States.Parachute);
        JumpAniamtion(false);
    }

    public void LookAtCamera(Transform lookAtTransform)
    {
        if (autoCam is not null && lookAtTransform is not null)
        {
            autoCam.Transform.LookAt(lookAtTransform.Position);
        }
    }

    /// <summary>
    /// Whether something on <paramref name="layerMask"/> lies within <paramref name="hitDistance"/> below the diver's feet.
    /// The ray starts a little above the feet: a fast body sinks into the ground for a step, and a
    /// ray that starts inside the ground would never see it, leaving the diver falling for ever.
    /// </summary>
    public bool IsRaycastHitGround(float hitDistance, int layerMask)
    {
        var down = -Transform.Up;
        ray = new Ray(Transform.Position - (down * RayLift), down);
        // Only the landing-zone test looks at trigger volumes; touch-down is on solid ground.
        var triggers = (layerMask & targetLayer) != 0 ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
        return Physics.Raycast(ray.Origin, ray.Direction, out hit, hitDistance + RayLift, layerMask, triggers);
    }

    public void JumpAniamtion(bool b) => anim?.SetBool(DiverAnimation.Jump, b);

    public void ParachuteAniamtion(bool b) => anim?.SetBool(DiverAnimation.Parachute, b);

    public void GroundAnimation(bool b) => anim?.SetBool(DiverAnimation.Ground, b);

    public void CoverAnimation(bool b) => anim?.SetBool(DiverAnimation.Cover, b);

    public void HorizontalAnimation(float v) => anim?.SetFloat(DiverAnimation.X, v);

    public void VerticalAnimation(float v) => anim?.SetFloat(DiverAnimation.Y, v);

    public void FlayerEffect(bool b)
    {
        if (flayerEffect is not null)
        {
            flayerEffect.SetActive(b);
        }
    }

    /// <summary>Ramps the follow camera's move speed from 0.1 up to its normal speed; a new ramp ends the one before.</summary>
    public void CameraSpeed(float speedMutiply)
    {
        StopCoroutine(speedRamp);
        speedRamp = StartCoroutine(CameraSpeedRamp(speedMutiply));
    }

    private IEnumerator ControllerLoop()
    {
        while (true)
        {
            var longer = Step();
            if (longer is not null)
            {
                yield return longer;
            }

            yield return null;
            if (currentState == States.Land || isPaused)
            {
                break;
            }
        }

        controllerRoutine = null;
    }

    private IEnumerator? Step()
    {
        switch (currentState)
        {
            case States.Idle:
                SetUp();
                break;
            case States.GetHeli:
                LookForLadder();
                break;
            case States.OnHeli:
                Ride();
                break;
            case States.Hang:
                return StartJump();
            case States.Jump:
                return PushOff();
            case States.FreeFall:
                Fall();
                break;
            case States.Parachute:
                OpenParachute();
                break;
            case States.ParachuteControl:
                UnderCanopy();
                break;
        }

        return null;
    }

    private IEnumerator CameraSpeedRamp(float multiply)
    {
        isSpeedLerp = true;
        var speed = 0.1f;
        while (speed < cameraMoveSpeed)
        {
            if (autoCam is not null)
            {
                autoCam.MoveSpeed = speed;
            }

            if (speed > 2f && currentState == States.FreeFall)
            {
                FlayerEffect(true);
            }

            yield return null;
            speed += Time.DeltaTime * multiply;
        }

        if (autoCam is not null)
        {
            autoCam.MoveSpeed = cameraMoveSpeed;
        }

        isSpeedLerp = false;
        speedRamp = null;
    }

    private void SetCameraTarget(Transform? target)
    {
        if (autoCam is not null)
        {
            autoCam.Target = target;
        }
    }

    private Transform? Anchor(int index) => index >= 0 && index < cameraFollowTransform.Count ? cameraFollowTransform[index] : null;

    private void SetRig(bool enabled, float? moveSpeed = null)
    {
        if (autoCam is null)
        {
            return;
        }

        autoCam.Enabled = enabled;
        if (moveSpeed is { } speed)
        {
            autoCam.MoveSpeed = speed;
        }
    }

    private void SetAgent(bool enabled)
    {
        if (agent is not null)
        {
            agent.Enabled = enabled;
        }
    }
}
