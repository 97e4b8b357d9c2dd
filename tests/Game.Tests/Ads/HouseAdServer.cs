/*
 * Answers HTTP requests from memory, so an HttpClient built on it reaches no network. SendAsync
 * records the request's address first, then fails it, or picks a reply by address and query. The
 * public fields are the controls: a test sets offline, description or picture before a launch, and
 * afterwards reads the recorded addresses directly or through Count. Description and Png build the
 * default replies, and also serve tests that need a variant of them.
 */
using System.Net;
using System.Text;

namespace Holdout.Game.Tests.Ads;

/// <summary>A stand-in house-ad server: answers getad, log and the picture, counts every request, or fails them all.</summary>
internal sealed class HouseAdServer : HttpMessageHandler
{
    public const string Base = "http://ads.test/ads";
    public const string PictureUri = "http://ads.test/ads/pictures/one.png";

    public readonly List<Uri> asked = new();
    public bool offline;
    public string description = Description("one", "https://holdout.test/one", PictureUri);
    public byte[] picture = Png(64, 64);

    /// <summary>
    /// Looks for the text anywhere in the query, so picture requests, which carry no query, are not
    /// counted.
    /// </summary>
    public int Count(string method) => asked.Count(u => u.Query.Contains("method=" + method));

    /// <summary>
    /// The link and asset are escaped, so an &amp; in either keeps the XML well formed; the id goes
    /// in as it is.
    /// </summary>
    public static string Description(string id, string url, string asset) =>
        $"<?xml version=\"1.0\"?><ad><adid>{id}</adid><url>{WebUtility.HtmlEncode(url)}</url><asset>{WebUtility.HtmlEncode(asset)}</asset></ad>";

    /// <summary>A picture whose four stacked frames are red, green, blue and white, top to bottom.</summary>
    public static byte[] Png(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Integer division splits the height into quarters: with height 64, rows 0 to 15
                // give frame 0, row 16 gives 64 / 64 = 1 and row 63 gives 252 / 64 = 3.
                int i = (y * width + x) * 4, frame = y * 4 / height;
                pixels[i] = (byte)(frame is 0 or 3 ? 255 : 0);
                pixels[i + 1] = (byte)(frame is 1 or 3 ? 255 : 0);
                pixels[i + 2] = (byte)(frame is 2 or 3 ? 255 : 0);
                pixels[i + 3] = 255;
            }
        using var png = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var uri = request.RequestUri!;
        // Recorded before the offline check, so a failed request counts as well. The lock keeps
        // requests sent at the same time from corrupting the list.
        lock (asked) asked.Add(uri);
        if (offline) throw new HttpRequestException("network unreachable");
        if (uri.AbsoluteUri == PictureUri)
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(picture) });
        if (uri.Query.Contains("method=getad"))
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(description, Encoding.UTF8, "text/xml") });
        if (uri.Query.Contains("method=log"))
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("ok") });
        return Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound));
    }
}
