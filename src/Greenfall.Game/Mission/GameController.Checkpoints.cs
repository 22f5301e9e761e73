using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.Physics;
using Greenfall.Game.State;
using Greenfall.Kit.Player;

namespace Greenfall.Game.Mission;

/// <content>
/// Checkpoints and cut scenes: saving progress mid-mission, switching enemy groups
/// and moving the player's objects after a cut scene.
/// </content>
public partial class GameController
{
    public void SaveCheckPoint()
    {
        SoundObj?.Play();
        RadarEnabledSound?.Play();
        // One transaction for the checkpoint; the scene work keeps its place among the writes.
        Preferences.Batch(() =>
        {
            GameConfiguration.SetIntegerGameKeyValue("LevelIndex", 2);
            SetActive(Map, true);
            GameConfiguration.SetStringGameKeyValue(GameConfiguration.radarKey, "equipped");
            InitGameUIPanel();
            level?.ActiveMapMarker();
            GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.selectedLevelKey, 3);
        });
    }

    public void SaveCheckPointTwo()
    {
        SoundObj?.Play();
        Preferences.Batch(() =>
        {
            GameConfiguration.SetIntegerGameKeyValue("LevelIndex", 3);
            GameConfiguration.SetStringGameKeyValue(GameConfiguration.radarKey, "equipped");
            GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.selectedLevelKey, 4);
        });
    }

    public void EnableEnemies()
    {
        if (Enemies.Count < 2)
        {
            Log.Warning($"The director has {Enemies.Count} enemy group(s); two are needed to switch them.");
            return;
        }

        SetActive(Enemies[0], false);
        SetActive(Enemies[1], true);
    }

    public void HidePlayerObjects()
    {
        for (var i = 0; i < PlayerObjs.Count; i++)
        {
            SetActive(PlayerObjs[i], false);
        }
    }

    public void EnablePlayerObjs()
    {
        if (PlayerNextPos is not null)
        {
            for (var i = 0; i < PlayerObjs.Count; i++)
            {
                if (PlayerObjs[i] is not { } obj || !Exists(obj))
                {
                    continue;
                }

                // The player itself is teleported, facing the way the next position faces, so its controller starts afresh there.
                if (obj.GetComponent<FirstPersonPlayer>() is { } player)
                {
                    player.Teleport(PlayerNextPos.Position, PlayerNextPos.Rotation);
                }
                else
                {
                    obj.Transform.Position = PlayerNextPos.Position;
                }
            }

            Physics.SyncTransforms();
        }

        for (var i = 0; i < PlayerObjs.Count; i++)
        {
            SetActive(PlayerObjs[i], true);
        }

        // Whichever cut scene brought the player here ends with it (the final one as well as the first).
        SetActive(CutScene, false);
        SetActive(CutScene2, false);
    }
}
