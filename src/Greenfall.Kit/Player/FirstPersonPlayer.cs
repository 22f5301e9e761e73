using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Randomness;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;
using Greenfall.Kit.Combat;
using Greenfall.Kit.Weapons;

namespace Greenfall.Kit.Player;

/// <summary>
/// The first-person player: walks, runs, crouches and jumps on a <see cref="CharacterController"/>
/// from the <see cref="PlayerInput"/> values, bobs its head and plays footsteps, takes damage and
/// heals, shows where a hit came from, dies, and looks for usable objects under the reticle.
/// Its first-person body (camera pivot and weapons) is a separate root object that follows it.
/// The hooks the game attaches to are its events.
/// </summary>
public sealed class FirstPersonPlayer : Behaviour, IDamageable
{
    /// <summary>Objects with this tag can be used (picked up, activated) from within reach.</summary>
    public const string DefaultUsableTag = "Usable";

    /// <summary>The player's tuning: how it moves, bobs, crouches, dies and reaches. Set it before the first frame (<see cref="PlayerFactory"/> does).</summary>
    public PlayerProfile Profile { get; set; } = PlayerProfile.Standard;

    // Health.

    public float HitPoints = PlayerProfile.Standard.MaxHitPoints;

    public float MaxHitPoints = PlayerProfile.Standard.MaxHitPoints;

    // Movement.

    /// <summary>Layers that keep a crouched player from standing up.</summary>
    public LayerMask HeadroomLayers = LayerMask.Of(Layers.Default, Layers.Ground, Layers.Vehicle);

    // Sounds.

    public AudioClip[] FootstepClips = [];

    public AudioClip? JumpClip;

    public AudioClip? LandClip;

    public AudioClip[] HurtClips = [];

    public AudioClip? DeathClip;

    public AudioClip? PickUpClip;

    // Hit indicator.

    /// <summary>The screen-edge arrow that turns toward the attacker (its colour's alpha fades).</summary>
    public Graphic? HitIndicator;

    // Using things.

    public LayerMask UseLayers = new(~((1 << Layers.IgnoreRaycast) | (1 << Layers.Player) | (1 << Layers.ViewModel) | (1 << Layers.UI)));

    public string UsableTag = DefaultUsableTag;

    public GameObject? AimReticle;

    public GameObject? PickUpReticle;

    /// <summary>How visible the player is to NPC eyes (1 = normal; cover and shrubs may lower it).</summary>
    public float Visibility = 1f;

    // Pictures the use button shows per kind of object.

    public Sprite? weaponSprite;

    public Sprite? radarSprite;

    public Sprite? grenadeSprite;

    public Sprite? amoSprite;

    public Sprite? bombSprite;
    // Parts.

    /// <summary>The first-person body: camera pivot and weapons, a root object that follows the player.</summary>
    public GameObject? Body;

    /// <summary>The camera pivot inside the body (bobs, pitches, falls at death).</summary>
    public Transform? CameraPivot;

    public Camera? ViewCamera;

    private CharacterController? controller;
    private PlayerInput? input;
    private PlayerLook? look;
    private WeaponManager? weapons;
    private AudioSource? audioSource;
    private Vector3 velocity;
    private bool grounded;
    private bool crouched;
    private bool sprinting;
    private bool jumpWasPressed;
    private bool useWasPressed;
    private float crouchBlend;
    private float bobPhase;
    private float bobWeight;
    private int lastStep;
    private float dip;
    private float dipVelocity;
    private float deathTime;
    private bool dead;
    private bool thirdPerson;
    private float indicatorAlpha;
    private Vector3 indicatorSource;
    private ReticleKind reticle = ReticleKind.Aim;
    private GameObject? usable;

    /// <summary>The player died (raised once, after the kit's own death handling has begun).</summary>
    public event Action<FirstPersonPlayer>? Died;

    /// <summary>The player took damage: amount, attacker (may be null), melee.</summary>
    public event Action<float, Transform?, bool>? Damaged;

    /// <summary>The player was healed by the amount given.</summary>
    public event Action<float>? Healed;

    /// <summary>Another collider entered one of the player's trigger volumes (read its tag).</summary>
    public event Action<Collider>? TriggerEntered;

    /// <summary>Another collider left the player's trigger volume.</summary>
    public event Action<Collider>? TriggerExited;

    /// <summary>Raised every frame after the player's own update.</summary>
    public event Action<FirstPersonPlayer>? FrameUpdated;

    /// <summary>The reticle switched between aiming and pick-up.</summary>
    public event Action<ReticleKind>? ReticleChanged;

    /// <summary>The player started; the argument is its first-person body object.</summary>
    public event Action<GameObject>? CharacterStarted;

    /// <summary>The use button was pressed on a usable object (after its messages were sent).</summary>
    public event Action<GameObject>? Used;

    public bool IsDead => dead;

    public bool IsGrounded => grounded;

    public bool IsCrouched => crouched;

    public bool IsSprinting => sprinting;

    /// <summary>Horizontal speed as a fraction of walking speed.</summary>
    public float SpeedFactor { get; private set; }

    public Vector3 Velocity => velocity;

    /// <summary>Head-bob phase in radians; a footstep falls every π.</summary>
    public float BobPhase => bobPhase;

    /// <summary>How strongly the head bobs now (0 standing still, 1 walking).</summary>
    public float BobWeight => bobWeight;

    /// <summary>Eye height above the feet now (crouching lowers it).</summary>
    public float CurrentEyeHeight => Profile.EyeHeight + ((Profile.CrouchEyeHeight - Profile.EyeHeight) * crouchBlend);

    /// <summary>The camera is in the third-person view (the game's hacking shot): the player does not fire and its weapons hide.</summary>
    public bool IsThirdPersonView
    {
        get => thirdPerson;
        set => thirdPerson = value;
    }

    /// <summary>Angle of the last attacker from the view direction, degrees, positive to the right.</summary>
    public float HitIndicatorAngle { get; private set; }

    /// <summary>Opacity of the hit indicator (1 just after a hit, fading to 0).</summary>
    public float HitIndicatorAlpha => indicatorAlpha;

    public ReticleKind Reticle => reticle;

    /// <summary>The usable object the reticle rests on (null when none).</summary>
    public GameObject? UsableInView => usable;

    // Found on first use as well, so builders can reach them before the player wakes.
    public CharacterController? Controller => controller ??= GetComponent<CharacterController>();

    public PlayerInput? Input => input ??= GetComponent<PlayerInput>();

    public PlayerLook? Look => look ??= GetComponent<PlayerLook>();

    public WeaponManager? Weapons => weapons ??= GetComponent<WeaponManager>();

    /// <summary>Scripted damage from <paramref name="attacker"/> (null: from nowhere, so no hit indicator); at 0 hit points the player dies.</summary>
    public void ApplyDamage(float damage, Transform? attacker = null) =>
        TakeDamage(damage, attacker is null ? null : attacker.Position, attacker, false);

    /// <summary>A hit; the hit indicator points at the attacker, or where the hit came from.</summary>
    public void ApplyDamage(in DamageHit hit) =>
        TakeDamage(hit.Damage, hit.Attacker?.Position ?? hit.AttackerPosition, hit.Attacker, hit.IsMelee);

    /// <summary>Restores hit points up to the maximum; returns how many were restored.</summary>
    public float Heal(float amount)
    {
        if (dead || !float.IsFinite(amount) || amount <= 0f)
        {
            return 0f;
        }

        var before = HitPoints;
        HitPoints = MathF.Min(MaxHitPoints, HitPoints + amount);
        var healed = HitPoints - before;
        if (healed > 0f)
        {
            Healed?.Invoke(healed);
        }

        return healed;
    }

    /// <summary>Puts the player at a place, facing along the rotation's heading.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        velocity = Vector3.Zero;
        Physics.SyncTransforms();
    }

    protected override void Awake()
    {
        controller = GetComponent<CharacterController>();
        input = GetComponent<PlayerInput>();
        look = GetComponent<PlayerLook>();
        weapons = GetComponent<WeaponManager>();
        audioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        if (controller is null)
        {
            Log.Error($"Player '{Name}' has no CharacterController; it cannot move.");
        }

        AimReticle?.SetActive(true);
        PickUpReticle?.SetActive(false);
        SetIndicatorAlpha(0f);
    }

    protected override void Start()
    {
        if (Body is not null)
        {
            // The body lives on its own so the scene can hide or move it without moving the player.
            Body.Transform.SetParent(null, true);
            PlaceBody();
            CharacterStarted?.Invoke(Body);
        }
    }

    protected override void OnEnable() => Body?.SetActive(true);

    protected override void OnDisable()
    {
        if (Body is not null && EngineObject.Exists(Body) && !Body.IsDestroyPending)
        {
            Body.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (Body is not null)
        {
            EngineObject.Destroy(Body);
        }
    }

    protected override void OnTriggerEnter(Collider other) => TriggerEntered?.Invoke(other);

    protected override void OnTriggerExit(Collider other) => TriggerExited?.Invoke(other);

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt > 0f)
        {
            Move(dt);
            UpdateBob(dt);
            UpdateIndicator(dt);
        }

        LookForUsable();
        FrameUpdated?.Invoke(this);
    }

    protected override void LateUpdate() => PlaceBody();

    private void TakeDamage(float damage, Vector3? from, Transform? attacker, bool melee)
    {
        if (!float.IsFinite(damage))
        {
            Log.Warning($"Player damage {damage} is not a number; ignored.");
            return;
        }

        if (dead || damage <= 0f)
        {
            return;
        }

        HitPoints = MathF.Max(0f, HitPoints - damage);
        if (from is { } source)
        {
            indicatorSource = source;
            SetIndicatorAlpha(1f);
            HitIndicatorAngle = AngleTo(source);
        }

        dipVelocity -= melee ? 1.2f : 0.4f;
        if (HurtClips.Length > 0 && HitPoints > 0f)
        {
            Play(HurtClips[GameRandom.Shared.Range(0, HurtClips.Length)], 0.8f);
        }

        Damaged?.Invoke(damage, attacker, melee);
        if (HitPoints <= 0f)
        {
            Die();
        }
    }

    private void Die()
    {
        if (dead)
        {
            return;
        }

        dead = true;
        HitPoints = 0f;
        deathTime = 0f;
        sprinting = false;
        weapons?.Holster();
        if (look is not null)
        {
            look.Enabled = false;
        }

        if (input is not null)
        {
            input.fireHold = false;
        }

        Play(DeathClip, 1f);
        Died?.Invoke(this);
    }

    private void Move(float dt)
    {
        var inp = input;
        var move = inp is null || dead ? Vector2.Zero : new Vector2(inp.moveX, inp.moveY);
        if (!float.IsFinite(move.X) || !float.IsFinite(move.Y))
        {
            move = Vector2.Zero;
        }

        if (move.LengthSquared() > 1f)
        {
            move = Vector2.Normalize(move);
        }

        UpdateCrouch(inp is not null && inp.crouchHold && !dead, dt);
        var zoomed = weapons is not null && weapons.ZoomAmount > 0.5f;
        sprinting = inp is not null && !dead && inp.sprintHold && move.Y > 0.1f && grounded && !crouched && !zoomed;
        var speed = crouched ? Profile.CrouchSpeed : sprinting ? Profile.RunSpeed : Profile.WalkSpeed;
        if (zoomed)
        {
            speed *= Profile.ZoomSpeedFactor;
        }

        var local = new Vector3(move.X * Profile.StrafeFactor, 0f, move.Y * (move.Y < 0f ? Profile.BackwardFactor : 1f)) * speed;
        var wish = Transform.TransformDirection(local);
        wish.Y = 0f;
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        horizontal = VectorMath.MoveTowards(horizontal, wish, (grounded ? Profile.GroundAcceleration : Profile.AirAcceleration) * dt);
        var vertical = velocity.Y;
        var jump = inp is not null && inp.jumpPress && !jumpWasPressed;
        jumpWasPressed = inp is not null && inp.jumpPress;
        if (grounded && vertical < 0f)
        {
            vertical = -2f;
        }

        if (jump && !dead)
        {
            if (crouched)
            {
                // A jump from a crouch stands up instead, as most shooters do.
                crouched = !HasHeadroom();
            }
            else if (grounded)
            {
                vertical = Profile.JumpSpeed;
                grounded = false;
                Play(JumpClip, 0.6f);
            }
        }

        vertical = MathF.Max(-Profile.MaxFallSpeed, vertical - (Profile.Gravity * dt));
        velocity = new Vector3(horizontal.X, vertical, horizontal.Z);
        if (controller is null)
        {
            return;
        }

        var wasGrounded = grounded;
        var flags = controller.Move(velocity * dt);
        grounded = (flags & CollisionFlags.Below) != 0;
        if ((flags & CollisionFlags.Above) != 0 && velocity.Y > 0f)
        {
            velocity.Y = 0f;
        }

        var actual = controller.Velocity;
        var actualHorizontal = new Vector3(actual.X, 0f, actual.Z);
        if ((flags & CollisionFlags.Sides) != 0)
        {
            // Do not keep pushing into a wall at full speed: take the slide the controller found.
            velocity.X = actualHorizontal.X;
            velocity.Z = actualHorizontal.Z;
        }

        if (grounded && !wasGrounded && vertical < -6f)
        {
            dipVelocity += vertical * Profile.LandingDip * 6f;
            Play(LandClip, Math.Clamp(-vertical / 15f, 0.2f, 1f));
        }

        SpeedFactor = Profile.WalkSpeed > 0f ? actualHorizontal.Length() / Profile.WalkSpeed : 0f;
    }

    private void UpdateCrouch(bool wants, float dt)
    {
        if (wants)
        {
            crouched = true;
        }
        else if (crouched && HasHeadroom())
        {
            crouched = false;
        }

        crouchBlend = Mathf.MoveTowards(crouchBlend, crouched ? 1f : 0f, Profile.CrouchTransitionSpeed * dt);
        if (controller is not null)
        {
            var height = Profile.StandingHeight + ((Profile.CrouchingHeight - Profile.StandingHeight) * crouchBlend);
            if (MathF.Abs(controller.Height - height) > 1e-4f)
            {
                controller.Height = height;
                controller.Center = new Vector3(0f, height * 0.5f, 0f);
            }
        }
    }

    private bool HasHeadroom()
    {
        if (controller is null)
        {
            return true;
        }

        var radius = controller.Radius * 0.9f;
        var start = Transform.Position + new Vector3(0f, controller.Height - radius, 0f);
        var room = Profile.StandingHeight - controller.Height + 0.05f;
        return room <= 0f || !Physics.SphereCast(start, radius, Vector3.UnitY, out _, room, HeadroomLayers, QueryTriggerInteraction.Ignore);
    }

    private void UpdateBob(float dt)
    {
        var moving = grounded && !dead && SpeedFactor > 0.08f;
        var target = moving ? MathF.Min(1.3f, SpeedFactor) : 0f;
        bobWeight = Mathf.MoveTowards(bobWeight, target, dt * 4f);
        if (moving)
        {
            var metres = SpeedFactor * Profile.WalkSpeed * dt;
            bobPhase += metres / MathF.Max(0.1f, Profile.StepLength) * MathF.PI;
            var step = (int)(bobPhase / MathF.PI);
            if (step != lastStep)
            {
                lastStep = step;
                if (FootstepClips.Length > 0)
                {
                    var clip = FootstepClips[GameRandom.Shared.Range(0, FootstepClips.Length)];
                    Play(clip, Profile.FootstepVolume * (crouched ? 0.4f : sprinting ? 1.2f : 1f));
                }
            }
        }

        if (bobPhase > 1000f * MathF.PI)
        {
            bobPhase -= 1000f * MathF.PI;
            lastStep = (int)(bobPhase / MathF.PI);
        }

        // A damped spring for landing dips and hit flinches.
        dipVelocity += (-dip * 90f - (dipVelocity * 14f)) * dt;
        dip += dipVelocity * dt;
    }

    private void UpdateIndicator(float dt)
    {
        if (indicatorAlpha <= 0f)
        {
            return;
        }

        SetIndicatorAlpha(MathF.Max(0f, indicatorAlpha - (dt / MathF.Max(0.05f, Profile.HitIndicatorTime))));
        HitIndicatorAngle = AngleTo(indicatorSource);
        if (HitIndicator is not null)
        {
            HitIndicator.Transform.LocalRotation = Rotation.Euler(0f, 0f, -HitIndicatorAngle);
        }
    }

    private void SetIndicatorAlpha(float alpha)
    {
        indicatorAlpha = alpha;
        if (HitIndicator is not null)
        {
            HitIndicator.Color = HitIndicator.Color.WithAlpha(alpha);
        }
    }

    private float AngleTo(Vector3 source)
    {
        var to = source - Transform.Position;
        to.Y = 0f;
        var forward = Transform.Forward;
        forward.Y = 0f;
        if (to.LengthSquared() < 1e-6f || forward.LengthSquared() < 1e-6f)
        {
            return 0f;
        }

        return VectorMath.SignedAngle(forward, to, Vector3.UnitY);
    }

    private void LookForUsable()
    {
        GameObject? found = null;
        var eye = CameraPivot ?? ViewCamera?.Transform;
        if (!dead && !thirdPerson && eye is not null
            && Physics.Raycast(eye.Position, eye.Forward, out var hit, Profile.UseRange, UseLayers, QueryTriggerInteraction.Collide)
            && hit.Collider is not null)
        {
            for (var t = hit.Collider.Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.CompareTag(UsableTag))
                {
                    found = t.GameObject;
                    break;
                }
            }
        }

        usable = found;
        var kind = found is null ? ReticleKind.Aim : ReticleKind.PickUp;
        if (kind != reticle)
        {
            reticle = kind;
            AimReticle?.SetActive(kind == ReticleKind.Aim);
            PickUpReticle?.SetActive(kind == ReticleKind.PickUp);
            ReticleChanged?.Invoke(kind);
        }

        var pressed = input is not null && input.usePress && !useWasPressed;
        useWasPressed = input is not null && input.usePress;
        if (pressed && found is not null)
        {
            Use(found);
        }
    }

    private void Use(GameObject target)
    {
        target.SendMessageUpwards("PickUpItem", GameObject);
        if (EngineObject.Exists(target))
        {
            target.SendMessageUpwards("ActivateObject");
        }

        Used?.Invoke(target);
    }

    /// <summary>Plays the pick-up sound (pick-ups call it as they vanish).</summary>
    public void PlayPickUpSound() => Play(PickUpClip, 0.8f);

    private void PlaceBody()
    {
        if (Body is null || !EngineObject.Exists(Body))
        {
            return;
        }

        var eye = CurrentEyeHeight;
        var roll = 0f;
        if (dead)
        {
            deathTime += Time.DeltaTime;
            var t = Mathf.SmoothStep(0f, 1f, deathTime / MathF.Max(0.05f, Profile.DeathFallTime));
            eye += (Profile.DeathEyeHeight - eye) * t;
            roll = Profile.DeathRoll * t;
        }

        Body.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        if (CameraPivot is not null)
        {
            var bob = bobWeight * (sprinting ? Profile.RunBobFactor : 1f);
            var x = MathF.Sin(bobPhase) * Profile.BobSideways * bob;
            var y = (MathF.Abs(MathF.Cos(bobPhase)) - 0.5f) * Profile.BobHeight * bob;
            CameraPivot.LocalPosition = new Vector3(x, eye + y + dip, 0f);
            if (dead)
            {
                var pitch = look?.Pitch ?? 0f;
                var fallen = Math.Clamp(deathTime / MathF.Max(0.05f, Profile.DeathFallTime), 0f, 1f);
                CameraPivot.LocalRotation = Rotation.Euler(pitch * (1f - fallen), 0f, roll);
            }
        }
    }

    private void Play(AudioClip? clip, float volume)
    {
        if (clip is not null && audioSource is not null)
        {
            audioSource.PlayOneShot(clip, volume);
        }
    }
}
