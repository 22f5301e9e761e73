using System.Diagnostics;
using Greenfall.Content;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.Platform.Web;
using Greenfall.FeedServer;
using Greenfall.Game.Promo;

namespace Greenfall.Bench;

/// <summary>
/// The main menu's frame time while its feeds are fetched from a loopback feed server that
/// answers, never answers, or trickles a byte a second: the frames are paced at 60 a second of
/// real time, so the network has real time to act, and each frame's game step is timed.
/// </summary>
internal static class MenuFeedBenchmark
{
    private const int Frames = 300;

    public static void Run()
    {
        // A first run compiles the menu's code, so no mode pays for that.
        Measure(ServeMode.Answer, report: false);
        foreach (var mode in Enum.GetValues<ServeMode>())
        {
            Measure(mode, report: true);
        }
    }

    private static void Measure(ServeMode mode, bool report)
    {
        var folder = Directory.CreateTempSubdirectory("greenfall-menu-feed-");
        try
        {
            using var server = new FeedServer.FeedServer(Path.Join(AppContext.BaseDirectory, "feed"), 0, mode, TextWriter.Null);
            using var stop = new CancellationTokenSource();
            var serving = server.RunAsync(stop.Token);
            File.WriteAllText(Path.Join(folder.FullName, OnlineSettings.FileName), $$"""
                { "promotionFeed": "{{server.BaseAddress}}/promotion.json", "missionFeed": "{{server.BaseAddress}}/missions.json" }
                """);
            var store = SqlitePreferenceStore.Open(folder.FullName, out _);
            store.SetFloat(PolicyPopUp.PolicyAgreed, 1f);
            store.SetInt(RateUS_Popup.isRated, 1);
            var clock = Stopwatch.StartNew();
            var times = new double[Frames];
            int pending;
            using (var host = new GameHost(new GameHostOptions { Preferences = store, OwnsPreferences = true, RealTimeSource = () => clock.Elapsed.TotalSeconds }))
            {
                GameScenes.RegisterAll(host.Scenes);
                host.StartScene("NewMainMenu");
                var last = clock.Elapsed.TotalSeconds;
                for (var i = 0; i < Frames; i++)
                {
                    var begin = clock.Elapsed.TotalSeconds;
                    host.Step((float)Math.Min(begin - last, 0.1));
                    last = begin;
                    times[i] = (clock.Elapsed.TotalSeconds - begin) * 1000.0;
                    var spare = (1.0 / 60.0) - (clock.Elapsed.TotalSeconds - begin);
                    if (spare > 0.001)
                    {
                        Thread.Sleep(TimeSpan.FromSeconds(spare));
                    }
                }

                pending = host.GetModule<WebRequests>().Pending;
            }

            stop.Cancel();
            var name = mode.ToString().ToLowerInvariant();
            if (!report)
            {
                return;
            }

            // The scene's first frame runs every Start; it is the same whatever the network does.
            times = times[1..];
            Array.Sort(times);
            Figure.Print($"menu_frame_median_ms_{name}", times[times.Length / 2], "ms");
            Figure.Print($"menu_frame_p99_ms_{name}", times[(int)(times.Length * 0.99)], "ms");
            Figure.Print($"menu_frame_max_ms_{name}", times[^1], "ms");
            Figure.Print($"menu_downloads_pending_after_5s_{name}", pending, "count");
            try
            {
                serving.Wait(TimeSpan.FromSeconds(5));
            }
            catch (AggregateException)
            {
            }
        }
        finally
        {
            folder.Delete(true);
        }
    }
}
