/*
 * Turns events from the player kit's components on this object, the NPC registry and the watched
 * pick-ups into calls on the mission director and the level, and into changes of the shared
 * Globals flags. Awake finds the components and subscribes, Start adds the scene's pick-ups, and
 * OnDestroy undoes both. The player's frame event drives automatic fire and the use button's
 * picture; the other handlers wait for their own event. Handlers that need the director look it up
 * afresh through Director() and skip that work when there is none. The two trigger handlers share
 * the shrub count and one delayed call.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.State;
using Greenfall.Kit.Npc;
using Greenfall.Kit.PickUps;
using Greenfall.Kit.Player;
using Greenfall.Kit.Weapons;

namespace Greenfall.Game.Mission;

/// <summary>
/// The game's side of the player kit's hooks, on the player object: player death and trigger
/// volumes, automatic fire, the use button, weapon switches, NPC deaths and head shots, the end
/// of a route walk and pick-ups all reach the mission director and the level from here.
/// </summary>
public class PlayerKitHooks : Behaviour
{
    public const int NpcHitBoxLayer = Layers.NpcHitBox;
    public const float AutoFireRange = 1000f;

    /// <summary>
    /// Holds each pick-up subscribed to, both to refuse a second subscription and to let OnDestroy
    /// remove the handler from exactly these.
    /// </summary>
    private readonly List<PickUp> watchedPickUps = new();
    private FirstPersonPlayer? player;
    private PlayerInput? input;
    private WeaponManager? weaponManager;
    private NpcRegistry? npcs;
    /// <summary>
    /// The usable object seen last frame and the picture found for it, kept so that the parent
    /// searches in SpriteFor run only when the view moves to another object.
    /// </summary>
    private GameObject? lastUsable;
    private Sprite? lastUsableSprite;
    private Action? waitOver;

    // Shrubs may overlap: the player stays hidden until the last one he is inside is left.
    private int shrubsInside;

    protected override void Awake()
    {
        player = GetComponent<FirstPersonPlayer>();
        input = GetComponent<PlayerInput>();
        weaponManager = GetComponent<WeaponManager>();
        waitOver = WaitIsOver;
        if (player is not null)
        {
            player.Died += OnPlayerDied;
            player.TriggerEntered += OnTriggerVolumeEntered;
            player.TriggerExited += OnTriggerVolumeExited;
            player.FrameUpdated += OnPlayerFrame;
            player.ReticleChanged += OnReticleChanged;
            player.CharacterStarted += OnCharacterStarted;
        }

        if (weaponManager is not null)
        {
            weaponManager.SwitchCompleted += OnWeaponSwitchCompleted;
        }

        if (input is not null)
        {
            input.RouteWalkArrived += OnRouteWalkArrived;
            input.FireStopped += OnFireStopped;
        }

        // Kills and head shots count even while the player's own objects are hidden for a cut scene.
        npcs = NpcRegistry.CurrentOrNull;
        if (npcs is not null)
        {
            npcs.NpcDied += OnNpcDied;
            npcs.HeadShot += OnHeadShot;
        }
    }

    protected override void Start() => WatchPickUps();

    /// <summary>
    /// Mirrors Awake: a subscription left behind would keep this object referenced and let its
    /// handlers run after it is destroyed. The registry is the one stored in Awake, so the handlers
    /// leave the same instance they joined.
    /// </summary>
    protected override void OnDestroy()
    {
        if (player is not null)
        {
            player.Died -= OnPlayerDied;
            player.TriggerEntered -= OnTriggerVolumeEntered;
            player.TriggerExited -= OnTriggerVolumeExited;
            player.FrameUpdated -= OnPlayerFrame;
            player.ReticleChanged -= OnReticleChanged;
            player.CharacterStarted -= OnCharacterStarted;
        }

        if (weaponManager is not null)
        {
            weaponManager.SwitchCompleted -= OnWeaponSwitchCompleted;
        }

        if (input is not null)
        {
            input.RouteWalkArrived -= OnRouteWalkArrived;
            input.FireStopped -= OnFireStopped;
        }

        if (npcs is not null)
        {
            npcs.NpcDied -= OnNpcDied;
            npcs.HeadShot -= OnHeadShot;
        }

        for (var i = 0; i < watchedPickUps.Count; i++)
        {
            watchedPickUps[i].PickedUp -= OnPickedUp;
        }

        watchedPickUps.Clear();
    }

    /// <summary>Starts answering the pick-ups in the scene (levels not shown yet included); one already watched is skipped.</summary>
    public void WatchPickUps()
    {
        var pickUps = GameObject.FindObjectsOfType<PickUp>(true);
        for (var i = 0; i < pickUps.Length; i++)
        {
            Watch(pickUps[i]);
        }
    }

    /// <summary>Answers one pick-up (one made after the scene started, say).</summary>
    public void Watch(PickUp pickUp)
    {
        // Without this check a second WatchPickUps call would subscribe twice, and one pick-up
        // would run OnPickedUp twice.
        if (!watchedPickUps.Contains(pickUp))
        {
            watchedPickUps.Add(pickUp);
            pickUp.PickedUp += OnPickedUp;
        }
    }

    /// <summary>
    /// The ?. operator tests only for a null reference, so an instance that no longer passes Exists
    /// is turned into a real null here; callers can then write Director()?. and nothing more.
    /// </summary>
    private static GameController? Director() => Exists(GameController.instance) ? GameController.instance : null;

    private void OnPlayerDied(FirstPersonPlayer dead) => Director()?.setGameOver();

    private void OnTriggerVolumeEntered(Collider other)
    {
        var director = Director();
        switch (other.Tag)
        {
            case "Shrub":
                shrubsInside++;
                // Only the step from 0 to 1 hides the player and starts the 10 seconds. Entering a
                // second, overlapping shrub raises the count to 2 and leaves the running delay
                // alone.
                if (shrubsInside == 1)
                {
                    Globals.isHidden = true;
                    // WaitIsOver is the sole delayed call this class schedules, so cancelling
                    // without naming one drops nothing else.
                    CancelInvoke();
                    Invoke(waitOver!, 10f);
                }

                break;
            case "Destination":
                if (director is not null)
                {
                    SetActive(director.CutScene, true);
                    director.HidePlayerObjects();
                }

                break;
            case "Center":
                // Enemies are enabled before the checkpoint is saved.
                director?.EnableEnemies();
                director?.SaveCheckPointTwo();
                break;
            case "FinalDestination":
                if (director is not null)
                {
                    SetActive(director.CutScene2, true);
                    director.HidePlayerObjects();
                }

                break;
        }
    }

    private void OnTriggerVolumeExited(Collider other)
    {
        // The test for more than 0 comes before the decrement, so an exit without a matching entry
        // cannot push the count below zero. With two overlapping shrubs the count goes 1, 2, 1, 0,
        // and only the last exit reveals the player. Leaving before the 10 seconds are up also
        // cancels the pending call, so isWaitOver stays true.
        if (other.CompareTag("Shrub") && shrubsInside > 0 && --shrubsInside == 0)
        {
            Globals.isHidden = false;
            CancelInvoke();
            Globals.isWaitOver = true;
        }
    }

    /// <summary>
    /// Runs after 10 unbroken seconds of hiding and clears the flag, which leaving the last shrub
    /// sets to true again.
    /// </summary>
    private void WaitIsOver() => Globals.isWaitOver = false;

    private void OnPlayerFrame(FirstPersonPlayer p)
    {
        AutomaticFire(p);
        UseButtonPicture(p);
    }

    private void AutomaticFire(FirstPersonPlayer p)
    {
        // In manual mode fireHold is left untouched, so whatever else sets it keeps control;
        // otherwise it is overwritten on each player frame.
        if (input is null || GameConfiguration.GetStringGameKeyValue("isManualShoot") == "YES")
        {
            return;
        }

        if (p.IsThirdPersonView)
        {
            input.fireHold = false;
            return;
        }

        // A missing director gives null, which == true turns into false. While the player holds
        // fire, the || skips the raycast.
        input.fireHold = Director()?.FireHeldByPlayer == true || IsLiveEnemyUnderReticle();
    }

    private bool IsLiveEnemyUnderReticle()
    {
        var camera = Camera.Main;
        if (camera is null || weaponManager is null)
        {
            return false;
        }

        // As the shot itself does: trigger volumes (shrubs, zones, pick-ups) stop no bullet, so they must not hide the enemy.
        if (!Physics.Raycast(camera.Transform.Position, weaponManager.LookDirection, out var hit, AutoFireRange, weaponManager.BulletLayers, QueryTriggerInteraction.Ignore)
            || hit.Collider is null || hit.Collider.GameObject.Layer != NpcHitBoxLayer)
        {
            return false;
        }

        var npc = hit.Collider.GameObject.GetComponentInParent<NpcDamage>(true);
        // The hit box may sit on a child body part, so the NpcDamage is searched for up the
        // hierarchy; one with no hit points left does not draw fire.
        return npc is not null && npc.HitPoints > 0f;
    }

    private void UseButtonPicture(FirstPersonPlayer p)
    {
        var usable = p.UsableInView;
        if (usable is null)
        {
            // Forgetting the object makes the next look at it, even the same one, choose its
            // picture again.
            lastUsable = null;
            return;
        }

        if (!ReferenceEquals(usable, lastUsable))
        {
            lastUsable = usable;
            lastUsableSprite = SpriteFor(p, usable);
        }

        // An object with no picture of its own leaves the button showing what it had.
        if (lastUsableSprite is not null)
        {
            Director()?.SetUseButtonSprite(lastUsableSprite);
        }
    }

    /// <summary>
    /// Tests the kinds in a fixed order and takes the first match, so an object under several kinds
    /// of pick-up gets the picture of the earliest one tested.
    /// </summary>
    private static Sprite? SpriteFor(FirstPersonPlayer p, GameObject usable)
    {
        if (usable.GetComponentInParent<WeaponPickUp>(true) is not null)
        {
            return p.weaponSprite;
        }

        if (usable.GetComponentInParent<HealthPickUp>(true) is not null)
        {
            return p.radarSprite;
        }

        if (usable.GetComponentInParent<AmmoPickUp>(true) is { } ammo)
        {
            return ammo.IsGrenades ? p.grenadeSprite : p.amoSprite;
        }

        if (usable.GetComponentInParent<PickupBomb>(true) is not null)
        {
            return p.bombSprite;
        }

        return null;
    }

    private void OnReticleChanged(ReticleKind kind) => Director()?.SetUseButton(kind == ReticleKind.PickUp);

    private void OnCharacterStarted(GameObject body)
    {
        var director = Director();
        // The Contains check keeps a body that starts more than once from being listed twice.
        if (director is not null && !director.PlayerObjs.Contains(body))
        {
            director.PlayerObjs.Add(body);
        }
    }

    private void OnWeaponSwitchCompleted(Weapon weapon)
    {
        var director = Director();
        if (director is null)
        {
            return;
        }

        // The index is set first so that the ammo update already runs with the new weapon.
        director.mainGunIndex = weapon.WeaponNumber;
        director.updateAmmoInfo();
    }

    private void OnNpcDied(NpcDamage npc)
    {
        // Friendly deaths are not reported to the level as enemy kills.
        if (npc.IsFriendly)
        {
            return;
        }

        Director()?.level?.EnemyKilled(npc.Transform);
    }

    private void OnHeadShot(NpcBodyPart part) => Director()?.AddHeadShot();

    private void OnRouteWalkArrived(Transform point)
    {
        var level = LevelController.instance;
        // An arrival while the level is hidden alerts nobody.
        if (Exists(level) && level.GameObject.ActiveInHierarchy)
        {
            level.AlertEnemies();
        }
    }

    private void OnFireStopped(bool autoShoot)
    {
        if (autoShoot)
        {
            Globals.canShoot = false;
        }
    }

    private void OnPickedUp(PickUp pickUp, FirstPersonPlayer p)
    {
        var director = Director();
        switch (pickUp)
        {
            case WeaponPickUp weapon:
                // Saving, selecting and marking the weapon as owned happen on first ownership
                // only, and all before InitGunControls, so the controls are set up with the new
                // state in place. The objective below completes even for a weapon already owned.
                if (!weapon.WasOwned)
                {
                    if (!string.IsNullOrEmpty(weapon.weaponKey))
                    {
                        GameConfiguration.SetIntegerGameKeyValue(weapon.weaponKey, 1);
                    }

                    GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.selectedWeapon, weapon.WeaponNumber);
                    if (p.Weapons?.GetWeapon(weapon.WeaponNumber) is { } owned)
                    {
                        owned.haveWeapon = true;
                    }

                    director?.InitGunControls();
                }

                if (weapon.isObjectiveType)
                {
                    director?.CompleteObjective(weapon.objectiveIndex);
                }

                break;
            case AmmoPickUp ammo:
                if (!string.IsNullOrEmpty(ammo.amoKey))
                {
                    GameConfiguration.SetVariableIntegerGameKeyValue(ammo.amoKey, ammo.ammoToAdd);
                }

                break;
            // Matches radar items only; an ordinary health pick-up falls through the switch with
            // no action. The radar is stored as equipped before the objective, the panel and the
            // map marker are dealt with.
            case HealthPickUp { isRadar: true } radar:
                SetActive(radar.particle, false);
                GameConfiguration.SetStringGameKeyValue(GameConfiguration.radarKey, "equipped");
                director?.CompleteObjective(radar.objectiveIndex);
                director?.InitGameUIPanel();
                director?.level?.ActiveMapMarker();
                break;
        }
    }

    private static void SetActive(GameObject? obj, bool value)
    {
        if (obj is not null && Exists(obj))
        {
            obj.SetActive(value);
        }
    }
}
