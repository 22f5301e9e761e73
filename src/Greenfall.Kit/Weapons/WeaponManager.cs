using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Randomness;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Timing;
using Greenfall.Kit.Combat;
using Greenfall.Kit.Npc;
using Greenfall.Kit.Player;
using Greenfall.Kit.Throwables;

namespace Greenfall.Kit.Weapons;

/// <summary>
/// The player's arsenal and trigger finger: holds the weapons by weapon index and the
/// throwables, switches between them with lower and raise times, fires rays along the view
/// against the player's bullet layers, reloads, zooms, swings knives and throws grenades, and
/// poses the view model (bob, kick, reload dip). It reads the <see cref="PlayerInput"/> values
/// on the same object.
/// </summary>
public sealed partial class WeaponManager : Behaviour
{
    /// <summary>The player's weapons, indexed by weapon index.</summary>
    public List<Weapon> Weapons = [];

    /// <summary>The weapon in hand when the player starts.</summary>
    public int firstWeapon;

    /// <summary>The throwables (hand grenade, flash-bang) that a held <see cref="PlayerInput.grenadeHold"/> prepares and its release throws.</summary>
    public List<Weapon> Throwables = [];

    /// <summary>Entry of <see cref="Throwables"/> thrown next.</summary>
    public int CurrentThrowable;

    /// <summary>The throwable thrown next (when set it wins over <see cref="CurrentThrowable"/>).</summary>
    public Weapon? ThrowableComponent;

    /// <summary>Weapon number of <see cref="ThrowableComponent"/>.</summary>
    public int ThrowableWeaponNumber = -1;

    /// <summary>What the player's bullets can hit. Layer 13 holds NPC hit boxes; the player's own layer must stay out.</summary>
    public LayerMask BulletLayers = LayerMask.Of(Layers.Default, Layers.Ground, Layers.NpcHitBox, Layers.Vehicle, Layers.Ragdoll, Layers.Water);

    /// <summary>Objects with this tag count as heads for the game's own hit boxes.</summary>
    public string HeadTag = "EnemyHead";

    public float DefaultFieldOfView = 62f;

    /// <summary>Where shots come from and look along (the first-person camera).</summary>
    public Transform? AimTransform;

    /// <summary>Camera whose field of view zooming narrows.</summary>
    public Camera? ViewCamera;

    /// <summary>Parent of the weapons' view models.</summary>
    public Transform? WeaponRoot;

    /// <summary>The scope picture shown while a scoped weapon is fully zoomed.</summary>
    public GameObject? ScopeOverlay;

    /// <summary>Impact effects by surface.</summary>
    public SurfaceEffects Impacts = new();

    /// <summary>How much the view model swings with walking (metres).</summary>
    public float BobAmount = 0.012f;

    /// <summary>How much the view model lags behind turning (metres per degree).</summary>
    public float SwayAmount = 0.0015f;

    public float MaxSway = 0.03f;

    /// <summary>Seconds a dry trigger waits before clicking again.</summary>
    public float DryClickInterval = 0.35f;

    private readonly PoseState pose = new();
    private FirstPersonPlayer? player;
    private PlayerInput? input;
    private PlayerLook? look;
    private AudioSource? audioSource;
    private Weapon? current;
    private Weapon? pendingWeapon;
    private bool announceOnReady;
    private bool fireWasHeld;
    private bool reloadWasPressed;
    private bool selectWasPressed;
    private bool grenadeWasHeld;
    private float zoom;
    private float nextDryClick;
    private bool started;
    private bool scoped;
    private ThrowPhase throwPhase;
    private Weapon? throwing;
    private Weapon? weaponBeforeThrow;
    private float throwTimer;
    private bool throwReleaseQueued;

    /// <summary>A normal switch (or the first weapon) finished raising; the argument is the weapon now in hand.</summary>
    public event Action<Weapon>? SwitchCompleted;

    /// <summary>A shot (or swing) left the weapon.</summary>
    public event Action<Weapon>? ShotFired;

    /// <summary>A bullet or blade struck something.</summary>
    public event Action<ShotHit>? ShotHit;

    /// <summary>A reload finished and filled the magazine.</summary>
    public event Action<Weapon>? Reloaded;

    /// <summary>A throwable left the hand; the object is the thrown body.</summary>
    public event Action<Weapon, GameObject>? Thrown;

    private enum ThrowPhase
    {
        None,
        Lowering,
        Preparing,
        Ready,
        Recovering,
    }

    public Weapon? CurrentWeapon => current;

    /// <summary>Weapon index of the weapon in hand (-1 when none).</summary>
    public int CurrentWeaponIndex => current?.WeaponNumber ?? -1;

    /// <summary>The sights are busy reloading: the weapon in hand is reloading.</summary>
    public bool IsReloading => current is not null && current.IsReloading;

    /// <summary>A switch is under way (lowering the old weapon or raising the new one).</summary>
    public bool IsSwitching => current is not null && current.State is WeaponState.Lowering or WeaponState.Raising;

    /// <summary>A throw is being prepared or has just left the hand.</summary>
    public bool IsThrowing => throwPhase != ThrowPhase.None;

    /// <summary>0 = hip, 1 = fully zoomed.</summary>
    public float ZoomAmount => zoom;

    /// <summary>Looking through a scope right now.</summary>
    public bool IsScoped => scoped;

    /// <summary>The spread, in degrees, the next shot would leave with.</summary>
    public float CurrentSpread => current is null ? 0f : SpreadOf(current);

    /// <summary>The direction shots leave in (the view's forward).</summary>
    public Vector3 LookDirection => (AimTransform ?? Transform).Forward;

    /// <summary>Where shots leave from.</summary>
    public Vector3 LookOrigin => (AimTransform ?? Transform).Position;

    /// <summary>The throwable a throw would use now.</summary>
    public Weapon? SelectedThrowable =>
        ThrowableComponent ?? (CurrentThrowable >= 0 && CurrentThrowable < Throwables.Count ? Throwables[CurrentThrowable] : null);

    /// <summary>What lies along the view within <paramref name="maxDistance"/>, as the player's bullets see it (triggers ignored).</summary>
    public bool ViewRaycast(out RaycastHit hit, float maxDistance = 1000f) =>
        Physics.Raycast(LookOrigin, LookDirection, out hit, maxDistance, BulletLayers, QueryTriggerInteraction.Ignore);

    public Weapon? GetWeapon(int index) => index >= 0 && index < Weapons.Count ? Weapons[index] : null;

    /// <summary>
    /// Starts a normal switch to weapon <paramref name="index"/>: the weapon in hand goes down,
    /// the new one comes up, and <see cref="SwitchCompleted"/> follows. False (with a log line)
    /// for an index out of range, a weapon not owned, or a throwable.
    /// </summary>
    public bool SwitchWeapon(int index)
    {
        var target = GetWeapon(index);
        if (target is null)
        {
            Log.Warning($"Weapon switch to {index} ignored: the player has {Weapons.Count} weapon slots.");
            return false;
        }

        if (!target.haveWeapon)
        {
            Log.Warning($"Weapon switch to {index} ({target.DisplayName}) ignored: the player does not own it.");
            return false;
        }

        if (target.IsThrowable)
        {
            Log.Warning($"Weapon switch to {index} ({target.DisplayName}) ignored: throwables are thrown with the grenade hold, not held.");
            return false;
        }

        if (player is { IsDead: true })
        {
            return false;
        }

        CancelThrow();
        if (!started)
        {
            firstWeapon = index;
            return true;
        }

        BeginSwitch(target);
        return true;
    }

    /// <summary>Marks weapon <paramref name="index"/> as owned and switches to it (a weapon pick-up).</summary>
    public bool GiveWeapon(int index)
    {
        var target = GetWeapon(index);
        if (target is null)
        {
            Log.Warning($"Weapon {index} cannot be given: the player has {Weapons.Count} weapon slots.");
            return false;
        }

        target.haveWeapon = true;
        return target.IsThrowable || SwitchWeapon(index);
    }

    /// <summary>Adds spare rounds to weapon <paramref name="index"/>; returns how many it took.</summary>
    public int AddAmmo(int index, int amount)
    {
        var target = GetWeapon(index);
        if (target is null)
        {
            Log.Warning($"Ammunition for weapon {index} ignored: the player has {Weapons.Count} weapon slots.");
            return 0;
        }

        return target.AddAmmo(amount);
    }

    /// <summary>Chooses throwable entry <paramref name="index"/> as the next to be thrown.</summary>
    public bool SelectThrowable(int index)
    {
        if (index < 0 || index >= Throwables.Count)
        {
            Log.Warning($"Throwable {index} ignored: the player has {Throwables.Count} throwables.");
            return false;
        }

        CurrentThrowable = index;
        ThrowableComponent = Throwables[index];
        ThrowableWeaponNumber = ThrowableComponent.WeaponNumber;
        return true;
    }

    /// <summary>Puts the weapon away for good (the player died).</summary>
    public void Holster()
    {
        CancelThrow();
        pendingWeapon = null;
        if (current is { State: not WeaponState.Hidden and not WeaponState.Lowering })
        {
            current.State = WeaponState.Lowering;
            current.StateTime = 0f;
        }
    }

    protected override void Awake()
    {
        player = GetComponent<FirstPersonPlayer>();
        input = GetComponent<PlayerInput>();
        look = GetComponent<PlayerLook>();
        audioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        HideAll();
    }

    protected override void Start()
    {
        started = true;
        // Weapons made after Awake (an arsenal built later) start hidden too.
        HideAll();
        if (SelectedThrowable is { } t && ThrowableComponent is null)
        {
            ThrowableWeaponNumber = t.WeaponNumber;
        }

        var first = GetWeapon(firstWeapon);
        if (first is null || first.IsThrowable)
        {
            Log.Warning($"First weapon {firstWeapon} does not exist; starting with the first owned weapon.");
            first = FirstOwned();
        }

        if (first is not null)
        {
            Show(first);
            announceOnReady = true;
        }
    }

    private void HideAll()
    {
        for (var i = 0; i < Weapons.Count; i++)
        {
            var w = Weapons[i];
            if (w is null)
            {
                continue;
            }

            w.WeaponNumber = i;
            w.State = WeaponState.Hidden;
            w.GameObject.SetActive(false);
        }

        foreach (var t in Throwables)
        {
            if (t is not null && Weapons.IndexOf(t) < 0)
            {
                t.State = WeaponState.Hidden;
                t.GameObject.SetActive(false);
            }
        }

        ScopeOverlay?.SetActive(false);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var now = Time.GameTime;
        if (input is null)
        {
            return;
        }

        HandleThrowableSelection(input);
        var alive = player is null || !player.IsDead;
        var canAct = alive && (player is null || !player.IsThirdPersonView);
        HandleThrow(input, dt, canAct);
        if (current is not null)
        {
            TickWeapon(current, input, dt, now, canAct && throwPhase == ThrowPhase.None);
        }

        UpdateZoom(input, dt, canAct);
        fireWasHeld = input.fireHold;
        reloadWasPressed = input.reloadPress;
    }

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        PoseViewModel(current, dt);
        if (throwing is not null && !ReferenceEquals(throwing, current))
        {
            PoseViewModel(throwing, dt);
        }

        if (WeaponRoot is not null && player is not null)
        {
            var hide = player.IsThirdPersonView;
            if (WeaponRoot.GameObject.ActiveSelf == hide)
            {
                WeaponRoot.GameObject.SetActive(!hide);
            }
        }
    }

    private Weapon? FirstOwned()
    {
        foreach (var w in Weapons)
        {
            if (w is not null && w.haveWeapon && !w.IsThrowable)
            {
                return w;
            }
        }

        foreach (var w in Weapons)
        {
            if (w is not null && !w.IsThrowable)
            {
                return w;
            }
        }

        return null;
    }

    private void BeginSwitch(Weapon target)
    {
        if (ReferenceEquals(target, current))
        {
            if (current.State is WeaponState.Hidden)
            {
                announceOnReady = true;
                Show(target);
            }
            else if (current.State is WeaponState.Lowering)
            {
                // Changed its mind mid-switch: bring the same weapon back up.
                current.State = WeaponState.Raising;
                current.StateTime = current.RaiseTime * (1f - Math.Clamp(current.StateTime / MathF.Max(current.LowerTime, 1e-3f), 0f, 1f));
                pendingWeapon = null;
                announceOnReady = true;
            }

            return;
        }

        announceOnReady = true;
        if (current is null || current.State == WeaponState.Hidden)
        {
            Show(target);
            return;
        }

        pendingWeapon = target;
        if (current.State != WeaponState.Lowering)
        {
            current.State = WeaponState.Lowering;
            current.StateTime = 0f;
        }
    }

    private void Show(Weapon w)
    {
        if (current is not null && !ReferenceEquals(current, w))
        {
            Hide(current);
        }

        current = w;
        w.ResetHandling();
        w.State = WeaponState.Raising;
        w.StateTime = 0f;
        w.GameObject.SetActive(true);
        w.ModelObject.SetActive(true);
        Play(w.RaiseSound, 0.6f);
        pose.Reset();
    }

    private static void Hide(Weapon w)
    {
        w.State = WeaponState.Hidden;
        w.ResetHandling();
        w.GameObject.SetActive(false);
    }

    private void TickWeapon(Weapon w, PlayerInput inp, float dt, float now, bool canAct)
    {
        w.StateTime += dt;
        w.ShotSpread = MathF.Max(0f, w.ShotSpread - (w.SpreadRecovery * dt));
        w.KickAmount = MathF.Max(0f, w.KickAmount - (dt * 10f));
        if (w.MuzzleFlashLeft > 0f)
        {
            w.MuzzleFlashLeft -= dt;
            if (w.MuzzleFlashLeft <= 0f && w.MuzzleFlash is not null)
            {
                w.MuzzleFlash.SetActive(false);
            }
        }

        if (w.MeleePending)
        {
            w.MeleeTimer -= dt;
            if (w.MeleeTimer <= 0f)
            {
                w.MeleePending = false;
                StrikeWithBlade(w);
            }
        }

        switch (w.State)
        {
            case WeaponState.Raising:
                if (w.StateTime >= w.RaiseTime)
                {
                    w.State = WeaponState.Ready;
                    w.StateTime = 0f;
                    if (announceOnReady)
                    {
                        announceOnReady = false;
                        SwitchCompleted?.Invoke(w);
                    }
                }

                break;
            case WeaponState.Lowering:
                if (w.StateTime >= w.LowerTime)
                {
                    if (pendingWeapon is not null)
                    {
                        var next = pendingWeapon;
                        pendingWeapon = null;
                        Show(next);
                    }
                    else
                    {
                        Hide(w);
                    }
                }

                break;
            case WeaponState.Reloading:
                if (w.StateTime >= w.ReloadTime)
                {
                    w.FillMagazine();
                    w.State = WeaponState.Ready;
                    w.StateTime = 0f;
                    Reloaded?.Invoke(w);
                }

                break;
            case WeaponState.Ready:
                if (canAct)
                {
                    HandleTrigger(w, inp, now);
                }

                break;
        }
    }

    private void HandleTrigger(Weapon w, PlayerInput inp, float now)
    {
        var reloadRequested = inp.reloadPress && !reloadWasPressed;
        if (reloadRequested && w.CanReload)
        {
            StartReload(w);
            return;
        }

        var fire = inp.fireHold && inp.CanShoot;
        var pressed = fire && !fireWasHeld;
        if (!fire)
        {
            if (w.AutoReload && w.bulletsLeft <= 0 && w.CanReload && now >= w.NextFireTime)
            {
                StartReload(w);
            }

            return;
        }

        if (!w.Automatic && !inp.AutoShoot && !pressed)
        {
            return;
        }

        if (now < w.NextFireTime)
        {
            return;
        }

        if (w.IsMelee)
        {
            Swing(w, now);
            return;
        }

        if (!w.HasRoundReady)
        {
            if (w.AutoReload && w.CanReload)
            {
                StartReload(w);
            }
            else if (now >= nextDryClick)
            {
                nextDryClick = now + DryClickInterval;
                Play(w.DrySound, 0.7f);
            }

            return;
        }

        Shoot(w, now);
    }

    private void StartReload(Weapon w)
    {
        w.State = WeaponState.Reloading;
        w.StateTime = 0f;
        Play(w.ReloadSound, 0.8f);
    }

    private void Shoot(Weapon w, float now)
    {
        if (!w.InfiniteAmmo)
        {
            w.bulletsLeft--;
        }

        w.NextFireTime = now + (1f / MathF.Max(0.01f, w.FireRate));
        w.ShotsFired++;
        var origin = LookOrigin;
        var aim = AimTransform ?? Transform;
        var forward = aim.Forward;
        var right = aim.Right;
        var up = aim.Up;
        var spread = SpreadOf(w);
        var pellets = Math.Max(1, w.PelletCount);
        var rng = GameRandom.Shared;
        var tracerDrawn = false;
        for (var p = 0; p < pellets; p++)
        {
            var cone = spread + (pellets > 1 ? w.PelletSpread : 0f);
            var direction = Scatter(forward, right, up, cone, rng);
            Vector3 end;
            if (Physics.Raycast(origin, direction, out var hit, w.Range, BulletLayers, QueryTriggerInteraction.Ignore) && hit.Collider is not null)
            {
                end = hit.Point;
                Strike(w, hit, direction, origin, w.Damage, false);
            }
            else
            {
                end = origin + (direction * w.Range);
            }

            if (!tracerDrawn && w.TracerTemplate is not null && w.TracerEvery > 0 && w.ShotsFired % w.TracerEvery == 0)
            {
                tracerDrawn = true;
                SpawnTracer(w, end);
            }
        }

        w.ShotSpread = MathF.Min(w.MaxShotSpread, w.ShotSpread + w.SpreadPerShot);
        w.KickAmount = 1f;
        if (w.MuzzleFlash is not null)
        {
            w.MuzzleFlash.SetActive(true);
            w.MuzzleFlashLeft = w.MuzzleFlashTime;
        }

        if (look is not null)
        {
            var factor = 1f + ((w.AimRecoilFactor - 1f) * zoom);
            look.AddRecoil(w.RecoilPitch * factor, rng.Range(-w.RecoilYaw, w.RecoilYaw) * factor);
        }

        Play(w.ShotSound, w.ShotVolume);
        NpcRegistry.ReportNoise(origin, w.NoiseRadius);
        ShotFired?.Invoke(w);
    }

    private void Swing(Weapon w, float now)
    {
        w.NextFireTime = now + (1f / MathF.Max(0.01f, w.FireRate));
        w.KickAmount = 1f;
        w.MeleePending = true;
        w.MeleeTimer = w.MeleeHitDelay;
        Play(w.ShotSound, w.ShotVolume);
        if (w.NoiseRadius > 0f)
        {
            NpcRegistry.ReportNoise(LookOrigin, w.NoiseRadius);
        }

        ShotFired?.Invoke(w);
    }

    private void StrikeWithBlade(Weapon w)
    {
        var origin = LookOrigin;
        var direction = LookDirection;
        // Start the sweep a little behind the eye so a target pressed against the player is still cut.
        var start = origin - (direction * w.MeleeRadius);
        if (Physics.SphereCast(start, w.MeleeRadius, direction, out var hit, w.MeleeRange + w.MeleeRadius, BulletLayers, QueryTriggerInteraction.Ignore)
            && hit.Collider is not null)
        {
            Strike(w, hit, direction, origin, w.Damage, true);
        }
    }

    private void Strike(Weapon w, RaycastHit hit, Vector3 direction, Vector3 origin, float damage, bool melee)
    {
        var go = hit.Collider!.GameObject;
        var receiver = go.GetComponentInParent<IDamageable>();
        receiver?.ApplyDamage(new DamageHit(damage, direction, origin)
        {
            Attacker = player?.Transform ?? Transform,
            ByPlayer = true,
            IsHead = go.CompareTag(HeadTag),
            IsMelee = melee,
        });
        if (hit.Rigidbody is { IsKinematic: false } body && w.ImpactForce > 0f)
        {
            body.AddForceAtPosition(direction * w.ImpactForce, hit.Point, ForceMode.Impulse);
        }

        if (!melee || receiver is not null)
        {
            Impacts.Spawn(Surface.Of(go), hit.Point, hit.Normal);
        }

        ShotHit?.Invoke(new ShotHit(w, go, hit.Point, hit.Normal, direction, damage, melee));
    }

    private void SpawnTracer(Weapon w, Vector3 end)
    {
        w.TracerPool ??= new EffectPool(w.TracerTemplate!, 8);
        var start = w.Muzzle?.Position ?? w.Transform.Position;
        var go = w.TracerPool.Spawn(start, Quaternion.Identity);
        go.GetComponent<Tracer>()?.Fly(start, end);
    }

    private static Vector3 Scatter(Vector3 forward, Vector3 right, Vector3 up, float coneDegrees, GameRandom rng)
    {
        if (coneDegrees <= 0f)
        {
            return forward;
        }

        // Uniform over the disc of the cone's base, so the centre is not favoured unrealistically.
        var angle = rng.Range(0f, MathF.Tau);
        var radius = MathF.Tan(coneDegrees * Mathf.Deg2Rad) * MathF.Sqrt(rng.Value);
        var offset = (right * MathF.Cos(angle)) + (up * MathF.Sin(angle));
        return Vector3.Normalize(forward + (offset * radius));
    }

    private float SpreadOf(Weapon w)
    {
        var spread = w.HipSpread + ((w.AimSpread - w.HipSpread) * zoom);
        if (player is not null)
        {
            spread += w.MoveSpread * Math.Clamp(player.SpeedFactor, 0f, 1.5f);
            if (!player.IsGrounded)
            {
                spread += w.AirSpread;
            }
        }

        spread += w.ShotSpread;
        if (player is { IsCrouched: true })
        {
            spread *= w.CrouchSpreadFactor;
        }

        return MathF.Max(0f, spread);
    }

    private void Play(AudioClip? clip, float volume)
    {
        if (clip is not null && audioSource is not null)
        {
            audioSource.PlayOneShot(clip, volume);
        }
    }
}
