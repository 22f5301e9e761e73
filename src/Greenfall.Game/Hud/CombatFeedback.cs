using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;
using Greenfall.Kit.Npc;
using Greenfall.Kit.Player;
using Greenfall.Kit.Weapons;

namespace Greenfall.Game.Hud;

/// <summary>
/// What the player feels of a fight: a hit marker round the crosshair on every hit on an enemy
/// (a larger red one for a head shot), a short notice for each kill, a red vignette when hurt,
/// and a sound for each. Sounds play only where there is a sound device; the pictures always show.
/// </summary>
public sealed class CombatFeedback : Behaviour
{
    public const float MarkerTime = 0.25f;
    public const float KillNoticeTime = 1.2f;
    public const float VignetteTime = 0.6f;

    public WeaponManager? Weapons;
    public FirstPersonPlayer? Player;

    public Image? HitMarker;
    public Image? Vignette;
    public Text? KillNotice;
    public AudioSource? Sounds;

    public AudioClip? HitSound;
    public AudioClip? HeadShotSound;
    public AudioClip? KillSound;
    public AudioClip? HurtSound;

    public Color MarkerColor = Color.White;
    public Color HeadShotColor = new(1f, 0.22f, 0.15f);
    public float HeadShotScale = 1.35f;

    /// <summary>Vignette opacity for a hit of 25 hit points and more (smaller hits show less).</summary>
    public float VignettePeak = 0.7f;

    private float markerLeft;
    private float killLeft;
    private float vignetteLeft;
    private float vignetteStrength;
    private Color markerColor;
    private NpcRegistry? registry;
    private NpcDamage? killedThisFrame;

    /// <summary>Whether the last marker shown was a head shot's.</summary>
    public bool LastWasHeadShot { get; private set; }

    /// <summary>Hits marked since the scene began (tests and the showcase read it).</summary>
    public int MarkedHits { get; private set; }

    public int KillNotices { get; private set; }

    protected override void OnEnable()
    {
        if (Weapons is not null)
        {
            Weapons.ShotHit += OnShotHit;
        }

        if (Player is not null)
        {
            Player.Damaged += OnHurt;
        }

        registry = NpcRegistry.CurrentOrNull;
        if (registry is not null)
        {
            registry.NpcDied += OnNpcDied;
        }
    }

    protected override void OnDisable()
    {
        if (Weapons is not null)
        {
            Weapons.ShotHit -= OnShotHit;
        }

        if (Player is not null)
        {
            Player.Damaged -= OnHurt;
        }

        if (registry is not null)
        {
            registry.NpcDied -= OnNpcDied;
            registry = null;
        }

        Hide();
    }

    protected override void Start() => Hide();

    protected override void Update()
    {
        // Markers run on real time: a kill that slows or stops the game still shows its marker fading.
        var dt = Time.UnscaledDeltaTime;
        killedThisFrame = null;
        if (markerLeft > 0f && HitMarker is not null)
        {
            markerLeft = MathF.Max(0f, markerLeft - dt);
            var c = markerColor;
            HitMarker.Color = new Color(c.R, c.G, c.B, markerLeft / MarkerTime);
            HitMarker.GameObject.SetActive(markerLeft > 0f);
        }

        if (killLeft > 0f && KillNotice is not null)
        {
            killLeft = MathF.Max(0f, killLeft - dt);
            var c = KillNotice.Color;
            KillNotice.Color = new Color(c.R, c.G, c.B, MathF.Min(1f, killLeft / 0.3f));
            KillNotice.GameObject.SetActive(killLeft > 0f);
        }

        if (vignetteLeft > 0f && Vignette is not null)
        {
            vignetteLeft = MathF.Max(0f, vignetteLeft - dt);
            var c = Vignette.Color;
            Vignette.Color = new Color(c.R, c.G, c.B, vignetteStrength * (vignetteLeft / VignetteTime));
            Vignette.GameObject.SetActive(vignetteLeft > 0f);
        }
    }

    private void OnShotHit(ShotHit hit)
    {
        // A body already down takes no marker; the shot that brought it down does.
        if (hit.Object is null || hit.Object.GetComponentInParent<NpcDamage>() is not { IsFriendly: false } npc
            || (npc.IsDead && !ReferenceEquals(npc, killedThisFrame)))
        {
            return;
        }

        var head = hit.Object.GetComponent<NpcBodyPart>() is { isHeadShot: true } || (Weapons is not null && hit.Object.CompareTag(Weapons.HeadTag));
        LastWasHeadShot = head;
        MarkedHits++;
        markerColor = head ? HeadShotColor : MarkerColor;
        markerLeft = MarkerTime;
        if (HitMarker is not null)
        {
            var scale = head ? HeadShotScale : 1f;
            HitMarker.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
            HitMarker.Color = markerColor;
            HitMarker.GameObject.SetActive(true);
        }

        Play(head ? HeadShotSound : HitSound, 0.8f);
    }

    private void OnNpcDied(NpcDamage npc)
    {
        if (npc.IsFriendly || !npc.LastHitByPlayer)
        {
            return;
        }

        killedThisFrame = npc;
        KillNotices++;
        killLeft = KillNoticeTime;
        if (KillNotice is not null)
        {
            KillNotice.Content = "ENEMY DOWN";
            var c = KillNotice.Color;
            KillNotice.Color = new Color(c.R, c.G, c.B, 1f);
            KillNotice.GameObject.SetActive(true);
        }

        Play(KillSound, 0.9f);
    }

    private void OnHurt(float damage, Transform? attacker, bool melee)
    {
        if (!float.IsFinite(damage) || damage <= 0f)
        {
            return;
        }

        vignetteStrength = MathF.Max(vignetteLeft > 0f ? vignetteStrength * (vignetteLeft / VignetteTime) : 0f, VignettePeak * Math.Clamp(damage / 25f, 0.35f, 1f));
        vignetteLeft = VignetteTime;
        if (Vignette is not null)
        {
            var c = Vignette.Color;
            Vignette.Color = new Color(c.R, c.G, c.B, vignetteStrength);
            Vignette.GameObject.SetActive(true);
        }

        Play(HurtSound, 0.7f);
    }

    private void Play(AudioClip? clip, float volume)
    {
        if (clip is not null && Sounds is not null && Exists(Sounds))
        {
            Sounds.PlayOneShot(clip, volume);
        }
    }

    private void Hide()
    {
        markerLeft = killLeft = vignetteLeft = 0f;
        HitMarker?.GameObject.SetActive(false);
        KillNotice?.GameObject.SetActive(false);
        Vignette?.GameObject.SetActive(false);
    }
}
