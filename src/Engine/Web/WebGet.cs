namespace Holdout.Engine.Web;

/// <summary>
/// A plain GET of something small from outside: never more than the cap is read, nothing waits past the
/// timeout, and every failure comes back as a reason instead of an exception. Run it from a routine and wait
/// on the task; the reply is handled on the main thread.
/// </summary>
public static class WebGet
{
    public const string TooLarge = "too large";

    public static async Task<WebGetResult> FetchAsync(HttpClient client, Uri uri, int maxBytes, TimeSpan timeout)
    {
        try
        {
            using var cts = new CancellationTokenSource(timeout);
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return WebGetResult.Failed($"HTTP {(int)response.StatusCode}");
            if (response.Content.Headers.ContentLength > maxBytes) return WebGetResult.Failed(TooLarge);
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new byte[Math.Min(maxBytes + 1L, response.Content.Headers.ContentLength + 1 ?? maxBytes + 1L)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }
                int n = await stream.ReadAsync(buffer.AsMemory(total), cts.Token).ConfigureAwait(false);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes) return WebGetResult.Failed(TooLarge);
            return WebGetResult.Ok(buffer.AsSpan(0, total).ToArray());
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return WebGetResult.Failed(e.Message);
        }
    }
}
