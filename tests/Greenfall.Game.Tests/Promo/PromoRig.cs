using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Platform;
using Greenfall.Engine.Platform.Web;
using Greenfall.Engine.Tests.Platform;
using Greenfall.Engine.UI;
using Greenfall.Game.Promo;
using Greenfall.Game.State;

namespace Greenfall.Game.Tests.Promo;

/// <summary>A host with a canvas and a loopback server that serves feeds and pictures, and helpers that build the feed, its slots and the mission list.</summary>
internal sealed class PromoRig : IDisposable
{
    public PromoRig(int seed = 7)
    {
        Globals.ResetForNewRun();
        Server = new LoopbackServer();
        Host = new GameHost(new GameHostOptions { Seed = seed });
        Host.Scenes.Register("Menu", _ => { });
        Host.StartScene("Menu");
        Web = Host.GetModule<WebRequests>();
        Web.DocumentLimits = new WebLimits { Timeout = TimeSpan.FromSeconds(20), MaxBytes = 8 * 1024 * 1024 };
        Canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
    }

    public LoopbackServer Server { get; }

    public GameHost Host { get; }

    public WebRequests Web { get; }

    public Canvas Canvas { get; }

    public List<Uri> Opened => ((RecordingUrlOpener)Host.App.UrlOpener).Opened;

    public static ObjectTemplate TileTemplate() => new("Tile", go =>
    {
        ((RectTransform)go.Transform).SizeDelta = new Vector2(200f, 100f);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        go.AddComponent<ItemGame>();
    }) { IsUi = true };

    /// <summary>Serves a picture at /p/NAME.png and returns its address.</summary>
    public string Picture(string name, int width = 4, int height = 2)
    {
        Server.Serve($"/p/{name}.png", TestPictures.Png(width, height));
        return Server.Url($"/p/{name}.png");
    }

    public static string Json(object value) => JsonSerializer.Serialize(value);

    public InGamePromotion Feed(string feedPath, Action<InGamePromotion>? configure = null) =>
        Rect("Feed", Canvas.Transform).GameObject.AddComponent<InGamePromotion>(f =>
        {
            f.url = Server.Url(feedPath);
            f.item_Game = TileTemplate();
            configure?.Invoke(f);
        });

    /// <summary>A static slot: a group on the slot, four children (the fourth is the backing).</summary>
    public ItemPromotionGame StaticSlot(string name = "Static", bool registers = true)
    {
        var slot = Rect(name, Canvas.Transform);
        var group = slot.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        foreach (var child in new[] { "Title", "Close", "Shadow", "Backing" })
        {
            Rect(child, slot);
        }

        var banner = slot.GameObject.AddComponent<ItemPromotionGame>(s =>
        {
            s.mode = PromotionType.Static;
            s.parent = group;
        });
        banner.Enabled = registers;
        return banner;
    }

    /// <summary>A dynamic slot: the copies go to its first child's group; its second child is the frame shown once filled.</summary>
    public ItemPromotionGame DynamicSlot()
    {
        var slot = Rect("Dynamic", Canvas.Transform);
        var copies = Rect("Copies", slot);
        var group = copies.GameObject.AddComponent<CanvasGroup>();
        Rect("Frame", slot).GameObject.SetActive(false);
        return slot.GameObject.AddComponent<ItemPromotionGame>(s =>
        {
            s.mode = PromotionType.Dynamic;
            s.parent = group;
        });
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, giving the network real time; throws if it never does.</summary>
    public void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException($"waited 60 s for {what}");
            }

            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames until no download is under way and one more frame has taken their results.</summary>
    public void Settle()
    {
        // A finished download may start others on the next frame (the feed starts its pictures).
        do
        {
            Until(() => Web.Pending == 0, "the downloads");
            Host.Step();
            Host.Step();
        }
        while (Web.Pending > 0);
    }

    public bool LoggedError() => Host.RecentLog.Any(l => l.Level == LogLevel.Error);

    public void Dispose()
    {
        Host.Dispose();
        Server.Dispose();
    }

    private static RectTransform Rect(string name, Transform parent)
    {
        var rt = new RectTransform();
        _ = new GameObject(name, rt);
        rt.SetParent(parent, false);
        rt.SizeDelta = new Vector2(200f, 100f);
        return rt;
    }
}
