/*
 * Follows a promotion feed from the loopback server through its pictures and tiles to the static
 * and dynamic slots that show them. Most tests serve the JSON, create the feed and its slots, call
 * Settle to finish the downloads and then run some game time before looking at alphas. Slots are
 * filled only after the complete feed has arrived, so one failed picture leaves them all hidden.
 * Other tests cover link filtering, random choice and falling back to the disk cache.
 */
using Greenfall.Game.Promo;

namespace Greenfall.Game.Tests.Promo;

public sealed class PromotionFeedTests : IDisposable
{
    private readonly PromoRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The property names of the anonymous objects become the JSON keys, so they must match what
    /// the reader looks for. A call without arguments serves an empty array.
    /// </summary>
    private void ServeFeed(params object[] entries) => rig.Server.Serve("/feed.json", PromoRig.Json(entries));

    /// <summary>
    /// Gives the link of the tile a slot is visibly showing. The pattern needs a tile, a group and
    /// an alpha of exactly 1, so null can mean either no tile or one that is still hidden.
    /// </summary>
    private static string? Shown(ItemPromotionGame slot) => slot.game is { group.Alpha: 1f } g ? g.myData?.game_link : null;

    [Fact]
    public void EveryStaticSlotShowsThePriorityEntryOnceTheFeedIsComplete()
    {
        ServeFeed(
            new { thumbnail_url = rig.Picture("a"), game_link = "https://a.example.org/", priority = "0" },
            new { thumbnail_url = rig.Picture("b"), game_link = "https://b.example.org/", priority = "1" });
        var feed = rig.Feed("/feed.json");
        var slots = Enumerable.Range(0, 6).Select(i => rig.StaticSlot("Static" + i)).ToList();

        rig.Settle();
        // Settle waits for downloads only, so the game clock is run on before the slots are
        // judged.
        rig.Host.RunGameSeconds(0.2f);

        Assert.Equal(2, feed.ref_games.Count);
        Assert.All(slots, s => Assert.Equal("https://b.example.org/", Shown(s)));
        Assert.All(slots, s => Assert.Equal(1f, s.parent!.Alpha));
        Assert.True(rig.Host.Logged("Invoke call"));
        // Six slots share one download of the feed.
        Assert.Equal(1, rig.Server.Hits["/feed.json"]);
        Assert.False(rig.LoggedError());
    }

    [Fact]
    public void WithoutAPriorityEntryATileIsChosenWithEqualChance()
    {
        // Neither entry counts as a priority: the first has no such member, and the text "true" is
        // not accepted in place of "1".
        ServeFeed(
            new { thumbnail_url = rig.Picture("a"), game_link = "https://a.example.org/" },
            new { thumbnail_url = rig.Picture("b"), game_link = "https://b.example.org/", priority = "true" });
        var feed = rig.Feed("/feed.json");
        rig.Settle();

        var picks = Enumerable.Range(0, 400).Select(_ => feed.GetItemGame()!.myData!.game_link).ToList();

        Assert.False(feed.IsPriorityAvailable());
        // With equal chances 400 picks give about 200 for one link, with a standard deviation of
        // 10, so these bounds allow four deviations either way.
        Assert.InRange(picks.Count(p => p == "https://a.example.org/"), 160, 240);
    }

    [Fact]
    public void OneBrokenPictureKeepsEverySlotHidden()
    {
        // The second picture has no route on the server and answers 404, while its neighbours load
        // normally. The slots staying empty is therefore due to that single failure.
        ServeFeed(
            new { thumbnail_url = rig.Picture("a"), game_link = "https://a.example.org/" },
            new { thumbnail_url = rig.Server.Url("/p/missing.png"), game_link = "https://b.example.org/" },
            new { thumbnail_url = rig.Picture("c"), game_link = "https://c.example.org/" });
        rig.Feed("/feed.json");
        var fixedSlot = rig.StaticSlot();
        var cycling = rig.DynamicSlot();

        rig.Settle();
        rig.Host.RunGameSeconds(1f);

        Assert.True(rig.Host.Logged("WWW Error: HTTP 404"));
        Assert.Null(fixedSlot.game);
        Assert.Equal(0f, fixedSlot.parent!.Alpha);
        Assert.Empty(cycling.games);
    }

    [Fact]
    public void ADynamicSlotShowsEachTileForThreeSecondsAndStartsAgain()
    {
        ServeFeed(
            new { thumbnail_url = rig.Picture("a"), game_link = "https://a.example.org/" },
            new { thumbnail_url = rig.Picture("b"), game_link = "https://b.example.org/" },
            new { thumbnail_url = rig.Picture("c"), game_link = "https://c.example.org/" });
        rig.Feed("/feed.json");
        var slot = rig.DynamicSlot();
        // Waiting for the third tile, and not for Settle, starts the sampling close to the
        // beginning of the first tile's turn.
        rig.Until(() => slot.games.Count == 3, "the carousel to fill");
        rig.Host.Step();

        var seen = new List<string?>();
        // Four samples over three tiles, one cycle apart, make the last one show that the carousel
        // wraps round to the first.
        for (var i = 0; i < 4; i++)
        {
            var shown = slot.games.Where(g => g.group!.Alpha == 1f).ToList();
            Assert.Single(shown);
            seen.Add(shown[0].myData!.game_link);
            rig.Host.RunGameSeconds(ItemPromotionGame.CycleSeconds);
        }

        Assert.Equal(["https://a.example.org/", "https://b.example.org/", "https://c.example.org/", "https://a.example.org/"], seen);
        // Child 1 is the frame, which DynamicSlot creates inactive, so something must have
        // switched it on after filling.
        Assert.True(slot.Transform.GetChild(1).GameObject.ActiveSelf);
    }

    [Fact]
    public void AnEmptyFeedMakesNoTilesAndRunsNoCallbacks()
    {
        ServeFeed();
        var feed = rig.Feed("/feed.json");
        var slot = rig.StaticSlot();

        rig.Settle();
        rig.Host.RunGameSeconds(1f);

        Assert.Empty(feed.ref_games);
        // This line is logged when a complete feed runs its callbacks, as the first test shows, so
        // its absence means they did not run.
        Assert.False(rig.Host.Logged("Invoke call"));
        Assert.Equal(0f, slot.parent!.Alpha);
    }

    [Fact]
    public void OfflineSlotsAreFilledByTheFeedAndAClosedSlotHides()
    {
        // The 8 by 4 size differs from the helper's default of 4 by 2, so the sprite check below
        // cannot pass on a default picture.
        ServeFeed(new { thumbnail_url = rig.Picture("a", 8, 4), game_link = "https://a.example.org/" });
        // Its component is disabled, so the feed can reach this slot only through the offline list
        // set below.
        var offline = rig.StaticSlot("Offline", registers: false);
        rig.Feed("/feed.json", f =>
        {
            f.getOfflineReferences = true;
            f.offline_ItemPromotionGame = [offline];
        });
        var registered = rig.StaticSlot();

        rig.Settle();
        rig.Host.RunGameSeconds(0.2f);

        Assert.Equal("https://a.example.org/", Shown(offline));
        Assert.Equal((8f, 4f), (offline.game!.img_Game!.Sprite!.Rect.Width, offline.game.img_Game.Sprite.Rect.Height));
        registered.OnExit();
        Assert.Equal(0f, registered.parent!.Alpha);
        Assert.Null(Shown(registered));
    }

    /// <summary>
    /// Pairs a link from the feed with the address that should be opened, or null where it must be
    /// refused. In the second row the space and the double quote come out percent-encoded as %20
    /// and %22, while the apostrophe stays as it is.
    /// </summary>
    public static TheoryData<string, string?> Links => new()
    {
        { "https://store.example.org/app?id=com.other", "https://store.example.org/app?id=com.other" },
        { "http://store.example.org/a b\"c'd", "http://store.example.org/a%20b%22c'd" },
        { "file:///etc/passwd", null },
        { "javascript:alert(1)", null },
        { "xdg-open /bin/sh; rm -rf ~", null },
        { "\"https://x.example.org\" --new-window", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void PressingATileOpensOnlyWebLinks(string link, string? opened)
    {
        ServeFeed(new { thumbnail_url = rig.Picture("a"), game_link = link });
        var feed = rig.Feed("/feed.json");
        rig.Settle();

        feed.ref_games[0].OnGame();

        Assert.Equal(opened is null ? [] : [opened], rig.Opened.Select(u => u.AbsoluteUri));
        // The refusal must be logged exactly when nothing is opened, so a silent refusal fails
        // too.
        Assert.Equal(opened is null, rig.Host.Logged("Refused to open"));
    }

    [Fact]
    public void WithoutNetworkTheNextStartShowsTheLastGoodFeedAndPicturesFromTheCache()
    {
        var folder = Directory.CreateTempSubdirectory("greenfall-promo-cache-");
        try
        {
            rig.Web.Cache = new Engine.Platform.Web.WebCache(folder.FullName);
            ServeFeed(new { thumbnail_url = rig.Picture("a"), game_link = "https://a.example.org/" });
            var first = rig.Feed("/feed.json");
            rig.Settle();
            // One file is the feed and the other its picture. Both must be on disk before the
            // server starts failing, or the second start would have nothing to fall back on.
            rig.Until(() => Directory.GetFiles(folder.FullName).Length == 2, "the cache to be written");
            // Removes the first feed and runs a frame, so that the slot created later can only be
            // filled by the second one.
            Engine.Core.EngineObject.Destroy(first.GameObject);
            rig.Host.Step();

            // Both addresses now answer 503 with an empty body, so the tile shown below has to
            // come from the cache.
            rig.Server.Serve("/feed.json", [], "503 Service Unavailable");
            rig.Server.Serve("/p/a.png", [], "503 Service Unavailable");
            rig.Feed("/feed.json");
            var slot = rig.StaticSlot();
            rig.Settle();
            rig.Host.RunGameSeconds(0.2f);

            Assert.Equal("https://a.example.org/", Shown(slot));
            Assert.True(rig.Host.Logged("its last good copy is shown"));
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void AFeedThatNeverArrivesLeavesTheSlotsHiddenAndSaysWhy()
    {
        var feed = rig.Feed("/missing.json");
        var slot = rig.StaticSlot();

        rig.Settle();

        Assert.Empty(feed.ref_games);
        Assert.Equal(0f, slot.parent!.Alpha);
        Assert.True(rig.Host.Logged("No promotion feed from"));
    }
}
