using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace Firecracker.Services;

/// <summary>
/// Our own server for the web services the game calls: the store's version service and activity-key service, and the gift-code
/// service. It listens on this machine only (127.0.0.1, the port from the setting "Port", 5080 unless set; 0 picks a free one).
/// </summary>
public static class ServicesApp
{
    public const string SectionName = "Services";
    /// <summary>The server's settings file beside the program.</summary>
    public const string SettingsFile = "services.json";

    /// <summary>Builds the server from services.json, the environment and the command line (later wins); <paramref name="configure"/> may add settings.</summary>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // its own file name, so that a program that hosts the server beside its own appsettings.json (a test) keeps both
        builder.Configuration.Sources.Insert(0, new Microsoft.Extensions.Configuration.Json.JsonConfigurationSource
        {
            Path = SettingsFile,
            Optional = true,
            FileProvider = new Microsoft.Extensions.FileProviders.PhysicalFileProvider(AppContext.BaseDirectory),
        });
        configure?.Invoke(builder);
        int port = builder.Configuration.GetValue("Port", 5080);
        builder.WebHost.UseKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, port);
            k.Limits.MaxRequestBodySize = 16 * 1024; // the forms are a few hundred bytes
        });
        builder.Services.Configure<ServiceOptions>(builder.Configuration.GetSection(SectionName));
        builder.Services.TryAddSingleton(TimeProvider.System); // unless the host brought its own clock (a test's)
        builder.Services.AddSingleton(sp =>
        {
            ServiceOptions o = sp.GetRequiredService<IOptions<ServiceOptions>>().Value;
            var store = new ServiceStore(Path.Combine(AppContext.BaseDirectory, o.Database));
            store.SeedFrom(Path.Combine(AppContext.BaseDirectory, o.Seed));
            return store;
        });
        WebApplication app = builder.Build();
        StoreEndpoints.Map(app);
        GiftEndpoint.Map(app);
        return app;
    }

    /// <summary>The address the started server listens on ("http://127.0.0.1:port").</summary>
    public static string Address(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
}
