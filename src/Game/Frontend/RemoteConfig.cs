using System.Collections;
using System.Globalization;
using System.Net.Http;
using System.Xml;
using Holdout.Engine.Core;
using Holdout.Engine.Storage;
using Holdout.Engine.Web;
using Holdout.Engine.Xml;
using Holdout.Game.Ads;

namespace Holdout.Game.Frontend;

/// <summary>
/// The small XML document on our configuration server that can move players to another region and change
/// the advert pacing without an update. Read at most once per process; a failed request changes nothing.
/// </summary>
public static class RemoteConfig
{
    /// <summary>Preference holding the server's base address; the document is <see cref="DocumentPath"/> under it.</summary>
    public const string AddressKey = "ConfigServerAddress";
    public const string DefaultAddress = "http://127.0.0.1:5075/";
    public const string DocumentPath = "Config.xml";
    public const string NetworkRegionKey = "NetworkRegion";
    /// <summary>The real document is a few hundred bytes; anything near this is not ours.</summary>
    public const int MaxBytes = 64 * 1024;
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(5);
    /// <summary>Advert periods we accept: a typo on the server must not flood players with adverts or switch them off for days.</summary>
    public const int MinAdPeriodSeconds = 30;
    public const int MaxAdPeriodSeconds = 3600;
    private const int MaxRegionLength = 32;

    private static readonly Lazy<HttpClient> sharedClient = new(() => new HttpClient { Timeout = RequestTimeout });

    /// <summary>The document's full address from the preference (or the default); null when the setting is not an http(s) address.</summary>
    public static Uri? DocumentUri(Prefs prefs)
    {
        string baseText = prefs.GetString(AddressKey, DefaultAddress);
        if (!Uri.TryCreate(baseText, UriKind.Absolute, out var baseUri) || (baseUri.Scheme != Uri.UriSchemeHttp && baseUri.Scheme != Uri.UriSchemeHttps))
            return null;
        if (!baseUri.AbsolutePath.EndsWith('/')) baseUri = new Uri(baseUri.AbsoluteUri + "/");
        return new Uri(baseUri, DocumentPath);
    }

    /// <summary>
    /// The reading routine: fetch, then apply on the main thread. <paramref name="client"/> replaces the shared
    /// client (tests); <paramref name="done"/> hears the outcome.
    /// </summary>
    public static IEnumerator ReadConfig(HttpClient? client = null, Action<RemoteConfigOutcome>? done = null)
    {
        var prefs = World.Current.Prefs;
        var uri = DocumentUri(prefs);
        if (uri == null)
        {
            Log.Warning($"The configuration server address '{prefs.GetString(AddressKey, DefaultAddress)}' is not an http(s) address; not read.");
            done?.Invoke(RemoteConfigOutcome.RequestFailed);
            yield break;
        }
        var task = FetchAsync(uri, client ?? sharedClient.Value);
        yield return Wait.Until(() => task.IsCompleted);
        var (bytes, failure) = task.Result;
        if (bytes == null)
        {
            Log.Info($"No configuration from {uri}: {failure}");
            done?.Invoke(failure == WebGet.TooLarge ? RemoteConfigOutcome.Oversized : RemoteConfigOutcome.RequestFailed);
            yield break;
        }
        var outcome = Apply(bytes, prefs, static seconds => AdManager.interstitialDelay = seconds);
        if (outcome != RemoteConfigOutcome.Applied) Log.Info($"Configuration from {uri} stopped early: {outcome}.");
        else Log.Info($"Configuration from {uri} applied: region '{prefs.GetString(NetworkRegionKey, "")}', advert period {AdManager.interstitialDelay} s.");
        done?.Invoke(outcome);
    }

    /// <summary>Gets the document, never more than <see cref="MaxBytes"/>; on any failure the bytes are null and the reason says why.</summary>
    public static async Task<(byte[]? bytes, string failure)> FetchAsync(Uri uri, HttpClient client)
    {
        var result = await WebGet.FetchAsync(client, uri, MaxBytes, RequestTimeout).ConfigureAwait(false);
        return (result.Bytes, result.Failure);
    }

    /// <summary>
    /// Applies a document element by element: region, then the (unused but required) initad, then the advert
    /// period. A failure stops there and keeps what was applied before it.
    /// </summary>
    public static RemoteConfigOutcome Apply(byte[] document, Prefs prefs, Action<float> setInterstitialDelay)
    {
        XmlDocument doc;
        try
        {
            doc = SafeXmlReader.Parse(document, MaxBytes);
        }
        catch (XmlRejectedException e)
        {
            return e.Reason == XmlRejection.Oversized ? RemoteConfigOutcome.Oversized : RemoteConfigOutcome.Malformed;
        }
        var section = doc.DocumentElement?["holdout"];
        if (section == null) return RemoteConfigOutcome.MissingElement;

        var region = section["netregion"];
        if (region == null) return RemoteConfigOutcome.MissingElement;
        string name = region.InnerText.Trim();
        if (!IsRegionName(name)) return RemoteConfigOutcome.BadValue;
        prefs.SetString(NetworkRegionKey, name);

        if (section["initad"] == null) return RemoteConfigOutcome.MissingElement;

        var period = section["adperiodsec"];
        if (period == null) return RemoteConfigOutcome.MissingElement;
        if (!int.TryParse(period.InnerText.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seconds))
            return RemoteConfigOutcome.BadValue;
        if (seconds < MinAdPeriodSeconds || seconds > MaxAdPeriodSeconds)
        {
            Log.Warning($"Advert period {seconds} s refused (accepted: {MinAdPeriodSeconds} to {MaxAdPeriodSeconds} s).");
            return RemoteConfigOutcome.BadValue;
        }
        setInterstitialDelay(seconds);
        return RemoteConfigOutcome.Applied;
    }

    /// <summary>Region names are short codes ("us", "eu-west"); anything else is not one.</summary>
    private static bool IsRegionName(string s)
    {
        if (s.Length == 0 || s.Length > MaxRegionLength) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }
}
