/*
 * Builds the content server in the test process, starts it and offers an HTTP client bound to it.
 * StartAsync fills a temporary folder with two adverts unless the given root already has a data
 * folder, then reads back the port the system chose. Disposal stops the server but leaves the
 * folder, so a second fixture can be started on the same root.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Holdout.ContentServer.Tests;

/// <summary>A real content server on an ephemeral loopback port over a data folder of its own.</summary>
public sealed class ServerFixture : IAsyncDisposable
{
    public const string ConfigText = "<config><holdout><netregion>eu</netregion><initad>1</initad><adperiodsec>90</adperiodsec></holdout></config>";

    private readonly WebApplication app;

    private ServerFixture(string root, string data, WebApplication app, Uri address)
    {
        Root = root;
        DataDir = data;
        this.app = app;
        Address = address;
        Client = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(10) };
    }

    /// <summary>Holds the data folder; anything written beside it would be outside the server's folder.</summary>
    public string Root { get; }
    public string DataDir { get; }
    public Uri Address { get; }
    public HttpClient Client { get; }

    public static async Task<ServerFixture> StartAsync(string? root = null)
    {
        root ??= Directory.CreateTempSubdirectory("holdout-content-").FullName;
        string data = Path.Combine(root, "data");
        if (!Directory.Exists(data)) WriteData(data);
        var app = ContentServerApp.Build(new ContentServerOptions(data, Port: 0));
        await app.StartAsync();
        // With port 0 the real port is known only once the server has started, so the address must
        // be read after StartAsync.
        string url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new ServerFixture(root, data, app, new Uri(url));
    }

    public static void WriteData(string data)
    {
        // Creates the data folder itself as well, being the parent of ads.
        Directory.CreateDirectory(Path.Combine(data, "ads"));
        File.WriteAllText(Path.Combine(data, "Config.xml"), ConfigText);
        File.WriteAllText(Path.Combine(data, "ads", "ads.xml"),
            "<adverts><advert id=\"one\" title=\"One &amp; Only\" url=\"/#one\" picture=\"one.png\"/>" +
            "<advert id=\"two\" title=\"Two\" url=\"https://example.org/two?a=1&amp;b=2\" picture=\"two.png\"/></adverts>");
        // The first four bytes of a PNG signature plus a byte that differs per picture: enough to
        // tell them apart, not to decode them.
        File.WriteAllBytes(Path.Combine(data, "ads", "one.png"), new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 1 });
        File.WriteAllBytes(Path.Combine(data, "ads", "two.png"), new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 2 });
    }

    /// <summary>Every file under the root, relative to it (to prove nothing was written beside the data folder).</summary>
    public string[] FilesUnderRoot() => Directory.GetFiles(Root, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(Root, f)).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// The client goes first, so that its idle connections are closed before the server is asked to
    /// shut down.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
