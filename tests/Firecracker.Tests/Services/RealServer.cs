/*
 * Starts the services application inside the test process, with its settings held in memory and
 * its database in a temporary directory. The constructor builds the app, adds a middleware that
 * counts requests, starts it and only then reads the address from which the service URLs are
 * formed. Configure copies those URLs into the game's settings. Dispose stops the app before it
 * deletes the directory.
 */
using Firecracker.Services;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Firecracker.Tests.Services;

/// <summary>Our services server, started in the test on 127.0.0.1 with a free port and a fresh seeded database of its own.</summary>
public sealed class RealServer : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fc-server-").FullName;
    /// <summary>
    /// Raised by request threads and read by the test thread, hence the Interlocked and Volatile
    /// access.
    /// </summary>
    private int _requests;

    /// <param name="clock">the server's clock; the system's when none is given</param>
    public RealServer(TimeProvider? clock = null)
    {
        App = ServicesApp.Build([], b =>
        {
            if (clock is not null) b.Services.AddSingleton(clock);
            b.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Port"] = "0",
                ["Services:Database"] = Path.Combine(_dir, "services.db"),
                ["Services:VersionSigningKey"] = ServicesTest.SigningKey,
                ["Services:GiftNonce"] = ServicesTest.Nonce,
                ["Services:TapClientId"] = ServicesTest.ClientId,
                ["Services:StoreSecure:Title30"] = ServicesTest.Secure30,
            });
            b.Logging.SetMinimumLevel(LogLevel.Warning);
        });
        // Counts before passing the request on, so refused requests count too. A test can thus
        // prove that nothing was sent.
        App.Use(async (context, next) =>
        {
            Interlocked.Increment(ref _requests);
            await next(context);
        });
        Store = App.Services.GetRequiredService<ServiceStore>();
        // started off the engine's thread, whose synchronization context only runs between frames
        Task.Run(() => App.StartAsync()).WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();
        // Port 0 becomes a real port only when the server starts, so the address cannot be read
        // earlier.
        Address = ServicesApp.Address(App);
    }

    public WebApplication App { get; }
    public ServiceStore Store { get; }
    public string Address { get; }
    public int Requests => Volatile.Read(ref _requests);

    public string VersionUrl => Address + StoreEndpoints.VersionPath;
    public string ActivityKeyUrl => Address + StoreEndpoints.ActivityKeyPath;
    public string GiftUrl => Address + GiftEndpoint.Path;

    /// <summary>Points the game's settings at this server.</summary>
    public void Configure(GameSettings settings)
    {
        settings.Services.VersionUrl = VersionUrl;
        settings.Services.ActivityKeyUrl = ActivityKeyUrl;
        settings.Services.GiftUrl = GiftUrl;
    }

    public void Dispose()
    {
        // Runs on the thread pool for the same reason as the start, and gives up with a
        // TimeoutException after ten seconds.
        Task.Run(async () =>
        {
            await App.StopAsync();
            await App.DisposeAsync();
        }).WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        // Pooled connections keep the database file open, which can block its deletion. If
        // deleting still fails with an IOException, the directory is left behind and the test does
        // not fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
