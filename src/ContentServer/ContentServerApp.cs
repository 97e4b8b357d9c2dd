using System.Text;

namespace Holdout.ContentServer;

/// <summary>Builds the Kestrel server: the remote configuration, the house-ad service with its pictures, and the status page.</summary>
public static class ContentServerApp
{
    public const string ConfigPath = "/Config.xml";
    public const string ConfigFileName = "Config.xml";

    /// <summary>Checks the data folder and wires the endpoints; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static WebApplication Build(ContentServerOptions options)
    {
        string data = Path.GetFullPath(options.DataDir);
        if (!Directory.Exists(data)) throw new InvalidDataException($"data folder {data} does not exist.");
        var catalog = AdvertCatalog.Load(data);
        var counters = new AdvertCounters(data, catalog);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = data, Args = Array.Empty<string>() });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; });
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(System.Net.IPAddress.Parse(options.Host), options.Port);
            // Nothing we serve takes a body; a short request line is all the protocol needs.
            k.Limits.MaxRequestBodySize = 0;
            k.Limits.MaxRequestLineSize = 4096;
        });
        builder.Services.AddSingleton(catalog);
        builder.Services.AddSingleton(counters);
        builder.Services.AddSingleton<HouseAdService>();

        var app = builder.Build();
        string configFile = Path.Combine(data, ConfigFileName);
        var log = app.Logger;
        app.MapGet(ConfigPath, () =>
        {
            if (!File.Exists(configFile)) return Results.NotFound("no configuration");
            log.LogInformation("Config.xml served");
            return Results.File(configFile, "application/xml");
        });
        app.MapGet(HouseAdService.Path, (HttpRequest request, HouseAdService ads) => ads.Handle(request));
        app.MapGet(HouseAdService.PicturesPath + "/{name}", (string name, HouseAdService ads) => ads.Picture(name));
        app.MapGet("/", () => Results.Text(StatusPage.Render(catalog, counters, File.Exists(configFile)), "text/html", Encoding.UTF8));
        return app;
    }
}
