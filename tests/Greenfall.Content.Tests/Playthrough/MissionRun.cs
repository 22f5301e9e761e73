using Greenfall.Content.Scenes.Jungle;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Persistence;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Game.State;
using Greenfall.Kit.Player;
using Greenfall.Testing;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>One mission of the real gameplay scene, started from a fresh store on one level and played by a <see cref="ScriptedPlayer"/>.</summary>
internal sealed class MissionRun : IDisposable
{
    /// <summary>Five minutes of play at 60 frames a second: every level is won well within it.</summary>
    public const int MaxFrames = 60 * 300;

    public MissionRun(int level, int cash = 300, Action<MemoryPreferenceStore>? prepare = null, int seed = 11)
    {
        Globals.ResetForNewRun();
        GamePlayJungleScene.NavigationCacheFolder = Path.Combine(Path.GetTempPath(), "greenfall-tests", "navigation");
        Store = new MemoryPreferenceStore();
        Store.SetInt(GameConfiguration.selectedLevelKey, level);
        Store.SetInt(GameConfiguration.gameCashKey, cash);
        prepare?.Invoke(Store);
        Host = new GameHost(new GameHostOptions { Preferences = Store, OwnsPreferences = false, Seed = seed });
        GameScenes.RegisterAll(Host.Scenes);
        Assert.True(Host.StartScene(GamePlayJungleScene.Name));
        Host.Step();
        Level = level;
    }

    public GameHost Host { get; }

    public MemoryPreferenceStore Store { get; }

    public int Level { get; }

    public GameController Director => GameController.instance ?? throw new InvalidOperationException("no director");

    public UIController Hud => UIController.instanse ?? throw new InvalidOperationException("no HUD");

    public LevelController Controller => Director.level ?? throw new InvalidOperationException("no level");

    public FirstPersonPlayer Player => Director._fpsPlayer!;

    /// <summary>Plays <paramref name="plan"/> until an end panel shows; fails the test if none does in time.</summary>
    public ScriptedPlayer Play(IReadOnlyList<PlanStep> plan, AimPoint aim = AimPoint.Head)
    {
        var player = new ScriptedPlayer(Host, plan) { Aim = aim };
        Assert.True(player.PlayToEnd(MaxFrames), $"level {Level} did not end in {MaxFrames / 60} s: plan step {player.StepIndex}, {Controller.enemiesKilled} kills, health {Player.HitPoints}, {player.LastNote}");
        return player;
    }

    /// <summary>Ends a level's skydive as a landing at the cover point would, so the mission starts on the ground at once.</summary>
    public void SkipInsertion()
    {
        if (Game.SkyDiver.SkyDiver.Instance is not { HasHandedOver: false } diver)
        {
            return;
        }

        if (diver.groundCoverTarget?.target is { } cover)
        {
            diver.Transform.SetParent(null, true);
            diver.Transform.SetPositionAndRotation(cover.Position, cover.Rotation);
        }

        diver.NextController(true);
        Host.Step();
    }

    /// <summary>Waits for the briefing's Start Mission button to finish growing in, presses it and lets the mission begin.</summary>
    public void StartMission(int frames = 600)
    {
        Host.RunUntil(() => Hud.startMissionBtn is { ActiveSelf: true } b && b.Transform.LocalScale.X > 0.99f, frames, "the briefing's start button");
        Director.startMissionOnClick();
        Host.RunFrames(3);
    }

    public void Dispose() => Host.Dispose();
}
