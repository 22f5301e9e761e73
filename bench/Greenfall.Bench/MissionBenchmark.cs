using System.Diagnostics;
using Greenfall.Content;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Persistence;
using Greenfall.Game.State;
using Greenfall.Testing;

namespace Greenfall.Bench;

/// <summary>
/// The mission: loading "GamePlayJungle" (map, every level root, navigation surface from its
/// cache) and playing its busiest level — level 4, ten soldiers coming in three waves while
/// the route walks the player — headless with the scripted player, frame by frame.
/// </summary>
internal static class MissionBenchmark
{
    private const int BusiestLevel = 4;

    public static void Run()
    {
        GamePlayJungleScene.NavigationCacheFolder = Path.Combine(Path.GetTempPath(), "greenfall-bench", "navigation");

        // The first load in a process also makes the art and fills the navigation cache.
        var cold = Load(out var host);
        host.Dispose();
        var warm = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            warm.Add(Load(out host));
            host.Dispose();
        }

        warm.Sort();
        Figure.Print("scene_load_ms", warm[warm.Count / 2], "ms");
        Figure.Print("scene_load_cold_ms", cold, "ms");

        // One play-through warms the code paths; the second is measured.
        Play(measure: false);
        Play(measure: true);
    }

    private static double Load(out GameHost host)
    {
        Globals.ResetForNewRun();
        var store = new MemoryPreferenceStore();
        store.SetInt(GameConfiguration.selectedLevelKey, BusiestLevel);
        host = new GameHost(new GameHostOptions { Preferences = store });
        GameScenes.RegisterAll(host.Scenes);
        var watch = Stopwatch.StartNew();
        host.StartScene(GamePlayJungleScene.Name);
        watch.Stop();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static void Play(bool measure)
    {
        Load(out var host);
        using (host)
        {
            var player = new ScriptedPlayer(host, [PlanStep.Hold()]);
            // The briefing and the first walk: not yet the fight.
            for (var i = 0; i < 60 * 8; i++)
            {
                player.Step();
            }

            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var frames = 0;
            var collections = GC.CollectionCount(0);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            while (frames < 60 * 240 && !ScriptedPlayer.EndPanelShown)
            {
                player.Step();
                frames++;
            }

            watch.Stop();
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            if (!measure)
            {
                return;
            }

            Figure.Print("level_frame_ms", watch.Elapsed.TotalMilliseconds / frames, "ms");
            Figure.Print("mission_alloc_bytes_per_frame", (double)allocated / frames, "bytes");
            Figure.Print("mission_frames", frames, "frames");
            Figure.Print("mission_gen0_collections", GC.CollectionCount(0) - collections, "count");
            Figure.Print("mission_won", ScriptedPlayer.EndPanelShown && UiWon() ? 1 : 0, "bool");
        }
    }

    private static bool UiWon() => Game.Hud.UIController.instanse?.missionCompleteParent is { ActiveSelf: true };
}
