using Greenfall.Engine.Core;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using SkyDiver = Greenfall.Game.SkyDiver.SkyDiver;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// The gameplay scene's own start-up, after the director's: hides the regions the level does not
/// use (the director's environment set-up), sets the throwable buttons for the level, and on the
/// insertion level, which has no briefing, shows the HUD at once unless its skydive hands over to it. The throwables carried are the
/// stored counts ("Grenades", "Flashbang"): the director's counters, the kit's throwables and the HUD.
/// </summary>
public sealed class JungleMissionStart : Behaviour
{
    public const string FlashbangKey = "Flashbang";

    public GameController? Director;

    public UIController? Hud;

    protected override void Start()
    {
        if (Director is null || !Director.Enabled || Hud is null)
        {
            return;
        }

        Director.setUpEnvoirment();
        Hud.setUpHUdButton();
        StockThrowables(Director, Hud);
        if (Globals.currentLevelNumber == 1)
        {
            Hud.levelStartParent?.SetActive(false);
            // With a skydive the HUD comes up at its hand-over; without one, at once.
            if (GameObject.FindObjectOfType<SkyDiver>() is null)
            {
                Hud.hudParent?.SetActive(true);
            }
        }
    }

    private static void StockThrowables(GameController director, UIController hud)
    {
        director.grenadeCount = Math.Max(0, GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.grenadeAmo));
        director.flashCount = Math.Max(0, GameConfiguration.GetIntegerGameKeyValue(FlashbangKey));
        if (director.playerWeapons is { } weapons)
        {
            for (var i = 0; i < weapons.Throwables.Count; i++)
            {
                var throwable = weapons.Throwables[i];
                throwable.ammo = i == 0 ? director.grenadeCount : director.flashCount;
            }
        }

        hud.updateGrenadeCounter(director.grenadeCount);
        hud.updateFlashCounter(director.flashCount);
    }
}
