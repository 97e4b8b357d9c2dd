/*
 * Checks how a remote XML document becomes a stored network region and an advert delay, and what
 * remains when it is faulty or cannot be fetched. Some tests hand bytes straight to
 * RemoteConfig.Apply; others run the whole reading through Read, which hosts the routine on a
 * component and steps the world until an outcome arrives. Server stands in for the network beneath
 * HttpClient, so no socket is opened. The advert delay is static state, so the test that lets a
 * reading change it has to put it back.
 */
using System.Net;
using System.Text;
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Engine.Storage;
using Holdout.Game.Ads;
using Holdout.Game.Frontend;

namespace Holdout.Game.Tests.Frontend;

public sealed class RemoteConfigTests
{
    private const string Good = "<config><holdout><netregion>eu</netregion><initad>1</initad><adperiodsec>300</adperiodsec></holdout></config>";

    /// <summary>
    /// The columns are a label for failures, the document, the expected outcome, the region stored
    /// afterwards and the delay passed on, where null means the delay was never set. The region
    /// starts as "us", so "us" in a row means it was not touched.
    /// </summary>
    public static TheoryData<string, string, RemoteConfigOutcome, string, float?> Documents => new()
    {
        { "good document", Good, RemoteConfigOutcome.Applied, "eu", 300f },
        { "other elements are ignored", "<c><x/><holdout><extra>1</extra><netregion> asia </netregion><initad/><adperiodsec>30</adperiodsec></holdout></c>", RemoteConfigOutcome.Applied, "asia", 30f },
        { "missing initad: region only", "<c><holdout><netregion>eu</netregion><adperiodsec>300</adperiodsec></holdout></c>", RemoteConfigOutcome.MissingElement, "eu", null },
        { "non-numeric period: region only", "<c><holdout><netregion>eu</netregion><initad>1</initad><adperiodsec>often</adperiodsec></holdout></c>", RemoteConfigOutcome.BadValue, "eu", null },
        { "period too short", "<c><holdout><netregion>eu</netregion><initad>1</initad><adperiodsec>5</adperiodsec></holdout></c>", RemoteConfigOutcome.BadValue, "eu", null },
        { "period too long", "<c><holdout><netregion>eu</netregion><initad>1</initad><adperiodsec>86400</adperiodsec></holdout></c>", RemoteConfigOutcome.BadValue, "eu", null },
        { "no section", "<c><netregion>eu</netregion></c>", RemoteConfigOutcome.MissingElement, "us", null },
        { "not a region name", "<c><holdout><netregion>e u;rm</netregion><initad>1</initad><adperiodsec>300</adperiodsec></holdout></c>", RemoteConfigOutcome.BadValue, "us", null },
        { "malformed: nothing applied", "<c><holdout><netregion>eu</netregion><initad>", RemoteConfigOutcome.Malformed, "us", null },
        { "DTD present", "<?xml version=\"1.0\"?><!DOCTYPE c [<!ENTITY r \"eu\">]><c><holdout><netregion>&r;</netregion><initad/><adperiodsec>300</adperiodsec></holdout></c>", RemoteConfigOutcome.Malformed, "us", null },
        { "oversized", "<c><holdout><netregion>eu</netregion><initad/><adperiodsec>300</adperiodsec></holdout>" + new string(' ', RemoteConfig.MaxBytes) + "</c>", RemoteConfigOutcome.Oversized, "us", null },
    };

    /// <summary>
    /// Elements take effect in order: region first, delay last. With initad missing, "eu" is
    /// already stored when the failure is met, so the region stays "eu" and the delay stays null.
    /// Malformed and oversized documents are refused before any element applies, which is why their
    /// rows keep "us".
    /// </summary>
    [Theory]
    [MemberData(nameof(Documents))]
    public void A_document_applies_element_by_element_and_keeps_what_came_before_a_failure(string why, string xml, RemoteConfigOutcome outcome, string region, float? delay)
    {
        using var h = new HeadlessWorld();
        var prefs = h.World.Prefs;
        prefs.SetString(RemoteConfig.NetworkRegionKey, "us");
        // Stays null unless Apply calls the setter, which separates "not set" from any real delay.
        float? set = null;
        var result = RemoteConfig.Apply(Encoding.UTF8.GetBytes(xml), prefs, s => set = s);
        Assert.True(outcome == result, why);
        Assert.Equal(region, prefs.GetString(RemoteConfig.NetworkRegionKey));
        Assert.Equal(delay, set);
    }

    /// <summary>
    /// Answers requests from a delegate. A delegate that throws makes the send itself fail, which
    /// is how an unreachable server is played.
    /// </summary>
    private sealed class Server(Func<HttpRequestMessage, HttpResponseMessage> answer) : HttpMessageHandler
    {
        /// <summary>
        /// Filled before the answer is produced, so a request that ends in an exception is recorded
        /// too.
        /// </summary>
        public readonly List<Uri> asked = new();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            asked.Add(request.RequestUri!);
            return Task.FromResult(answer(request));
        }
    }

    /// <summary>
    /// Runs one complete reading and returns its outcome. The routine advances only when the world
    /// steps, while HttpClient may finish its work on other threads, so each unfinished step is
    /// followed by a sleep of 1 ms. After 600 steps without an outcome it throws instead of hanging
    /// the test run.
    /// </summary>
    private static RemoteConfigOutcome Read(HeadlessWorld h, Server server)
    {
        RemoteConfigOutcome? outcome = null;
        var host = new SceneObject("reader").AddComponent<Reader>();
        host.StartRoutine(RemoteConfig.ReadConfig(new HttpClient(server), o => outcome = o));
        for (int i = 0; i < 600 && outcome == null; i++)
        {
            h.Step();
            if (outcome == null) Thread.Sleep(1);
        }
        return outcome ?? throw new TimeoutException("the reading never finished");
    }

    /// <summary>
    /// Has no behaviour of its own; StartRoutine just needs a component to run on.
    /// </summary>
    private sealed class Reader : Behaviour;

    [Fact]
    public void The_document_is_read_from_the_configured_server_and_sets_the_advert_pacing()
    {
        using var h = new HeadlessWorld();
        h.World.Prefs.SetString(RemoteConfig.AddressKey, "http://config.example:9000/game");
        // Saved here and restored in the finally block, because the static delay would otherwise
        // leak into other tests.
        float before = AdManager.interstitialDelay;
        var server = new Server(_ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(Good) });
        try
        {
            Assert.Equal(RemoteConfigOutcome.Applied, Read(h, server));
            // The document name is appended to the configured path, so "/game" is kept and becomes
            // "/game/Config.xml". Single also fails if the document was requested more than once.
            Assert.Equal("http://config.example:9000/game/Config.xml", server.asked.Single().ToString());
            Assert.Equal("eu", h.World.Prefs.GetString(RemoteConfig.NetworkRegionKey));
            Assert.Equal(300f, AdManager.interstitialDelay);
        }
        finally { AdManager.interstitialDelay = before; }
    }

    [Theory]
    [InlineData(HttpStatusCode.NotFound, 10, RemoteConfigOutcome.RequestFailed)]
    [InlineData(HttpStatusCode.InternalServerError, 10, RemoteConfigOutcome.RequestFailed)]
    [InlineData(HttpStatusCode.OK, RemoteConfig.MaxBytes + 1, RemoteConfigOutcome.Oversized)]
    public void A_failed_or_oversized_reply_changes_nothing(HttpStatusCode status, int size, RemoteConfigOutcome expected)
    {
        using var h = new HeadlessWorld();
        h.World.Prefs.SetString(RemoteConfig.NetworkRegionKey, "us");
        // A size of 10 is shorter than the document, so Math.Max gives 0 and the body is the valid
        // document: only the status can cause the refusal. For MaxBytes + 1 the spaces bring it to
        // one byte over the limit, as the text is plain ASCII.
        var body = Good + new string(' ', Math.Max(0, size - Good.Length));
        var server = new Server(_ => new HttpResponseMessage(status) { Content = new StringContent(body) });
        Assert.Equal(expected, Read(h, server));
        Assert.Equal("us", h.World.Prefs.GetString(RemoteConfig.NetworkRegionKey));
    }

    [Fact]
    public void No_server_changes_nothing()
    {
        using var h = new HeadlessWorld();
        h.World.Prefs.SetString(RemoteConfig.NetworkRegionKey, "us");
        var server = new Server(_ => throw new HttpRequestException("connection refused"));
        Assert.Equal(RemoteConfigOutcome.RequestFailed, Read(h, server));
        Assert.Equal("us", h.World.Prefs.GetString(RemoteConfig.NetworkRegionKey));
    }

    /// <summary>
    /// One row is a well-formed address with another scheme, the other is no absolute address at
    /// all. Both must give null, so there is nothing to request.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void A_configured_address_that_is_not_http_is_not_read(string address)
    {
        using var h = new HeadlessWorld();
        h.World.Prefs.SetString(RemoteConfig.AddressKey, address);
        Assert.Null(RemoteConfig.DocumentUri(h.World.Prefs));
    }

    /// <summary>
    /// No address is stored in this world, so DocumentUri falls back to the loopback address.
    /// </summary>
    [Fact]
    public void The_default_address_is_the_local_configuration_server()
    {
        using var h = new HeadlessWorld();
        Assert.Equal("http://127.0.0.1:5075/Config.xml", RemoteConfig.DocumentUri(h.World.Prefs)!.ToString());
    }
}
