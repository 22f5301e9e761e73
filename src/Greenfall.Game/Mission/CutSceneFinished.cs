using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;

namespace Greenfall.Game.Mission;

/// <summary>The end of a cut scene's animation: the player comes back at the next position.</summary>
public class CutSceneFinished : Behaviour
{
    /// <summary>Called by the cut scene's animation when it ends.</summary>
    public void EnablePlayer()
    {
        if (GameController.instance is not { } director)
        {
            Log.Warning($"Cut scene '{Name}' ended outside a mission; there is no player to bring back.");
            return;
        }

        director.EnablePlayerObjs();
    }
}
