/*
 * Answers advert requests by putting the query through a strict check and then using the shared
 * catalogue and counters. Handle reads app, platform and method with TryName, then either takes
 * the next advert, counts it as served and returns its XML, or looks up adid and counts a click.
 * The adid in the first answer is the value the second request expects. Picture serves the files
 * that the description's asset link points to.
 */
using System.Text;
using System.Xml;
using Microsoft.Extensions.Primitives;

namespace Holdout.ContentServer;

/// <summary>
/// The house-ad service at <c>/ads</c>: <c>?app=…&amp;platform=…&amp;method=getad</c> answers the next advert's
/// description (<c>adid</c>, <c>url</c>, <c>asset</c>), <c>method=log&amp;adid=…</c> counts a click. Anything
/// else is refused with 400 and a one-line reason before it touches a counter or a file.
/// </summary>
public sealed class HouseAdService
{
    /// <summary>
    /// Within this class the plain name Path is this route and hides System.IO.Path.
    /// </summary>
    public const string Path = "/ads";
    public const string PicturesPath = "/ads/pictures";
    public const int MaxParameterLength = 64;

    private readonly AdvertCatalog catalog;
    private readonly AdvertCounters counters;
    private readonly ILogger log;

    public HouseAdService(AdvertCatalog catalog, AdvertCounters counters, ILogger<HouseAdService> log)
    {
        this.catalog = catalog;
        this.counters = counters;
        this.log = log;
    }

    public IResult Handle(HttpRequest request)
    {
        var query = request.Query;
        // The || chain stops at the first bad parameter, so refusal holds the reason for that one.
        // app and platform are only checked and logged; method alone picks the branch.
        if (!TryName(query, "app", out string app, out var refusal)
            || !TryName(query, "platform", out string platform, out refusal)
            || !TryName(query, "method", out string method, out refusal))
            return Refuse(refusal);

        switch (method)
        {
            case "getad":
            {
                var ad = catalog.Next();
                counters.CountServed(ad);
                log.LogInformation("getad app={App} platform={Platform}: {Advert}", app, platform, ad.Id);
                return Results.Bytes(Description(ad, BaseAddress(request)), "text/xml; charset=utf-8");
            }
            case "log":
            {
                if (!TryName(query, "adid", out string id, out refusal)) return Refuse(refusal);
                var ad = catalog.Find(id);
                if (ad == null) return Refuse("unknown advert id");
                int total = counters.CountClick(ad);
                log.LogInformation("click app={App} platform={Platform}: {Advert} ({Total} clicks)", app, platform, ad.Id, total);
                return Results.Text("ok", "text/plain", Encoding.UTF8);
            }
            default:
                return Refuse("unknown method");
        }
    }

    /// <summary>A picture by its file name, only if an advert names it.</summary>
    public IResult Picture(string name)
    {
        // The requested name is only compared with the catalogue's names, and the path is built
        // from the advert that matched, so request text never becomes part of a file path.
        foreach (var ad in catalog.All)
            if (ad.Picture == name) return Results.File(catalog.PicturePath(ad), "image/png");
        return Results.NotFound("no such picture");
    }

    /// <summary>The advert description the game parses, as UTF-8: links made absolute against the address the game used.</summary>
    public static byte[] Description(Advert ad, string baseAddress)
    {
        using var bytes = new MemoryStream();
        // The inner using closes the writer before ToArray runs; text still in its buffer would
        // otherwise be missing from the result. UTF8Encoding(false) leaves out the byte order
        // mark.
        using (var w = XmlWriter.Create(bytes, new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = false }))
        {
            w.WriteStartElement("ad");
            w.WriteElementString("adid", ad.Id);
            // A url of '/shop' gets the base address in front, while one with its own scheme is
            // passed on unchanged.
            w.WriteElementString("url", ad.Url.StartsWith('/') ? baseAddress + ad.Url : ad.Url);
            w.WriteElementString("asset", baseAddress + PicturesPath + "/" + ad.Picture);
            w.WriteEndElement();
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// Takes the host and port from the request itself, so links lead back by the same name the
    /// client used.
    /// </summary>
    public static string BaseAddress(HttpRequest request) => request.Scheme + "://" + request.Host.ToUriComponent();

    private IResult Refuse(string why)
    {
        log.LogInformation("/ads refused: {Reason}", why);
        return Results.Text(why, "text/plain", Encoding.UTF8, StatusCodes.Status400BadRequest);
    }

    /// <summary>One value of 1 to 64 letters, digits, '.', '_' or '-'.</summary>
    private static bool TryName(IQueryCollection query, string key, out string value, out string refusal)
    {
        // Both outputs are set up front, so a refusal leaves value empty and a success leaves
        // refusal empty.
        value = "";
        refusal = "";
        if (!query.TryGetValue(key, out StringValues values) || values.Count == 0 || string.IsNullOrEmpty(values[0]))
        {
            refusal = "missing " + key;
            return false;
        }
        // A query such as method=getad&method=log is refused instead of one value silently
        // winning.
        if (values.Count > 1)
        {
            refusal = key + " given more than once";
            return false;
        }
        string v = values[0]!;
        if (v.Length > MaxParameterLength)
        {
            refusal = key + " longer than " + MaxParameterLength + " characters";
            return false;
        }
        foreach (char c in v)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-'))
            {
                refusal = key + " holds a character other than letters, digits, '.', '_' or '-'";
                return false;
            }
        value = v;
        return true;
    }
}
