using Greenfall.Content;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Input;
using Greenfall.Engine.Persistence;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Game.State;

namespace Greenfall.Testing;

/// <summary>How one seeded attempt at a level went.</summary>
/// <param name="Won">The mission-complete panel showed.</param>
/// <param name="Seconds">Seconds of play from the briefing's start to the end panel (or to the cut-off).</param>
/// <param name="HealthLeft">The player's health at the end.</param>
/// <param name="Lost">The game-over panel (or the failed skydive's) showed.</param>
public readonly record struct TrialResult(bool Won, float Seconds, float HealthLeft, bool Lost = false);

/// <summary>
/// One attempt at a level of the shipped data from a fresh store: the gameplay scene seeded with
/// <c>seed</c>, played by a <see cref="ScriptedPlayer"/> of the given skill (or standing idle)
/// until an end panel shows or <c>maxSeconds</c> of play pass.
/// </summary>
public static class LevelTrial
{
    public static TrialResult Run(int level, PlayerSkill skill, int seed, float maxSeconds = 300f, bool idle = false, Action<ScriptedPlayer>? everyFrame = null)
    {
        ArgumentNullException.ThrowIfNull(skill);
        Globals.ResetForNewRun();
        GamePlayJungleScene.NavigationCacheFolder = Path.Combine(Path.GetTempPath(), "greenfall-trials", "navigation");
        var store = new MemoryPreferenceStore();
        store.SetInt(GameConfiguration.selectedLevelKey, level);
        store.SetInt(GameConfiguration.gameCashKey, 300);
        if (skill.MouseHand)
        {
            // The desktop player: the touch controls stay up for the scripted fingers that walk and press, the mouse looks.
            store.SetString(PlayPreferences.OnScreenControlsKey, nameof(OnScreenControlsMode.Always));
        }

        using var host = new GameHost(new GameHostOptions { Preferences = store, OwnsPreferences = false, Seed = seed });
        if (skill.MouseHand)
        {
            host.GetModule<CursorPolicy>().PlayScenes.Add(GameController.GameplaySceneName);
        }

        GameScenes.RegisterAll(host.Scenes);
        if (!host.StartScene(GamePlayJungleScene.Name))
        {
            throw new InvalidOperationException($"the gameplay scene did not start on level {level}");
        }

        host.Step();
        // A newcomer aims at the body, and at the head only where the level asks for head shots.
        var headShots = GameController.instance?.level?.headShotCount > 0;
        var player = new ScriptedPlayer(host, MissionPlans.Win(level))
        {
            Skill = skill,
            Seed = seed,
            Idle = idle,
            Aim = headShots || ReferenceEquals(skill, PlayerSkill.Perfect) ? AimPoint.Head : AimPoint.Chest,
        };
        // The briefing and the skydive come before play, so their frames are not counted; a generous cap keeps a stuck one from looping.
        var frames = (int)((maxSeconds + 150f) / MathF.Max(host.FrameTime, 1e-3f));
        for (var i = 0; i < frames && player.PlayTime < maxSeconds && !ScriptedPlayer.EndPanelShown; i++)
        {
            player.Step();
            everyFrame?.Invoke(player);
        }

        var won = UIController.instanse is { } hud && (hud.missionCompleteParent is { ActiveSelf: true } || hud.hostageLevelCompleteParent is { ActiveSelf: true });
        var lost = UIController.instanse?.gameOverParent is { ActiveSelf: true } || Game.SkyDiver.SkyDiver.Instance is { MissionFailed.ActiveSelf: true };
        var health = GameController.instance?._fpsPlayer?.HitPoints ?? 0f;
        return new TrialResult(won, player.PlayTime, health, lost);
    }
}
