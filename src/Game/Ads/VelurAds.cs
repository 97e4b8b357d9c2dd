using System.Collections;
using System.Globalization;
using System.Text;
using System.Xml;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Rendering;
using Holdout.Engine.Storage;
using Holdout.Engine.Web;
using Holdout.Engine.Xml;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Ads;

/// <summary>
/// The banner of our own cross-promotion adverts. It asks the house-ad server for an advert at most once per
/// <see cref="adTimeoutInMinutes"/> (a failed request counts too), keeps the description and the picture on the
/// device, and slides through the picture's four stacked frames every 4 s. A click reports itself to the
/// server and opens the advert's link in the desktop's browser.
/// </summary>
public sealed class VelurAds : Behaviour
{
    public const string ServicePathKey = "HouseAdServiceAddress";
    public const string DefaultServicePath = "http://127.0.0.1:5075/ads";
    public const string AppNameKey = "HouseAdAppName";
    public const string DefaultAppName = "holdout";
    public const string LastRequestKeyPrefix = "VelurAd_";
    public const string DataKeyPrefix = "VelurAdData_";
    /// <summary>A description is three short elements; anything near this is not one.</summary>
    public const int MaxDescriptionChars = 16 * 1024;
    public const float FrameSeconds = 4f;
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(5);

    private static readonly Lazy<HttpClient> sharedClient = new(() => new HttpClient { Timeout = RequestTimeout });

    public string appName = DefaultAppName;
    public AdPositions adPosition = AdPositions.BOTTOM;
    public bool visible = true;
    public int adTimeoutInMinutes = 20;
    /// <summary>Base address of the house-ad server; empty: the setting (or its default) at start.</summary>
    public string servicePath = "";
    public string platform = "";
    public bool adLoaded;
    public Texture2D? adTexture;
    public XmlDocument? adData;
    public float timer, pos;
    public GuiStyle cleanStyle = new();

    /// <summary>Largest share of the screen's width the banner may take (0: no limit); the desktop menu keeps it between its buttons.</summary>
    public float maxWidthShare;
    /// <summary>True while a screen the banner would cover is up.</summary>
    public Func<bool>? hiddenWhen;
    /// <summary>Replaced by tests: the web client, the wall clock and the link handler.</summary>
    public HttpClient? client;
    public Func<DateTime> utcNow = static () => DateTime.UtcNow;
    public ILinkOpener linkOpener = DesktopLinkOpener.Instance;

    /// <summary>Requests for an advert sent by this banner (diagnostics and tests).</summary>
    public int AdRequests { get; private set; }
    /// <summary>Click reports sent and still on their way.</summary>
    public Task? PendingClickReport { get; private set; }
    /// <summary>Where the banner was drawn in the last pass (empty when it was not).</summary>
    public Rect DrawnRect { get; private set; }

    private Uri? advertLink;
    private string advertId = "";

    /// <summary>The platform name the server sees: the one this build runs on.</summary>
    public static string PlatformName =>
        OperatingSystem.IsAndroid() ? "android" : OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "linux";

    public override void Start()
    {
        platform = PlatformName;
        var prefs = World.Prefs;
        if (servicePath.Length == 0) servicePath = prefs.GetString(ServicePathKey, DefaultServicePath);
        if (prefs.HasKey(AppNameKey)) appName = prefs.GetString(AppNameKey, DefaultAppName);
        LoadAd();
    }

    public void LoadAd() => StartRoutine(Loading(), "house advert");

    /// <summary>A loading routine is under way.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>The app name as it may appear in a file name and a preference key: letters, digits, '-' and '_' only.</summary>
    public static string SafeName(string name)
    {
        var sb = new StringBuilder(Math.Min(name.Length, 64));
        foreach (char c in name)
        {
            if (sb.Length == 64) break;
            sb.Append(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_' ? c : '_');
        }
        return sb.Length == 0 ? "_" : sb.ToString();
    }

    public string LastRequestKey => LastRequestKeyPrefix + SafeName(appName);
    public string DataKey => DataKeyPrefix + SafeName(appName);
    public string CacheFilePath => Path.Combine(World.DataPath, "velurad_" + SafeName(appName) + ".dat");

    /// <summary>The service address with the query of one request; null when the setting is not an http(s) address.</summary>
    public Uri? ServiceUri(string method, string? adid = null)
    {
        var baseUri = HouseAdLinks.Parse(servicePath);
        if (baseUri == null || baseUri.Query.Length > 0) return null;
        var query = "?app=" + Uri.EscapeDataString(appName) + "&platform=" + Uri.EscapeDataString(platform) + "&method=" + method;
        if (adid != null) query += "&adid=" + Uri.EscapeDataString(adid);
        return new Uri(baseUri.AbsoluteUri + query);
    }

    private IEnumerator Loading()
    {
        IsLoading = true;
        var steps = LoadingSteps();
        while (steps.MoveNext()) yield return steps.Current;
        IsLoading = false;
    }

    private IEnumerator LoadingSteps()
    {
        adLoaded = false;
        var prefs = World.Prefs;
        string cache = CacheFilePath;
        long.TryParse(prefs.GetString(LastRequestKey, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long last);
        long now = utcNow().Ticks;
        if (now - last >= TimeSpan.FromMinutes(adTimeoutInMinutes).Ticks)
        {
            prefs.SetString(LastRequestKey, now.ToString(CultureInfo.InvariantCulture));
            prefs.DeleteKey(DataKey);
            DeleteCacheFile(cache);
            // The request of this period is spent whatever happens next: keep that across a crash too.
            prefs.Save();
            var uri = ServiceUri("getad");
            if (uri == null)
            {
                Log.Warning($"The house-ad server address '{servicePath}' is not an http(s) address without a query; no banner.");
                yield break;
            }
            AdRequests++;
            var http = client ?? sharedClient.Value;
            var reply = WebGet.FetchAsync(http, uri, MaxDescriptionChars * 4, RequestTimeout);
            yield return Wait.Until(() => reply.IsCompleted);
            if (!reply.Result.Succeeded)
            {
                Log.Info($"No house advert from {uri.GetLeftPart(UriPartial.Path)}: {reply.Result.Failure}");
                yield break;
            }
            // The description is kept as text; a byte-order mark would not survive that.
            string text = Encoding.UTF8.GetString(reply.Result.Bytes!).TrimStart('\uFEFF');
            if (!TryReadDescription(text, out var doc, out var asset, out string why))
            {
                Log.Info($"House advert from {uri.GetLeftPart(UriPartial.Path)} not usable: {why}");
                yield break;
            }
            var picture = WebGet.FetchAsync(http, asset!, HouseAdPicture.MaxBytes, RequestTimeout);
            yield return Wait.Until(() => picture.IsCompleted);
            if (!picture.Result.Succeeded)
            {
                Log.Info($"House advert picture {asset} not fetched: {picture.Result.Failure}");
                yield break;
            }
            var bytes = picture.Result.Bytes!;
            var texture = HouseAdPicture.Decode(bytes, "house advert", out why);
            if (texture == null)
            {
                Log.Info($"House advert picture {asset} refused: {why}");
                yield break;
            }
            try
            {
                AtomicFile.WriteAllBytes(cache, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"House advert not cached in {cache} ({e.Message}); shown this time only.");
            }
            prefs.SetString(DataKey, text);
            Show(texture, doc!);
            Log.Info($"House advert '{advertId}' loaded from {uri.GetLeftPart(UriPartial.Path)}.");
        }
        else if (File.Exists(cache))
        {
            if (!TryReadCache(cache, out var texture, out var doc, out string why))
            {
                Log.Info($"Cached house advert not usable: {why}");
                yield break;
            }
            Show(texture!, doc!);
            long next = last + TimeSpan.FromMinutes(adTimeoutInMinutes).Ticks - now;
            Log.Info($"House advert '{advertId}' shown from the cache; next request in {Math.Ceiling(TimeSpan.FromTicks(next).TotalMinutes)} min.");
        }
    }

    private bool TryReadCache(string cache, out Texture2D? texture, out XmlDocument? doc, out string why)
    {
        texture = null;
        doc = null;
        byte[] bytes;
        try
        {
            if (new FileInfo(cache).Length > HouseAdPicture.MaxBytes)
            {
                why = "the cached picture is too large";
                return false;
            }
            bytes = File.ReadAllBytes(cache);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
        texture = HouseAdPicture.Decode(bytes, "house advert", out why);
        if (texture == null) return false;
        return TryReadDescription(World.Prefs.GetString(DataKey, ""), out doc, out _, out why);
    }

    /// <summary>Parses a description (DTDs off, size capped) and checks its picture address; the link is checked when tapped.</summary>
    public static bool TryReadDescription(string text, out XmlDocument? doc, out Uri? asset, out string why)
    {
        asset = null;
        doc = null;
        try
        {
            doc = SafeXmlReader.Parse(text, MaxDescriptionChars);
        }
        catch (XmlRejectedException e)
        {
            why = e.Message;
            return false;
        }
        var root = doc.DocumentElement!;
        if (root["adid"] == null || root["url"] == null || root["asset"] == null)
        {
            why = "the description lacks adid, url or asset";
            return false;
        }
        asset = HouseAdLinks.Parse(root["asset"]!.InnerText);
        if (asset == null)
        {
            why = "the picture address is not http(s)";
            return false;
        }
        why = "";
        return true;
    }

    private void Show(Texture2D texture, XmlDocument doc)
    {
        adTexture = texture;
        adData = doc;
        var root = doc.DocumentElement!;
        advertId = root["adid"]!.InnerText.Trim();
        advertLink = HouseAdLinks.Parse(root["url"]!.InnerText);
        timer = pos = 0f;
        adLoaded = true;
    }

    private static void DeleteCacheFile(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Old house advert {path} could not be removed ({e.Message}).");
        }
    }

    public override void OnGui()
    {
        DrawnRect = default;
        if (!visible || !adLoaded || adTexture == null) return;
        if (hiddenWhen != null && hiddenWhen()) return;
        float dt = Time.DeltaTime;
        timer += dt;
        pos = MathUtil.Lerp(pos, MathF.Floor(timer / FrameSeconds) * 0.25f, 8f * dt);
        // Four frames are one full turn: dropping whole turns changes nothing on screen and keeps the floats small.
        if (pos >= 1f && timer >= 4 * FrameSeconds)
        {
            pos -= 1f;
            timer -= 4 * FrameSeconds;
        }

        var r = BannerRect(World.Platform.ScreenWidth, World.Platform.ScreenHeight, adPosition, maxWidthShare);
        DrawnRect = r;
        DrawFrames(r, adTexture, pos);
        if (EngineGui.Button(r, GuiContent.Empty, cleanStyle)) Clicked();
    }

    /// <summary>Height a 3.5th of the screen, four times as wide, centred; held to a share of the width when asked.</summary>
    public static Rect BannerRect(int screenWidth, int screenHeight, AdPositions position, float maxWidthShare = 0f)
    {
        int h = (int)(screenHeight / 3.5f);
        if (maxWidthShare > 0f && 4 * h > screenWidth * maxWidthShare) h = (int)(screenWidth * maxWidthShare / 4f);
        int x = (screenWidth - 4 * h) / 2;
        int y = position switch
        {
            AdPositions.TOP => h / 8,
            AdPositions.BOTTOM => screenHeight - h / 8 - h,
            _ => (screenHeight - h) / 2,
        };
        return new Rect(x, y, 4 * h, h);
    }

    /// <summary>The quarter of the picture from <paramref name="offset"/> down, wrapping past the bottom to the top.</summary>
    public static void DrawFrames(Rect r, Texture2D texture, float offset)
    {
        float v = offset - MathF.Floor(offset);
        // A sliding offset only approaches the next whole turn; a sliver of the last frame is not worth a draw.
        if (v > 1f - 1e-4f) v = 0f;
        float first = MathF.Min(0.25f, 1f - v);
        EngineGui.DrawTexture(new Rect(r.X, r.Y, r.Width, r.Height * first / 0.25f), texture, new Rect(0, v, 1, first));
        float rest = 0.25f - first;
        if (rest > 1e-4f)
            EngineGui.DrawTexture(new Rect(r.X, r.Y + r.Height * first / 0.25f, r.Width, r.Height * rest / 0.25f), texture, new Rect(0, 0, 1, rest));
    }

    /// <summary>The frame (0 to 3) the banner rests on or slides toward.</summary>
    public int Frame => (int)(MathF.Floor(pos * 4f + 0.5f)) & 3;

    private void Clicked()
    {
        var report = ServiceUri("log", advertId);
        if (report != null)
        {
            var task = WebGet.FetchAsync(client ?? sharedClient.Value, report, 1024, RequestTimeout);
            PendingClickReport = task;
            StartRoutine(LogClickReport(task, advertId), "house advert click");
        }
        if (advertLink == null)
        {
            Log.Warning($"House advert '{advertId}' has no http(s) link; nothing opened.");
            return;
        }
        Log.Info($"House advert '{advertId}' clicked; opening {advertLink.AbsoluteUri}");
        linkOpener.Open(advertLink);
    }

    private static IEnumerator LogClickReport(Task<WebGetResult> task, string id)
    {
        yield return Wait.Until(() => task.IsCompleted);
        if (!task.Result.Succeeded) Log.Info($"Click on house advert '{id}' not reported: {task.Result.Failure}");
    }
}
