/*
 * Checks that a download through WebRequests ends in a WebFetch that tells either success or the
 * reason for failure, even when the server misbehaves. The download tests set up answers on a
 * loopback server, start a fetch with GetText or GetPicture, block in Wait until it is done and
 * then read the result. Arrange holds the server side of the misbehaviour cases, matched by name
 * with the rows of Refusals. The last two tests cover WebCache, first through WebRequests and then
 * on its own, in a temporary folder.
 */
using System.Text;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Platform.Web;

namespace Greenfall.Engine.Tests.Platform;

/// <summary>Downloads against a loopback server that misbehaves in every way a feed's server can.</summary>
public sealed class WebRequestsTests : IDisposable
{
    // Roomy in time: a busy machine must not turn a refusal into a timeout. Only the trickle waits out a short deadline.
    private static readonly WebLimits Limits = new() { Timeout = TimeSpan.FromSeconds(30), MaxBytes = 64 * 1024, MaxRedirects = 3 };

    /// <summary>
    /// xUnit makes a new instance for each test case, so routes, hits and limits set in one case do
    /// not reach another.
    /// </summary>
    private readonly LoopbackServer server = new();
    private readonly GameHost host = new();
    private readonly WebRequests web;

    public WebRequestsTests()
    {
        web = host.GetModule<WebRequests>();
        // Set before any fetch starts. Documents may hold 64 KiB and pictures 256 KiB, with the
        // same timeout and redirect count.
        web.DocumentLimits = Limits;
        web.PictureLimits = Limits with { MaxBytes = 256 * 1024 };
    }

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Each row pairs a behaviour that Arrange knows with words the error must contain; a name
    /// without a case there throws.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "huge announced body", "over the limit" },
        { "huge unannounced body", "runs over the limit" },
        { "trickle", "no complete answer within 1.5 s" },
        { "closed mid-body", "" },
        { "redirect to file", "not followed" },
        { "redirect to javascript", "not followed" },
        { "redirect loop", "more than 3 redirects" },
        { "redirect without location", "without a location" },
        { "not found", "HTTP 404" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AMisbehavingServerEndsInAnErrorAndNeverInAnException(string behaviour, string reason)
    {
        Arrange(behaviour);

        var fetch = Wait(web.GetText(server.Url("/feed")));

        Assert.False(fetch.Succeeded);
        Assert.Null(fetch.Body);
        Assert.Contains(reason, fetch.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void RedirectsAreFollowedToHttpUpToTheLimit()
    {
        // Three hops, exactly the MaxRedirects of 3. They mix relative and absolute targets and
        // different status lines, and all must be followed.
        server.Redirect("/feed", "/one", "301 Moved Permanently");
        server.Redirect("/one", server.Url("/two"), "307 Temporary Redirect");
        server.Redirect("/two", "/three");
        server.Serve("/three", "[1]");

        var fetch = Wait(web.GetText(server.Url("/feed")));

        Assert.True(fetch.Succeeded, fetch.Error);
        Assert.Equal("[1]", fetch.Text);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://127.0.0.1/feed")]
    [InlineData("rm -rf / ; echo")]
    [InlineData("https://feeds.greenfall.example/promotion.json")]
    [InlineData("http://nothing.invalid/feed")]
    [InlineData("http://x.test/feed")]
    public void AddressesThatAreNotWebAddressesOrArePlaceholdersAreNeverFetched(string address)
    {
        var fetch = Wait(web.GetText(address));

        Assert.False(fetch.Succeeded);
        // Refusal turns the address down by itself, so the failure above does not depend on a
        // connection or a name lookup going wrong.
        Assert.NotNull(WebRequests.Refusal(address, out _));
        Assert.Empty(server.Hits);
    }

    /// <summary>
    /// A null problem means the picture must decode. 4096 x 16 is only 65,536 pixels, far fewer
    /// than 3000 x 3000, and is still refused, so a long side is enough. The cut picture keeps 60
    /// bytes, while a PNG's signature and header chunk take 33, so its size can still be read and
    /// the failure has to come after that.
    /// </summary>
    public static TheoryData<string, byte[], string?> Pictures => new()
    {
        { "a real picture", TestPictures.Png(8, 4), null },
        { "text", Encoding.UTF8.GetBytes("<html>not a picture</html>"), "not a PNG, JPEG, BMP or TGA picture" },
        { "20000 x 20000", TestPictures.HugeHeader(20000, 20000), "" },
        { "3000 x 3000", TestPictures.HugeHeader(3000, 3000), "3000x3000 is outside" },
        { "wider than allowed", TestPictures.HugeHeader(4096, 16), "4096x16 is outside" },
        { "a picture cut short", TestPictures.Png(64, 64)[..60], "" },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void APictureIsDecodedOnlyWhenItsHeaderAnnouncesAModestSize(string what, byte[] body, string? problem)
    {
        // The path ends in .png in each case, so only the bytes tell the cases apart.
        server.Serve("/picture.png", body);

        var fetch = Wait(web.GetPicture(server.Url("/picture.png")));

        if (problem is null)
        {
            Assert.True(fetch.Succeeded, $"{what}: {fetch.Error}");
            Assert.Equal((8, 4), (fetch.Picture!.Width, fetch.Picture.Height));
        }
        else
        {
            Assert.False(fetch.Succeeded, what);
            Assert.Null(fetch.Picture);
            Assert.Contains("not a usable picture", fetch.Error, StringComparison.Ordinal);
            Assert.Contains(problem, fetch.Error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void WithTheCacheAFailedDownloadBringsBackTheLastGoodCopy()
    {
        var folder = Directory.CreateTempSubdirectory("greenfall-web-cache-");
        try
        {
            web.Cache = new WebCache(folder.FullName);
            server.Serve("/feed", "[\"good\"]");
            server.Serve("/picture.png", TestPictures.Png(8, 4));
            var feed = Wait(web.GetText(server.Url("/feed"), useCache: true));
            Assert.True(Wait(web.GetPicture(server.Url("/picture.png"), useCache: true)).Succeeded);
            web.Remember(feed);
            // Only the text is passed to Remember, yet two files are expected, so GetPicture
            // stores its own copy. Writing may still be going on when the calls return, hence the
            // polling.
            Assert.True(SpinWait.SpinUntil(() => Directory.GetFiles(folder.FullName).Length == 2, TimeSpan.FromSeconds(10)), "the cache was not written");

            // Serving the same paths again replaces the good answers, so from here on good content
            // can only come from the cache.
            server.Serve("/feed", [], "500 Internal Server Error");
            server.Serve("/picture.png", [], "503 Service Unavailable");
            var again = Wait(web.GetText(server.Url("/feed"), useCache: true));
            var picture = Wait(web.GetPicture(server.Url("/picture.png"), useCache: true));
            // Without useCache the stored copy is not used and the server's error comes through.
            var uncached = Wait(web.GetText(server.Url("/feed")));

            Assert.True(again.FromCache && again.Succeeded);
            Assert.Equal("[\"good\"]", again.Text);
            Assert.True(picture.FromCache && picture.Picture is { Width: 8 });
            Assert.Contains("HTTP 500", uncached.Error, StringComparison.Ordinal);
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void TheCacheStaysWithinItsBudgetByDroppingTheOldestCopies()
    {
        var folder = Directory.CreateTempSubdirectory("greenfall-web-cache-");
        try
        {
            var cache = new WebCache(folder.FullName, budgetBytes: 1000);
            for (var i = 0; i < 3; i++)
            {
                Assert.True(cache.Write("http://127.0.0.1/" + i, new byte[300]));
                // Age decides what is dropped, so the copies are dated 10, 9 and 8 minutes back;
                // written in quick succession, they could otherwise be too close in time to order.
                File.SetLastWriteTimeUtc(cache.PathFor("http://127.0.0.1/" + i), DateTime.UtcNow.AddMinutes(i - 10));
            }

            // Three copies take 900 of the 1000 bytes. A fourth would make 1200, so the oldest,
            // number 0, goes and 900 remain.
            Assert.True(cache.Write("http://127.0.0.1/3", new byte[300]));

            Assert.Equal(900, cache.Size());
            Assert.Null(cache.Read("http://127.0.0.1/0"));
            Assert.All(new[] { 1, 2, 3 }, i => Assert.NotNull(cache.Read("http://127.0.0.1/" + i)));
            // One byte more than the whole budget: dropping other copies could not make room, so
            // the write is refused.
            Assert.False(cache.Write("http://127.0.0.1/big", new byte[1001]));
        }
        finally
        {
            folder.Delete(true);
        }
    }

    /// <summary>
    /// Returns the fetch it was given, so a call can be wrapped in place. A fetch that never ends
    /// throws with its address instead of reaching assertions half done.
    /// </summary>
    private static WebFetch Wait(WebFetch fetch)
    {
        if (!SpinWait.SpinUntil(() => fetch.IsDone, TimeSpan.FromSeconds(30)))
        {
            throw new TimeoutException($"the download of '{fetch.Address}' never finished");
        }

        return fetch;
    }

    /// <summary>
    /// Must run before the request. A route is a handler that writes raw bytes to the connection,
    /// which lets it break its own promises about length.
    /// </summary>
    private void Arrange(string behaviour)
    {
        switch (behaviour)
        {
            case "huge announced body":
                server.Route("/feed", async (s, c) =>
                {
                    // Announces 50 MiB against a limit of 64 KiB, so the header alone is enough to
                    // refuse it.
                    await LoopbackServer.Head(s, "Content-Length: 52428800\r\n", c);
                    await s.WriteAsync(new byte[1024 * 1024], c);
                });
                break;
            case "huge unannounced body":
                server.Route("/feed", async (s, c) =>
                {
                    // No length is announced, so only counting can catch it: the first 64 KiB
                    // chunk just fits and the second goes over.
                    await LoopbackServer.Head(s, string.Empty, c);
                    var chunk = new byte[64 * 1024];
                    for (var i = 0; i < 800; i++)
                    {
                        await s.WriteAsync(chunk, c);
                    }
                });
                break;
            case "trickle":
                // A byte comes each second, so no single pause lasts 1.5 s. Only a deadline over
                // the whole answer ends this one.
                web.DocumentLimits = Limits with { Timeout = TimeSpan.FromSeconds(1.5) };
                server.Route("/feed", async (s, c) =>
                {
                    await LoopbackServer.Head(s, "Content-Length: 100\r\n", c);
                    for (var i = 0; i < 100; i++)
                    {
                        await s.WriteAsync("["u8.ToArray(), c);
                        await Task.Delay(1000, c);
                    }
                });
                break;
            case "closed mid-body":
                server.Route("/feed", async (s, c) =>
                {
                    // Promises 1000 bytes and ends after 10, so the body must be recognised as
                    // incomplete.
                    await LoopbackServer.Head(s, "Content-Length: 1000\r\n", c);
                    await s.WriteAsync(new byte[10], c);
                });
                break;
            case "redirect to file":
                server.Redirect("/feed", "file:///etc/passwd");
                break;
            case "redirect to javascript":
                server.Redirect("/feed", "javascript:alert(1)", "301 Moved Permanently");
                break;
            case "redirect loop":
                server.Redirect("/feed", "/feed");
                break;
            case "redirect without location":
                // Uses Serve, not Redirect, to send a redirect status with no target.
                server.Serve("/feed", [], "302 Found");
                break;
            case "not found":
                // Nothing is registered, and the server answers an unknown path with 404.
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(behaviour), behaviour, null);
        }
    }
}
