using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Randomness;
using Greenfall.Game.Enemies.Scripted;
using Greenfall.Game.State;

namespace Greenfall.Game.Mission;

/// <content>
/// The player's actions the HUD buttons call: firing, throwing, reloading, zooming,
/// crouching, jumping, planting the bomb, and the ammunition readout.
/// </content>
public partial class GameController
{
    public void onFireBtnDown()
    {
        if (!isGrenadeSelected)
        {
            FireHeldByPlayer = true;
            if (input?.input is not null)
            {
                input.input.fireHold = true;
            }

            updateAmmoInfo();
            return;
        }

        if (Globals.isFlashSelected)
        {
            flashCount -= 1;
            GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.flashBangAmo, flashCount);
            ui?.updateFlashCounter(flashCount);
            Invoke(CustomFlashBang, 2f);
        }
        else
        {
            // The hand grenade is counted like the flash-bang, or the counter and the store would keep it for ever.
            grenadeCount = Math.Max(0, grenadeCount - 1);
            GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.grenadeAmo, grenadeCount);
            ui?.updateGrenadeCounter(grenadeCount);
        }

        isGrenadeSelected = false;
        input?.deselectGrenade();
        if (Globals.currentLevelNumber >= Hud.UIController.FirstGrenadeMission)
        {
            ui?.showGrenadeBtns();
        }
    }

    /// <summary>Whether the player holds fire now (the fire button, its key or the mouse): automatic fire never cancels it.</summary>
    public bool FireHeldByPlayer { get; private set; }

    public void onFireBtnUp()
    {
        FireHeldByPlayer = false;
        if (input?.input is not null)
        {
            input.input.fireHold = false;
        }
    }

    public void onUseBtnDown() => input?.input?.PickWeapon(true);

    public void onUseBtnUp() => input?.input?.PickWeapon(false);

    /// <summary>
    /// The swap button: back to the stored primary weapon, or, with the primary already in hand, to
    /// the loadout's secondary weapon when the player carries a different one.
    /// </summary>
    public void selectMainGun()
    {
        input?.deselectGrenade();
        primary = !primary;
        var main = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedWeapon);
        var secondary = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedSecondaryWeapon);
        if (playerWeapons is not null && playerWeapons.CurrentWeaponIndex == main && secondary != main
            && playerWeapons.GetWeapon(secondary) is { haveWeapon: true, IsThrowable: false })
        {
            playerWeapons.SwitchWeapon(secondary);
            return;
        }

        playerWeapons?.SwitchWeapon(main);
    }

    public void throughGrenade(bool status)
    {
        if (GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.grenadeAmo) <= 0)
        {
            return;
        }

        if (input?.input is not null)
        {
            input.input.grenadeHold = status;
        }

        if (!status)
        {
            GameConfiguration.SetVariableIntegerGameKeyValue(GameConfiguration.grenadeAmo, -1);
        }
    }

    public void selectBomb(int index)
    {
        if ((index == 2 && flashCount == 0) || (index == 1 && grenadeCount == 0))
        {
            return;
        }

        if (playerWeapons is not null && (index < 1 || index > playerWeapons.Throwables.Count || playerWeapons.Throwables[index - 1] is null))
        {
            Log.Warning($"Throwable {index} is not among the player's {playerWeapons.Throwables.Count} throwables.");
            return;
        }

        isGrenadeSelected = true;
        Globals.isFlashSelected = index == 2;
        if (playerWeapons is not null)
        {
            playerWeapons.CurrentThrowable = index - 1;
            playerWeapons.ThrowableComponent = playerWeapons.Throwables[index - 1];
            playerWeapons.ThrowableWeaponNumber = playerWeapons.ThrowableComponent.WeaponNumber;
        }

        input?.selectGrenade();
    }

    public void CustomFlashBang()
    {
        showFlashEffect();
        if (flashSound.Count > 0 && music is not null)
        {
            music.PlayOneShot(flashSound[GameRandom.Shared.Range(0, flashSound.Count)]);
        }
    }

    public void showFlashEffect()
    {
        // Shown afresh, so a second flash-bang restarts the white-out rather than being lost in the first.
        SetActive(falseEffectObj, false);
        SetActive(falseEffectObj, true);
    }

    public void reloadWeapon()
    {
        PlayClick();
        if (input?.input is not null)
        {
            input.input.reloadPress = true;
        }

        Invoke(stopReload, 0.2f);
    }

    public void stopReload()
    {
        if (input?.input is not null)
        {
            input.input.reloadPress = false;
        }
    }

    public void Zooming()
    {
        if (playerWeapons is not null && playerWeapons.IsReloading)
        {
            return;
        }

        if (input?.input is not null)
        {
            input.input.zoomHold = !input.input.zoomHold;
        }
    }

    public void Crouch(bool status)
    {
        if (input?.input is not null)
        {
            input.input.crouchHold = status;
        }
    }

    public void Jump(bool status)
    {
        if (input?.input is not null)
        {
            input.input.jumpPress = status;
        }
    }

    /// <summary>Whether the player carries the explosives (touched them on this level).</summary>
    public bool ExplosivesCarried { get; private set; }

    /// <summary>Whether the player stands in the planting zone now.</summary>
    public bool InPlantZone { get; private set; }

    /// <summary>The player entered the planting zone.</summary>
    public void enablePlantBomb()
    {
        InPlantZone = true;
        UpdateBombButton();
    }

    /// <summary>The player took the explosives.</summary>
    public void showBombBtn()
    {
        ExplosivesCarried = true;
        UpdateBombButton();
    }

    /// <summary>The player left the planting zone.</summary>
    public void leftPlantZone()
    {
        InPlantZone = false;
        UpdateBombButton();
    }

    // The PLANT button shows only while planting is possible: explosives carried, in the zone,
    // and nothing planted yet (a second press would re-arm the countdown).
    private void UpdateBombButton()
    {
        if (ExplosivesCarried && InPlantZone && !isBombPlanted)
        {
            ui?.showBombBtn();
            ui?.enableBombBtn();
        }
        else
        {
            ui?.hideBombBtn();
        }
    }

    public void plantBombOnClick()
    {
        if (isBombPlanted || !ExplosivesCarried || !InPlantZone)
        {
            return;
        }

        isBombPlanted = true;
        PlayClick();
        SetActive(ui?.hpParent, false);
        ui?.hideBombBtn();
        SetActive(level?.plantedBomb, true);
        ui?.showBombTimer();
        Invoke(ChangePlayerPosition, 2f);
    }

    public void ChangePlayerPosition() => level?.ChangePlayerPosition();

    public void detotanteBomb()
    {
        if (istrue)
        {
            return;
        }

        istrue = true;
        SetActive(ui?.timerObj, false);
        var bomb = level?.plantedBomb;
        if (bomb is null || fpsPlayer is null)
        {
            Log.Error("The bomb went off, but the level has no planted bomb or the director no player to measure from.");
            return;
        }

        var d = Vector3.Distance(fpsPlayer.Position, bomb.Transform.Position);
        SetActive(level?.bombParticles, true);
        if (d < 15f)
        {
            _fpsPlayer?.ApplyDamage(200f, bomb.Transform);
        }
        else
        {
            setMissionCompleted();
        }
    }

    public void clearBombLevel() => level?.SetLevelObjectiveStatus(2, true);

    /// <summary>A hit on one of the game's scripted enemies: it puts the level in range, counts a head shot and passes the hit to the enemy.</summary>
    public void hitEnemy(int damage, GameObject? enemyObj, Vector3 direction)
    {
        if (level is not null && !level.allEnemiesActive && !level.isSaperatelyTriggered)
        {
            level.playerEnterInRange(fpsPlayer?.GameObject);
        }

        if (enemyObj is null)
        {
            return;
        }

        var enemy = enemyObj.GetComponentInParent<EnemyBase>(true);
        if (enemyObj.CompareTag("EnemyHead") && enemy is not { isDead: true })
        {
            // Through the level's own count too, so a head-shot level sees these head shots.
            AddHeadShot();
        }

        enemy?.takeHit(damage, enemyObj, direction);
    }

    public void InitPlayerWeapon()
    {
        for (var i = 0; i < weapons.Count; i++)
        {
            var weapon = weapons[i];
            if (weapon is not null && !string.IsNullOrEmpty(weapon.weaponKey)
                && GameConfiguration.GetIntegerGameKeyValue(weapon.weaponKey) == 1)
            {
                weapon.haveWeapon = true;
            }
        }

        // The loadout's two weapons are carried whatever marks them bought: the one in hand, and
        // the secondary (a pistol or a knife) that the swap button reaches.
        Carry(GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedWeapon));
        Carry(GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.selectedSecondaryWeapon));
    }

    private void Carry(int index)
    {
        if (index >= 0 && index < weapons.Count && weapons[index] is { IsThrowable: false } weapon)
        {
            weapon.haveWeapon = true;
        }
    }

    public void updateAmmoInfo()
    {
        if (ui is null || mainGunIndex < 0 || mainGunIndex >= weapons.Count || weapons[mainGunIndex] is not { } weapon)
        {
            return;
        }

        ui.updateAmmoInfo(weapon.bulletsLeft, weapon.bulletsToReload, weapon.ammo, weapon.maxAmmo);
    }

    public void InitGunControls()
    {
    }
}
