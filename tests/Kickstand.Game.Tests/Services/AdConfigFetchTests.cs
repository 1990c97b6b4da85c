/*
 * Runs the ad-unit loader against a local server that gives canned answers. A test sets the answer
 * for a path, lets `Load` add an `AdmobServer` and wait for its request, and then checks the
 * stored identifiers, the log and the server's hit counts. The identifiers and the loaded flag are
 * static, so what one loader stores is seen by the next in the same test. Tests that need to act
 * while the request is still running set up the loader themselves instead of calling `Load`.
 */
using Kickstand.Engine.Platform.Http;
using Kickstand.Game.Services;
using Kickstand.TestSupport.Http;

namespace Kickstand.Game.Tests.Services;

/// <summary>The ad-unit configuration fetch against a real HTTP server on the loopback address.</summary>
public sealed class AdConfigFetchTests : IDisposable
{
    private const string Good = """{"AppID":"app-1","BannerID":"banner-1","InterstitialID":"inter-1","RewardID":"reward-1"}""";
    /// <summary>
    /// The time-out row of `Failures` expects this value in its message as "0.3 s", so the two have
    /// to change together.
    /// </summary>
    private static readonly TimeSpan ShortTimeout = TimeSpan.FromMilliseconds(300);

    private readonly LoopbackHttpServer _server = new();
    private readonly ServiceRig _rig = new();

    public void Dispose()
    {
        _rig.Dispose();
        _server.Dispose();
    }

    // Starts a loader for the address and waits (on the request, not on frames) until its routine has ended.
    private AdmobServer Load(string url, TimeSpan? timeout = null)
    {
        // The fetch service is set only once for each rig: a time-out passed to a second `Load` in
        // the same test would have no effect.
        if (_rig.Runtime.GetService<HttpFetch>() == null) _rig.Runtime.SetService(new HttpFetch(timeout ?? TimeSpan.FromSeconds(5)));
        var loader = _rig.Add<AdmobServer>("Loader");
        loader.jsonFileURL = url;
        _rig.Host.RunFrame();
        // The first frame starts the loader's routine and the frame after this wait lets it take
        // up the result. The request is null when nothing was sent, and then there is nothing to
        // wait for. The ten-second limit turns a hang into a failure.
        if (loader.Request is Task request) Assert.True(request.Wait(TimeSpan.FromSeconds(10)), "the request never ended");
        _rig.Host.RunFrame();
        return loader;
    }

    [Fact]
    public void A_good_document_fills_all_four_identifiers_and_logs_the_green_line()
    {
        _server.Serve("/ads.json", new(200, Good));
        Load(_server.Url("/ads.json"));
        Assert.True(AdmobServer.adUnitsLoaded);
        Assert.Equal(("app-1", "banner-1", "inter-1", "reward-1"),
            (AdmobServerAdUnits.AppId, AdmobServerAdUnits.BannerId, AdmobServerAdUnits.InterstitialId, AdmobServerAdUnits.RewardId));
        Assert.Contains(AdmobServer.LoadedLine, _rig.Infos());
        Assert.Empty(_rig.Errors());
    }

    /// <summary>
    /// Member names are matched by case: in the third row "rewardid" is just another unknown
    /// member, so the result is "r" and not "lower". A document with no known member still counts
    /// as loaded.
    /// </summary>
    [Theory]
    [InlineData("""{"AppID":"a","BannerID":"b","InterstitialID":"i"}""", "a", "")]
    [InlineData("""{"AppID":"a","BannerID":"b","InterstitialID":"i","RewardID":""}""", "a", "")]
    [InlineData("""{"RewardID":"r","Extra":{"deep":[1,2,3]},"rewardid":"lower","Note":7}""", "", "r")]
    [InlineData("{}", "", "")]
    public void Missing_empty_and_extra_members_load_what_is_there_and_leave_the_rest_empty(string body, string appId, string rewardId)
    {
        // A value from before shows that a member missing from the document is stored as empty and
        // does not keep its old content.
        AdmobServerAdUnits.RewardId = "left over";
        _server.Serve("/ads.json", new(200, body));
        Load(_server.Url("/ads.json"));
        Assert.True(AdmobServer.adUnitsLoaded);
        Assert.Equal(appId, AdmobServerAdUnits.AppId);
        Assert.Equal(rewardId, AdmobServerAdUnits.RewardId);
    }

    /// <summary>
    /// Each row holds a label used in the assertion message, the server's answer and the start of
    /// the expected error line. The 70,000 letters exceed 64 KB (65,536 bytes); one row announces
    /// its length and the other is sent in chunks, and the two end in different messages.
    /// </summary>
    public static TheoryData<string, LoopbackHttpServer.Canned, string> Failures => new()
    {
        { "malformed JSON", new(200, """{"RewardID": "r" """), "[AdmobServer] Error: " },
        { "not an object", new(200, "[1, 2]"), "[AdmobServer] Error: " },
        { "a member of the wrong kind", new(200, """{"RewardID": 42}"""), "[AdmobServer] Error: " },
        { "JSON null", new(200, "null"), "[AdmobServer] Error: the document is not a JSON object." },
        { "404", new(404, "gone", Reason: "Not Found"), "[AdmobServer] Error: HTTP/1.1 404 Not Found" },
        { "500", new(500, "oops", Reason: "Internal Server Error"), "[AdmobServer] Error: HTTP/1.1 500 Internal Server Error" },
        { "a body over 64 KB with its length", new(200, "{\"RewardID\":\"" + new string('x', 70_000) + "\"}"), "[AdmobServer] Error: Response body of " },
        { "a body over 64 KB without a length", new(200, "{\"RewardID\":\"" + new string('x', 70_000) + "\"}", Chunked: true), "[AdmobServer] Error: Response body is over the limit" },
        { "a server slower than the time-out", new(200, Good, Delay: TimeSpan.FromSeconds(5)), "[AdmobServer] Error: Request timed out after 0.3 s" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_fetch_gives_one_error_line_and_stores_nothing(string what, LoopbackHttpServer.Canned response, string errorStart)
    {
        // Set beforehand so that a failed fetch that cleared or overwrote the identifier would
        // show.
        AdmobServerAdUnits.RewardId = "kept";
        _server.Serve("/ads.json", response);
        Load(_server.Url("/ads.json"), ShortTimeout);
        Assert.False(AdmobServer.adUnitsLoaded, what);
        Assert.Equal("kept", AdmobServerAdUnits.RewardId);
        var error = Assert.Single(_rig.Errors());
        Assert.StartsWith(errorStart, error);
        Assert.DoesNotContain(AdmobServer.LoadedLine, _rig.Infos());
    }

    [Theory]
    [InlineData("closed port")]
    [InlineData("file")]
    [InlineData("ftp")]
    [InlineData("empty")]
    public void An_address_that_cannot_be_fetched_gives_one_error_line(string kind)
    {
        // Only the closed port gets as far as a connection attempt. The other three are turned
        // down for their address, which is why they share one error text.
        string url = kind switch
        {
            "closed port" => $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/ads.json",
            "file" => "file:///etc/hostname",
            "ftp" => "ftp://127.0.0.1/ads.json",
            _ => "",
        };
        Load(url);
        Assert.False(AdmobServer.adUnitsLoaded);
        var error = Assert.Single(_rig.Errors());
        Assert.StartsWith(kind == "closed port" ? "[AdmobServer] Error: Cannot connect to destination host" : "[AdmobServer] Error: Not an http or https address", error);
    }

    [Fact]
    public void After_a_success_a_second_loader_sends_nothing_and_after_a_failure_it_asks_again()
    {
        _server.Serve("/ads.json", new(500, "down"));
        Load(_server.Url("/ads.json"));
        Assert.Equal(1, _server.Hits("/ads.json"));

        // Serving the path again replaces the answer while the hit count runs on, so the second
        // loader's request brings it to 2.
        _server.Serve("/ads.json", new(200, Good));
        Load(_server.Url("/ads.json"));
        Assert.Equal(2, _server.Hits("/ads.json"));
        Assert.True(AdmobServer.adUnitsLoaded);

        var third = Load(_server.Url("/ads.json"));
        // The loaded flag is already set, so the third loader never creates a request and the
        // count stays at 2.
        Assert.Null(third.Request);
        Assert.Equal(2, _server.Hits("/ads.json"));
    }

    [Fact]
    public void A_loader_that_goes_away_before_the_answer_abandons_the_fetch_and_stores_nothing()
    {
        _server.Serve("/slow.json", new(200, Good, Delay: TimeSpan.FromSeconds(2)));
        // `Load` is not used because it would wait for the answer, and the loader has to go while
        // the request is still open. The time-out is longer than the server's delay, so it cannot
        // be what ends the fetch.
        _rig.Runtime.SetService(new HttpFetch(TimeSpan.FromSeconds(5)));
        var loader = _rig.Add<AdmobServer>("Loader");
        loader.jsonFileURL = _server.Url("/slow.json");
        _rig.Host.RunFrame();
        _rig.Scene.Destroy(loader.Object);
        _rig.Host.RunFrame();
        Assert.False(ServiceRig.Finished(loader.Request!).Succeeded);
        // Further frames give a late result the chance to be stored or logged; an abandoned fetch
        // must do neither.
        _rig.Host.RunFrames(3);
        Assert.False(AdmobServer.adUnitsLoaded);
        Assert.Equal("", AdmobServerAdUnits.RewardId);
        Assert.Empty(_rig.Errors());
    }

    [Fact]
    public void The_frame_loop_never_waits_for_a_slow_server()
    {
        _server.Serve("/slow.json", new(200, Good, Delay: TimeSpan.FromSeconds(3)));
        _rig.Runtime.SetService(new HttpFetch(TimeSpan.FromSeconds(10)));
        _rig.Add<AdmobServer>("Loader").jsonFileURL = _server.Url("/slow.json");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // A loop that waited for the answer would need at least the server's 3 s, which is over
        // the 2.5 s allowed below.
        _rig.Host.RunFrames(120);
        // Two seconds of frames run while the answer is still three seconds away.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2.5), $"120 frames took {watch.Elapsed}");
        Assert.False(AdmobServer.adUnitsLoaded);
    }

    /// <summary>
    /// `Five` and `Six` are chains of that many redirects ending at the good document; the others
    /// name where a single redirect points.
    /// </summary>
    public enum Hop { Ftp, Gopher, File, Six, Relative, Five }

    /// <summary>
    /// Redirects are followed by hand: to http and https only, five at most. A listener stands
    /// where the refused ones point (on the loopback address), so one that was followed shows.
    /// </summary>
    [Theory]
    [InlineData(Hop.Ftp, "refused")]
    [InlineData(Hop.Gopher, "refused")]
    [InlineData(Hop.File, "refused")]
    [InlineData(Hop.Six, "More than 5 redirects")]
    [InlineData(Hop.Relative, null)]
    [InlineData(Hop.Five, null)]
    public void A_redirect_is_followed_only_to_http_or_https_and_at_most_five_times(Hop hop, string? error)
    {
        using var listener = new LoopbackHttpServer();
        string elsewhere = $"127.0.0.1:{listener.Port}/x";
        _server.Serve("/ads.json", new(200, Good));
        // The relative address is resolved against `/start` and so leads to `/ads.json` on the
        // same server.
        string first = hop switch
        {
            Hop.Ftp => "ftp://" + elsewhere,
            Hop.Gopher => "gopher://" + elsewhere,
            Hop.File => "file:///etc/passwd",
            Hop.Relative => "ads.json",
            _ => _server.Url("/hop1"),
        };
        _server.Serve("/start", new(302, "", Location: first));
        // The first redirect and then the hops: five in all, or six.
        int hops = hop == Hop.Six ? 5 : 4;
        // For five the path is /start, /hop1 to /hop4, then /ads.json: five redirects. For six,
        // /hop5 comes in between. Odd hops answer 307 and even ones 301, so both kinds are
        // followed along with the 302 of the start.
        for (int i = 1; i <= hops; i++)
            _server.Serve($"/hop{i}", new(i % 2 == 0 ? 301 : 307, "", Location: i < hops ? _server.Url($"/hop{i + 1}") : _server.Url("/ads.json")));

        Load(_server.Url("/start"));

        Assert.Equal(0, listener.Hits("/x"));
        if (error == null)
        {
            Assert.True(AdmobServer.adUnitsLoaded);
            Assert.Empty(_rig.Errors());
            return;
        }
        Assert.False(AdmobServer.adUnitsLoaded);
        var line = Assert.Single(_rig.Errors());
        Assert.Contains(error, line);
        // Stack trace lines in .NET begin this way, so the error must be a message and not a
        // dumped exception.
        Assert.DoesNotContain("   at ", line);
    }

    /// <summary>
    /// Moving up to https or staying on the same scheme is allowed; going down from https, or
    /// leaving http and https altogether, is not.
    /// </summary>
    [Theory]
    [InlineData("https://a.example/x", "http://b.example/y", false)]
    [InlineData("https://a.example/x", "https://b.example/y", true)]
    [InlineData("http://a.example/x", "https://b.example/y", true)]
    [InlineData("http://a.example/x", "http://b.example/y", true)]
    [InlineData("http://a.example/x", "ftp://b.example/y", false)]
    public void A_redirect_never_steps_down_from_https_to_http(string from, string to, bool followed) =>
        Assert.Equal(followed, HttpFetch.MayRedirect(new Uri(from), new Uri(to)));

    [Fact]
    public void A_server_error_text_with_line_breaks_reaches_the_log_as_one_clean_line()
    {
        // The body is broken JSON with a raw line break and an escape character inside it. Copied
        // unchanged into the log, the break would start what looks like a separate entry, and the
        // escape sequence could control a terminal.
        _server.Serve("/ads.json", new(200, "{\"RewardID\": \"a\n[error] forged\u001b[2J\"\n  oops"));
        Load(_server.Url("/ads.json"));
        var line = Assert.Single(_rig.Errors());
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\u001b', line);
    }
}
