using Greenfall.Engine.Diagnostics;
using Greenfall.Game.Mission;
using Greenfall.Game.State;

namespace Greenfall.Desktop;

/// <summary>
/// Watches a recorded run for a lost mission and names the replay in the log when one is lost, so
/// a failure somebody saw can be played again from the file.
/// </summary>
internal sealed class LostMissionNotice(string replayPath)
{
    private GameController? lostIn;

    /// <summary>Call after each frame.</summary>
    public void Check()
    {
        var director = GameController.instance;
        if (director is null || !director.IsMissionLost || ReferenceEquals(director, lostIn))
        {
            return;
        }

        lostIn = director;
        Log.Warning($"Level {Globals.currentLevelNumber} was lost; its replay is {replayPath}.");
    }
}
