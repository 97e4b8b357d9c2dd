/*
 * Drives the advert and config server over real HTTP and checks both its replies and the files it
 * leaves on disk. Apart from the bad-manifest test, which calls ContentServerApp.Build directly,
 * each test starts a ServerFixture of its own and sends requests through its client. Where writing
 * matters, the file list under the root is compared before and after. Expected ids, links and
 * picture bytes come from the data that ServerFixture.WriteData lays down, so the two must change
 * together.
 */
using System.Net;
using System.Xml;

namespace Holdout.ContentServer.Tests;

public sealed class ContentServerTests
{
    /// <summary>
    /// Each call is a real getad request, so it moves the rotation on by one advert and adds one to
    /// that advert's served count; tests that look at either must count their calls.
    /// </summary>
    private static async Task<XmlDocument> GetAdAsync(ServerFixture s)
    {
        var reply = await s.Client.GetAsync("/ads?app=holdout&platform=linux&method=getad");
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal("utf-8", reply.Content.Headers.ContentType?.CharSet);
        var bytes = await reply.Content.ReadAsByteArrayAsync();
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?>", System.Text.Encoding.UTF8.GetString(bytes));
        // Parsed from the bytes, as a client that honours the declaration does.
        var doc = new XmlDocument();
        doc.Load(new MemoryStream(bytes));
        return doc;
    }

    [Fact]
    public async Task Config_xml_is_served_from_the_data_folder()
    {
        await using var s = await ServerFixture.StartAsync();
        var reply = await s.Client.GetAsync("/Config.xml");
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal(ServerFixture.ConfigText, await reply.Content.ReadAsStringAsync());
        Assert.Equal("application/xml", reply.Content.Headers.ContentType?.MediaType);

        // A 404 straight after the delete shows that the file is looked up per request and not
        // kept from the start.
        File.Delete(Path.Combine(s.DataDir, "Config.xml"));
        Assert.Equal(HttpStatusCode.NotFound, (await s.Client.GetAsync("/Config.xml")).StatusCode);
    }

    [Fact]
    public async Task Getad_rotates_through_the_adverts_with_absolute_links_and_a_fetchable_picture()
    {
        await using var s = await ServerFixture.StartAsync();
        string baseAddress = s.Address.GetLeftPart(UriPartial.Authority);
        // Two adverts and three requests: one, two, then one again proves the wrap-around. The
        // order is that of ads.xml.
        var first = await GetAdAsync(s);
        var second = await GetAdAsync(s);
        var third = await GetAdAsync(s);

        Assert.Equal("ad", first.DocumentElement!.Name);
        Assert.Equal("one", first.DocumentElement["adid"]!.InnerText);
        // The manifest holds the relative /#one, which must come out with the server's own address
        // in front, while the absolute link of advert two must come through unchanged.
        Assert.Equal(baseAddress + "/#one", first.DocumentElement["url"]!.InnerText);
        Assert.Equal("two", second.DocumentElement!["adid"]!.InnerText);
        Assert.Equal("https://example.org/two?a=1&b=2", second.DocumentElement["url"]!.InnerText);
        Assert.Equal("one", third.DocumentElement!["adid"]!.InnerText);

        string asset = first.DocumentElement["asset"]!.InnerText;
        Assert.Equal(baseAddress + "/ads/pictures/one.png", asset);
        var picture = await s.Client.GetAsync(asset);
        Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        // The fixture ends one.png with 1 and two.png with 2, so the last byte tells which picture
        // was sent.
        Assert.Equal(1, (await picture.Content.ReadAsByteArrayAsync())[^1]);
    }

    [Fact]
    public async Task A_click_is_counted_on_the_page_and_survives_a_restart()
    {
        string root;
        await using (var s = await ServerFixture.StartAsync())
        {
            root = s.Root;
            // Taken before any request. The later comparison adds clicks.txt and sorts again in
            // ordinal order, as FilesUnderRoot does, since Assert.Equal compares position by
            // position.
            var before = s.FilesUnderRoot();
            for (int i = 0; i < 2; i++)
            {
                var reply = await s.Client.GetAsync("/ads?app=holdout&platform=linux&method=log&adid=two");
                Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            }
            await GetAdAsync(s);
            // The click file is the one thing written, inside the data folder.
            Assert.Equal(before.Append(Path.Combine("data", "clicks.txt")).Order(StringComparer.Ordinal), s.FilesUnderRoot());
            Assert.Equal("two 2\n", File.ReadAllText(Path.Combine(s.DataDir, "clicks.txt")));
            string page = await s.Client.GetStringAsync("/");
            Assert.Contains("<tr id=\"two\">", page);
            Assert.Contains("One &amp; Only", page);
            Assert.Matches("<tr id=\"two\">.*<td class=\"clicks\">2</td>", page);
            // The single getad above gives advert one a served count of 1. A dot does not match a
            // line break, so each table row has to be on one line.
            Assert.Matches("<tr id=\"one\">.*<td class=\"served\">1</td><td class=\"clicks\">0</td>", page);
        }
        // Passing the old root makes the fixture keep the existing data folder, so the count of 2
        // has to come from what the first server saved.
        await using (var again = await ServerFixture.StartAsync(root))
        {
            Assert.Matches("<tr id=\"two\">.*<td class=\"clicks\">2</td>", await again.Client.GetStringAsync("/"));
        }
    }

    [Theory]
    [InlineData("/ads?app=holdout&platform=linux&method=deleteall", "unknown method")]
    [InlineData("/ads?platform=linux&method=getad", "missing app")]
    [InlineData("/ads?app=holdout&method=getad", "missing platform")]
    [InlineData("/ads?app=holdout&platform=linux", "missing method")]
    [InlineData("/ads?app=&platform=linux&method=getad", "missing app")]
    [InlineData("/ads?app=holdout&platform=linux&method=log", "missing adid")]
    [InlineData("/ads?app=holdout&platform=linux&method=log&adid=three", "unknown advert id")]
    [InlineData("/ads?app=holdout&platform=linux&method=log&adid=..%2F..%2Fetc", "adid holds a character")]
    [InlineData("/ads?app=holdout&app=other&platform=linux&method=getad", "app given more than once")]
    [InlineData("/ads?app=h%3Cscript%3E&platform=linux&method=getad", "app holds a character")]
    public async Task Bad_requests_get_400_with_a_short_reason_and_change_nothing(string path, string reason)
    {
        await using var s = await ServerFixture.StartAsync();
        var before = s.FilesUnderRoot();
        var reply = await s.Client.GetAsync(path);
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        string text = await reply.Content.ReadAsStringAsync();
        Assert.StartsWith(reason, text);
        Assert.True(text.Length < 100);
        Assert.Equal(before, s.FilesUnderRoot());
        // The counters are read from the page as well, because a count kept only in memory would
        // not show in the file list.
        Assert.Matches("<td class=\"served\">0</td><td class=\"clicks\">0</td>", await s.Client.GetStringAsync("/"));
    }

    [Fact]
    public async Task Over_long_parameters_are_refused()
    {
        await using var s = await ServerFixture.StartAsync();
        // One character past the limit is the smallest refused length. The expected message spells
        // out 64, so a changed MaxParameterLength needs that literal changed too.
        string longName = new('a', HouseAdService.MaxParameterLength + 1);
        foreach (string path in new[]
                 {
                     $"/ads?app={longName}&platform=linux&method=getad",
                     $"/ads?app=holdout&platform={longName}&method=getad",
                     $"/ads?app=holdout&platform=linux&method=log&adid={longName}",
                 })
        {
            var reply = await s.Client.GetAsync(path);
            Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
            Assert.Contains("longer than 64", await reply.Content.ReadAsStringAsync());
        }
        // A request line far past anything the protocol needs never reaches the service.
        var huge = await s.Client.GetAsync("/ads?app=" + new string('a', 10_000) + "&platform=linux&method=getad");
        Assert.False(huge.IsSuccessStatusCode);
    }

    /// <summary>
    /// %2F is an encoded slash, so the last two rows try to step out of the picture folder. ads.xml
    /// does exist there, but no advert names it as a picture.
    /// </summary>
    [Theory]
    [InlineData("/ads/pictures/three.png")]
    [InlineData("/ads/pictures/ads.xml")]
    [InlineData("/ads/pictures/..%2FConfig.xml")]
    [InlineData("/ads/pictures/..%2F..%2Fclicks.txt")]
    public async Task Only_pictures_an_advert_names_are_served(string path)
    {
        await using var s = await ServerFixture.StartAsync();
        var reply = await s.Client.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
    }

    [Fact]
    public async Task Other_http_methods_are_refused_and_write_nothing()
    {
        await using var s = await ServerFixture.StartAsync();
        var before = s.FilesUnderRoot();
        // The query would count a click if sent with GET, so the refusal is down to the method
        // alone.
        var reply = await s.Client.PostAsync("/ads?app=holdout&platform=linux&method=log&adid=one", new StringContent("x"));
        Assert.False(reply.IsSuccessStatusCode);
        Assert.Equal(before, s.FilesUnderRoot());
    }

    [Theory]
    [InlineData("<adverts><advert id=\"Bad Id\" url=\"/\" picture=\"one.png\"/></adverts>", "id 'Bad Id'")]
    [InlineData("<adverts><advert id=\"one\" url=\"javascript:alert(1)\" picture=\"one.png\"/></adverts>", "url 'javascript:alert(1)'")]
    [InlineData("<adverts><advert id=\"one\" url=\"/\" picture=\"../Config.xml\"/></adverts>", "picture '../Config.xml'")]
    [InlineData("<adverts><advert id=\"one\" url=\"/\" picture=\"gone.png\"/></adverts>", "picture gone.png is not in")]
    [InlineData("<adverts/>", "lists no advert")]
    [InlineData("<!DOCTYPE a [<!ENTITY x \"y\">]><adverts/>", "DTD")]
    public void A_bad_advert_list_stops_the_server_at_start_naming_the_fault(string manifest, string fault)
    {
        string data = Path.Combine(Directory.CreateTempSubdirectory("holdout-content-").FullName, "data");
        // A valid folder is written first and only ads.xml replaced, so the fault has to come from
        // the manifest. one.png exists, which lets the url row fail on its url.
        ServerFixture.WriteData(data);
        File.WriteAllText(Path.Combine(data, "ads", "ads.xml"), manifest);
        // Validation happens in Build, before anything listens. Assert.Throws wants exactly
        // InvalidDataException, so a fault met by the XML reader, such as the DTD, must arrive as
        // that type too.
        var e = Assert.Throws<InvalidDataException>(() => ContentServerApp.Build(new ContentServerOptions(data, Port: 0)));
        Assert.Contains(fault, e.Message);
    }
}
