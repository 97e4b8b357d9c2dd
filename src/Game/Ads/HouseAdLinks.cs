namespace Holdout.Game.Ads;

/// <summary>What a house advert may link to: absolute http or https addresses of sensible length, nothing else.</summary>
public static class HouseAdLinks
{
    public const int MaxLength = 2048;

    public static Uri? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        text = text.Trim();
        if (text.Length > MaxLength) return null;
        return Uri.TryCreate(text, UriKind.Absolute, out var uri) && IsOpenable(uri) ? uri : null;
    }

    public static bool IsOpenable(Uri uri) =>
        uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;
}
