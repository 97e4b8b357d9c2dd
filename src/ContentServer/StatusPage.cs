/*
 * Builds the status page as one HTML string from the catalogue and the counters, with one table
 * row per advert in manifest order. It reads the current counts at each call and changes nothing.
 */
using System.Net;
using System.Text;

namespace Holdout.ContentServer;

/// <summary>The page at <c>/</c>: every advert with its first banner frame, link and counts, and where the configuration is.</summary>
public static class StatusPage
{
    public static string Render(AdvertCatalog catalog, AdvertCounters counters, bool hasConfig)
    {
        var sb = new StringBuilder();
        // The .pic box is 256 by 64 pixels and hides what overflows, while the image is scaled to
        // 256 wide, so a taller picture shows only its top strip.
        sb.Append("<!DOCTYPE html>\n<html><head><meta charset=\"utf-8\"><title>Holdout content server</title>")
          .Append("<style>body{font-family:sans-serif;background:#1b1c1e;color:#eee;margin:2em}table{border-collapse:collapse}")
          .Append("td,th{padding:.4em .8em;border-bottom:1px solid #444;text-align:left}.pic{width:256px;height:64px;overflow:hidden}.pic img{width:256px}a{color:#f80}</style></head><body>\n")
          .Append("<h1>Holdout content server</h1>\n<p>Configuration: ")
          .Append(hasConfig ? "<a href=\"/Config.xml\">/Config.xml</a>" : "none (no Config.xml in the data folder)")
          .Append("</p>\n<h2>House adverts</h2>\n<table><tr><th>Advert</th><th>Picture</th><th>Link</th><th>Served</th><th>Clicks</th></tr>\n");
        foreach (var ad in catalog.All)
        {
            // Encoded once because it serves both as the row's id attribute and as visible text;
            // HtmlEncode also escapes double quotes, so the value cannot end the attribute.
            string id = WebUtility.HtmlEncode(ad.Id);
            sb.Append("<tr id=\"").Append(id).Append("\"><td><b>").Append(WebUtility.HtmlEncode(ad.Title)).Append("</b><br>").Append(id)
              .Append("</td><td><div class=\"pic\"><img alt=\"\" src=\"").Append(HouseAdService.PicturesPath).Append('/').Append(WebUtility.HtmlEncode(ad.Picture))
              .Append("\"></div></td><td>").Append(WebUtility.HtmlEncode(ad.Url))
              .Append("</td><td class=\"served\">").Append(counters.Served(ad.Id))
              .Append("</td><td class=\"clicks\">").Append(counters.Clicks(ad.Id)).Append("</td></tr>\n");
        }
        sb.Append("</table>\n</body></html>\n");
        return sb.ToString();
    }
}
