using System.Globalization;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.UI;
using Greenfall.Game.State;

namespace Greenfall.Game.Hud;

/// <content>
/// The in-play readouts and buttons: ammunition, health, grenades and flash-bangs,
/// the flash-bang instructions, the bomb's button and timer, and the hint.
/// </content>
public partial class UIController
{
    public void updateAmmoInfo(int bulletsLeft, int totalBullets, int amo, int maxAmo)
    {
        if (bulletsLeft != shownBulletsLeft || totalBullets != shownTotalBullets)
        {
            shownBulletsLeft = bulletsLeft;
            shownTotalBullets = totalBullets;
            if (ammoText is not null)
            {
                ammoText.Content = bulletsLeft.ToString(CultureInfo.InvariantCulture) + "/" + totalBullets.ToString(CultureInfo.InvariantCulture);
            }

            if (ammoFillImage is not null)
            {
                // A weapon without a magazine (a knife) shows an empty bar rather than 0 / 0.
                ammoFillImage.FillAmount = totalBullets > 0 ? (float)bulletsLeft / totalBullets : 0f;
            }
        }

        if (amo != shownAmo || bulletsLeft != shownPlainBullets)
        {
            shownPlainBullets = bulletsLeft;
            if (plainAmmoText is not null)
            {
                plainAmmoText.Content = bulletsLeft.ToString(CultureInfo.InvariantCulture) + " / " + amo.ToString(CultureInfo.InvariantCulture);
            }
        }

        if (amo != shownAmo)
        {
            shownAmo = amo;
            SetText(amoLeftText, amo);
        }

        if (maxAmo != shownMaxAmo)
        {
            shownMaxAmo = maxAmo;
            SetText(totalAmo, maxAmo);
        }
    }

    public void updateHealth(float health)
    {
        if (HealthImage is not null)
        {
            HealthImage.FillAmount = health / 100f;
        }
    }

    public void updateGrenadeCounter(int val)
    {
        if (val != shownGrenades)
        {
            shownGrenades = val;
            SetText(grenadeCountText, val);
        }
    }

    public void updateFlashCounter(int val)
    {
        if (val != shownFlashes)
        {
            shownFlashes = val;
            SetText(flashbangCountText, val);
        }
    }

    /// <summary>The first mission whose HUD offers the grenades the player carries.</summary>
    public const int FirstGrenadeMission = 6;

    /// <summary>What the store and the grenade key say before then.</summary>
    public const string GrenadesFromText = "Grenades from mission 6";

    /// <summary>The same for flash-bangs, whose button comes with the grenades' (and with level 5's lesson).</summary>
    public const string FlashBangsFromText = "Flash-bangs from mission 6";

    public void showGrenadeBtns()
    {
        SetActive(grenadeBtn, true);
        SetActive(flashbangBtn, true);
    }

    public void hideGrenadeBtns()
    {
        SetActive(grenadeBtn, false);
        SetActive(flashbangBtn, false);
    }

    public void setUpHUdButton()
    {
        var l = Globals.currentLevelNumber;
        if (l < 5 || l == 15)
        {
            hideGrenadeBtns();
        }
        else if (l == 5)
        {
            if (GameConfiguration.GetIntegerGameKeyValue("isLevel5FailedOnce") == 1)
            {
                HandOutLessonFlashBangs();
                showFlashBangInstructions();
                SetActive(grenadeBtn, false);
            }
            else
            {
                hideGrenadeBtns();
            }
        }

        if (l >= FirstGrenadeMission && l != 15)
        {
            showGrenadeBtns();
        }
    }

    /// <summary>How many flash-bangs the level-5 lesson makes sure the player carries.</summary>
    public const int LessonFlashBangs = 2;

    /// <summary>
    /// The lesson asks the player to throw a flash-bang, and a new player has bought none: it tops
    /// the stored count up to <see cref="LessonFlashBangs"/> (never down) before the mission reads it.
    /// </summary>
    private static void HandOutLessonFlashBangs()
    {
        var carried = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.flashBangAmo);
        if (carried < LessonFlashBangs)
        {
            GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.flashBangAmo, LessonFlashBangs);
            Log.Debug($"The flash-bang lesson hands out {LessonFlashBangs - Math.Max(0, carried)} flash-bang(s).");
        }
    }

    public void showFlashBangInstructions()
    {
        SetActive(hudParent, false);
        SetActive(flashBangInstructionPopup, true);
    }

    public void gotFlashBangInstructions()
    {
        // The instructions come up with the scene, over the briefing: the HUD waits for Start Mission.
        SetActive(hudParent, Current() is not { HoldingForBriefing: true });
        SetActive(flashBangInstructionPopup, false);
        SetActive(flashbangBtn, true);
    }

    public void showBombBtn() => SetActive(bombBtn, true);

    public void hideBombBtn() => SetActive(bombBtn, false);

    public void enableBombBtn()
    {
        if (bombBtn?.GetComponent<Button>() is { } button)
        {
            button.Interactable = true;
        }
    }

    public void showBombTimer()
    {
        if (timerObj?.GetComponent<TimerController>() is not { } timer)
        {
            Log.Error("The HUD's countdown object has no countdown; the bomb cannot be timed.");
            return;
        }

        timer.detonateBomb = true;
        timer.totalTime = 15;
        timer.addtionalText = " to move away from the bomb";
        timerObj.SetActive(true);
    }

    public void showHintAndTimer()
    {
        SetActive(hintMenuParent, true);
        SetActive(hudParent, false);
        SetActive(timerObj, true);
    }

    public void showHintDetails(string hintText)
    {
        if (hintDetailText is not null)
        {
            hintDetailText.Content = hintText;
        }

        SetActive(hintBtnObj, false);
        SetActive(hintDeatilObj, true);
    }
}
