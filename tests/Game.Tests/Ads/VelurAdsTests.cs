/*
 * Tests the advert banner from loading to click by launching it in a headless world against the
 * in-memory HouseAdServer. Launch wires the component to the fake server, a fixed clock and a link
 * opener that only records, then steps until loading ends. Launches within one test share the data
 * folder and the server, which is how caching across restarts is tested: the test changes the
 * server or the clock between them. The drawing, layout, naming and desktop link rules are also
 * checked by calling the static helpers directly.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Platform;
using Holdout.Game.Ads;

namespace Holdout.Game.Tests.Ads;

public sealed class VelurAdsTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random name keeps one
    /// case's cache and preferences out of another's, while launches inside a case share them.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "holdout-velurads-" + Guid.NewGuid().ToString("N"));
    private readonly HouseAdServer server = new();
    private readonly List<Uri> opened = new();

    /// <summary>
    /// Records the link instead of opening it and reports success, so a click in a test starts no
    /// browser.
    /// </summary>
    private sealed class Opener(List<Uri> into) : ILinkOpener
    {
        public bool Open(Uri link)
        {
            into.Add(link);
            return true;
        }
    }

    public void Dispose()
    {
        // Cases that never launch over this folder leave nothing to delete, so a missing folder is
        // accepted.
        try { Directory.Delete(dataDir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>One launch of the game: a fresh world over the same data folder, the banner started at <paramref name="now"/>.</summary>
    private (HeadlessWorld h, VelurAds ads) Launch(DateTime now, string appName = "holdout")
    {
        var h = new HeadlessWorld(1280, 720, dataDir: dataDir);
        var ads = new SceneObject("VelurAds").AddComponent<VelurAds>();
        ads.appName = appName;
        ads.servicePath = HouseAdServer.Base;
        ads.client = new HttpClient(server);
        // The clock stands still at the given time for the whole launch. The 20 minute rule
        // therefore depends on the argument alone, not on how long the test takes.
        ads.utcNow = () => now;
        ads.linkOpener = new Opener(opened);
        // The fields above must be set before this step, because the loading it sets off uses the
        // client, the clock and the app name.
        h.Step();
        // Loading needs both frames and real time for its background work, so each turn steps the
        // world and then sleeps 1 ms. The limit of 2000 turns makes a stuck load fail the
        // assertion below instead of hanging the run.
        for (int i = 0; i < 2000 && ads.IsLoading; i++)
        {
            h.Step();
            if (ads.IsLoading) Thread.Sleep(1);
        }
        Assert.False(ads.IsLoading, "the loading never finished");
        // One more frame after loading has ended, so the draw list the tests read comes from a
        // frame that could already show the banner.
        h.Step();
        return (h, ads);
    }

    private static DrawCommand BannerDraw(HeadlessWorld h)
    {
        // Returns the first matching command. During a slide across the wrap the banner is drawn
        // in two parts, and this would give the upper one.
        foreach (var c in h.World.Gui.DrawList.Commands)
            if (c.Kind == DrawKind.Texture && c.Texture?.Name == "house advert") return c;
        throw new InvalidOperationException("the banner was not drawn");
    }

    [Fact]
    public void A_second_start_within_20_minutes_shows_the_cached_advert_without_a_request()
    {
        var (h1, first) = Launch(Start);
        using (h1)
        {
            Assert.True(first.adLoaded);
            Assert.Equal(1, server.Count("getad"));
            Assert.Single(server.asked, u => u.AbsoluteUri == HouseAdServer.PictureUri);
            Assert.Equal("one", first.adData!.DocumentElement!["adid"]!.InnerText);
            Assert.True(File.Exists(first.CacheFilePath));
            Assert.Equal(server.picture, File.ReadAllBytes(first.CacheFilePath));
            // The time of the request is kept as a string of ticks under a key that ends in the
            // app name; the raw description sits beside it under its own key.
            Assert.Equal(Start.Ticks.ToString(), h1.World.Prefs.GetString("VelurAd_holdout"));
            Assert.Equal(server.description, h1.World.Prefs.GetString("VelurAdData_holdout"));
        }

        // Emptied so that the check after the next launch sees that launch's requests alone.
        server.asked.Clear();
        // 19.9 minutes is still inside the window and 20 exactly is outside it, so the pair pins
        // the limit as "20 or more asks again".
        var (h2, second) = Launch(Start.AddMinutes(19.9));
        using (h2)
        {
            Assert.Empty(server.asked);
            Assert.True(second.adLoaded);
            Assert.Equal("one", second.adData!.DocumentElement!["adid"]!.InnerText);
            Assert.Equal(64, BannerDraw(h2).Texture!.Width);
        }

        var (h3, third) = Launch(Start.AddMinutes(20));
        using (h3)
        {
            Assert.Equal(1, server.Count("getad"));
            Assert.True(third.adLoaded);
        }
    }

    [Fact]
    public void A_first_start_without_network_shows_nothing_and_asks_again_only_after_20_minutes()
    {
        server.offline = true;
        var (h1, first) = Launch(Start);
        using (h1)
        {
            Assert.False(first.adLoaded);
            // The server records the request before it fails it, so the count is 1 although no
            // reply came.
            Assert.Equal(1, server.Count("getad"));
            Assert.DoesNotContain(h1.World.Gui.DrawList.Commands, c => c.Kind == DrawKind.Texture);
        }

        server.offline = false;
        server.asked.Clear();
        // The failed attempt starts the 20 minute wait too: the network is back, but at 19 minutes
        // nothing is asked and there is no cached advert to show.
        var (h2, second) = Launch(Start.AddMinutes(19));
        using (h2)
        {
            Assert.Empty(server.asked);
            Assert.False(second.adLoaded);
        }

        var (h3, third) = Launch(Start.AddMinutes(20));
        using (h3)
        {
            Assert.Equal(1, server.Count("getad"));
            Assert.True(third.adLoaded);
        }
    }

    [Fact]
    public void A_new_request_clears_the_old_cache_even_when_it_fails()
    {
        // This launch fills the cache. Its world is disposed before the next one opens the same
        // data folder.
        Launch(Start).h.Dispose();
        server.offline = true;
        // 25 minutes is past the window, so a request goes out and fails. The old picture and
        // description must be gone by then, or the banner would show an advert that the failed
        // request was meant to replace.
        var (h, ads) = Launch(Start.AddMinutes(25));
        using (h)
        {
            Assert.False(ads.adLoaded);
            Assert.False(File.Exists(ads.CacheFilePath));
            Assert.False(h.World.Prefs.HasKey("VelurAdData_holdout"));
        }
    }

    [Fact]
    public void The_banner_slides_to_its_second_frame_after_4_s_and_is_back_on_the_first_after_16_s()
    {
        var (h, ads) = Launch(Start);
        using (h)
        {
            Assert.Equal(0, ads.Frame);
            Assert.Equal(0f, BannerDraw(h).Source.Y, 3);
            // The checks fall about 1 s after each turn, when the slide is over: 3.5 s is frame 0,
            // 5 s frame 1, 9 s frame 2, 13 s frame 3 and 17 s frame 0 again.
            h.RunFor(3.5f);
            Assert.Equal(0, ads.Frame);
            h.RunFor(1.5f);
            Assert.Equal(1, ads.Frame);
            // Source is in fractions of the texture's height, so the second of four stacked frames
            // starts at 0.25 and is 0.25 high.
            Assert.Equal(0.25f, BannerDraw(h).Source.Y, 2);
            Assert.Equal(0.25f, BannerDraw(h).Source.Height, 3);
            h.RunFor(4f);
            Assert.Equal(2, ads.Frame);
            h.RunFor(4f);
            Assert.Equal(3, ads.Frame);
            h.RunFor(4f);
            Assert.Equal(0, ads.Frame);
            Assert.Equal(0f, BannerDraw(h).Source.Y, 2);
            // Many turns later the frames still follow the 4 s beat.
            h.RunFor(160f);
            // 160 s is ten full rounds of 16 s, so 177 s lands on the same frame as 17 s. Timing
            // that drifted by a little each turn would show up here.
            Assert.Equal(0, ads.Frame);
            h.RunFor(4f);
            Assert.Equal(1, ads.Frame);
        }
    }

    [Fact]
    public void Mid_slide_the_banner_wraps_from_the_last_frame_to_the_first()
    {
        var texture = new Engine.Rendering.Texture2D(4, 16, "house advert");
        using var h = new HeadlessWorld();
        var drawer = new SceneObject("drawer").AddComponent<FramesDrawer>();
        drawer.texture = texture;
        // The visible window is a quarter of the texture, so from 0.875 it runs to 1.125. The
        // lowest 0.125 fills the upper half of the 100 high target, y 20 to 70, and the top 0.125
        // of the texture fills the rest.
        drawer.offset = 0.875f;
        h.Step();
        var parts = h.World.Gui.DrawList.Commands.Where(c => c.Kind == DrawKind.Texture).ToList();
        Assert.Equal(2, parts.Count);
        Assert.Equal(new Rect(0, 0.875f, 1, 0.125f), parts[0].Source);
        Assert.Equal(new Rect(0, 0, 1, 0.125f), parts[1].Source);
        Assert.Equal(new Rect(10, 20, 400, 50), parts[0].Rect);
        Assert.Equal(new Rect(10, 70, 400, 50), parts[1].Rect);
    }

    /// <summary>
    /// Calls DrawFrames from OnGui, so its commands land in the world's draw list, with an offset
    /// that is set directly instead of by the clock.
    /// </summary>
    private sealed class FramesDrawer : Behaviour
    {
        public Engine.Rendering.Texture2D texture = null!;
        public float offset;
        public override void OnGui() => VelurAds.DrawFrames(new Rect(10, 20, 400, 100), texture, offset);
    }

    /// <summary>
    /// A share of 0 gives the default size: 720 / 3.5 is 205.7, cut to 205, and four times that is
    /// 820. A share of 0.425 sets the width instead, 1280 * 0.425 = 544, and the height follows as
    /// 136. Both are centred across, as in (1280 - 820) / 2 = 230. The gap to the screen edge
    /// shrinks with the banner, from 25 to 17.
    /// </summary>
    [Theory]
    [InlineData(AdPositions.TOP, 0f, 230, 25, 820, 205)]
    [InlineData(AdPositions.BOTTOM, 0f, 230, 490, 820, 205)]
    [InlineData(AdPositions.CENTER, 0f, 230, 257, 820, 205)]
    [InlineData(AdPositions.BOTTOM, 0.425f, 368, 567, 544, 136)]
    public void The_banner_is_a_3_5th_of_the_screen_high_and_four_times_as_wide(AdPositions where, float share, int x, int y, int w, int hgt)
    {
        Assert.Equal(new Rect(x, y, w, hgt), VelurAds.BannerRect(1280, 720, where, share));
    }

    [Fact]
    public void A_click_reports_the_advert_and_opens_its_link()
    {
        var (h, ads) = Launch(Start);
        using (h)
        {
            h.ClickAt(ads.DrawnRect.Center);
            // The report is sent in the background, so the test waits for it in real time, for
            // 2000 turns at the most, before it reads the server's list.
            for (int i = 0; i < 2000 && !ads.PendingClickReport!.IsCompleted; i++) Thread.Sleep(1);
            Assert.True(ads.PendingClickReport!.IsCompleted);
            var report = Assert.Single(server.asked, u => u.Query.Contains("method=log"));
            Assert.Equal("?app=holdout&platform=" + VelurAds.PlatformName + "&method=log&adid=one", report.Query);
            Assert.Equal(new Uri("https://holdout.test/one"), Assert.Single(opened));
        }
    }

    /// <summary>
    /// The first two parse as absolute links but have another scheme, and the third does not parse
    /// at all. The last one is a valid https link once its spaces are escaped, so it is expected to
    /// open.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a link")]
    [InlineData("https://x.test/a b; rm -rf ~")]
    public void Only_http_and_https_links_are_opened(string url)
    {
        server.description = HouseAdServer.Description("one", url, HouseAdServer.PictureUri);
        var (h, ads) = Launch(Start);
        using (h)
        {
            Assert.True(ads.adLoaded);
            h.ClickAt(ads.DrawnRect.Center);
            if (Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme == "https")
                Assert.Equal(u, Assert.Single(opened));
            else
                Assert.Empty(opened);
        }
    }

    /// <summary>
    /// Each row holds a label, the description and the picture. The label does nothing but name the
    /// failing case in the assertion messages.
    /// </summary>
    public static TheoryData<string, string, byte[]> UnusableAdverts()
    {
        var ok = HouseAdServer.Png(64, 64);
        // Width and height in the header say 5000 x 5000; the image itself is never decoded.
        var huge = (byte[])ok.Clone();
        // A PNG keeps its width in bytes 16 to 19 and its height in bytes 20 to 23, highest byte
        // first; 0x1388 is 5000.
        huge[16] = 0; huge[17] = 0; huge[18] = 0x13; huge[19] = 0x88;
        huge[20] = 0; huge[21] = 0; huge[22] = 0x13; huge[23] = 0x88;
        // Each row breaks one thing and keeps the rest usable, so a failure points at one check.
        // The size rows go just over their limits: the id alone fills MaxDescriptionChars before
        // the tags are added, and the last picture is one byte over MaxBytes.
        return new TheoryData<string, string, byte[]>
        {
            { "not XML", "<ad><adid>one</adid>", ok },
            { "a DTD", "<!DOCTYPE ad [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><ad><adid>&e;</adid><url>https://x.test/</url><asset>" + HouseAdServer.PictureUri + "</asset></ad>", ok },
            { "no asset", "<ad><adid>one</adid><url>https://x.test/</url></ad>", ok },
            { "a file asset", HouseAdServer.Description("one", "https://x.test/", "file:///etc/passwd"), ok },
            { "an oversized description", "<ad><adid>" + new string('x', VelurAds.MaxDescriptionChars) + "</adid><url>https://x.test/</url><asset>" + HouseAdServer.PictureUri + "</asset></ad>", ok },
            { "a picture that is not one", HouseAdServer.Description("one", "https://x.test/", HouseAdServer.PictureUri), "GIF89a?????"u8.ToArray() },
            { "too many pixels", HouseAdServer.Description("one", "https://x.test/", HouseAdServer.PictureUri), huge },
            { "too many bytes", HouseAdServer.Description("one", "https://x.test/", HouseAdServer.PictureUri), new byte[HouseAdPicture.MaxBytes + 1] },
        };
    }

    [Theory]
    [MemberData(nameof(UnusableAdverts))]
    public void An_unusable_advert_leaves_the_banner_hidden_and_nothing_cached(string what, string description, byte[] picture)
    {
        server.description = description;
        server.picture = picture;
        var (h, ads) = Launch(Start);
        using (h)
        {
            Assert.False(ads.adLoaded, what);
            Assert.False(File.Exists(ads.CacheFilePath), what);
            Assert.DoesNotContain(h.World.Gui.DrawList.Commands, c => c.Kind == DrawKind.Texture);
        }
    }

    [Fact]
    public void The_app_name_is_made_safe_for_the_cache_file_and_escaped_in_requests()
    {
        var (h, ads) = Launch(Start, appName: "../my game&x=1");
        using (h)
        {
            // Each dot, slash, space, & and = becomes one underscore, so the name cannot climb out
            // of the data folder. The file name below has four in a row because its own prefix
            // ends in one.
            Assert.Equal("___my_game_x_1", VelurAds.SafeName(ads.appName));
            Assert.Equal(Path.Combine(h.World.DataPath, "velurad____my_game_x_1.dat"), ads.CacheFilePath);
            Assert.True(File.Exists(ads.CacheFilePath));
            // The first request is the getad one, since the picture's address is known only from
            // its reply. Unescaped, the & and = in the name would add a parameter of their own.
            Assert.StartsWith("?app=..%2Fmy%20game%26x%3D1&platform=", server.asked[0].Query);
        }
    }

    [Fact]
    public void The_desktop_handler_gets_the_link_as_one_argument_and_never_a_shell()
    {
        var start = DesktopLinkOpener.StartInfo(new Uri("https://x.test/a b;$(rm -rf ~)&c='d'"));
        Assert.False(start.UseShellExecute);
        Assert.Equal(DesktopLinkOpener.Handler, start.FileName);
        // Uri escapes the spaces as %20 but leaves the semicolon, dollar sign, brackets and
        // quotes. They stay harmless text because the link is a single entry in ArgumentList and
        // no shell reads it.
        Assert.Equal("https://x.test/a%20b;$(rm%20-rf%20~)&c='d'", Assert.Single(start.ArgumentList));
        Assert.Equal("", start.Arguments);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", start.FileName);
        // The opener checks the scheme itself and returns false for a file link, whatever its
        // caller has checked.
        Assert.False(DesktopLinkOpener.Instance.Open(new Uri("file:///etc/passwd")));
    }
}
