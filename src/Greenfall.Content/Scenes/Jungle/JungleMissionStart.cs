using Greenfall.Engine.Core;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Game.State;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// The gameplay scene's own start-up, after the director's: hides the regions the level does not
/// use (the director's environment set-up), sets the throwable buttons for the level, and on the
/// insertion level, which has no briefing, shows the HUD at once.
/// </summary>
public sealed class JungleMissionStart : Behaviour
{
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
        if (Globals.currentLevelNumber == 1)
        {
            Hud.levelStartParent?.SetActive(false);
            Hud.hudParent?.SetActive(true);
        }
    }
}
