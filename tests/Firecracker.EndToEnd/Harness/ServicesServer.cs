/*
 * Runs the services application inside the test process, so a test can use its data directly
 * through Store while the game talks to it over HTTP. The constructor builds the host, starts it
 * and then reads its address, which Environment turns into settings for the game. Dispose stops
 * the host before deleting the directory that holds its database.
 */
using Firecracker.Services;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Firecracker.EndToEnd.Harness;

/// <summary>Our services server on 127.0.0.1 with a free port and a fresh seeded database, for one test; the game reaches it through its settings.</summary>
public sealed class ServicesServer : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fc-e2e-server-").FullName;
    private readonly WebApplication _app;

    public ServicesServer()
    {
        _app = ServicesApp.Build([], b =>
        {
            // Port 0 asks for any free port, so the address can be read only after StartAsync.
            b.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Port"] = "0",
                ["Services:Database"] = Path.Combine(_dir, "services.db"),
            });
            b.Logging.SetMinimumLevel(LogLevel.Warning);
        });
        Store = _app.Services.GetRequiredService<ServiceStore>();
        // Task.Run keeps the awaits off a caller's synchronization context, which blocking here
        // could otherwise deadlock.
        Task.Run(() => _app.StartAsync()).WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();
        Address = ServicesApp.Address(_app);
    }

    public ServiceStore Store { get; }
    public string Address { get; }

    /// <summary>The game's settings (as environment variables) that point it at this server.</summary>
    public Dictionary<string, string> Environment() => new()
    {
        ["FIRECRACKER_Services__VersionUrl"] = Address + StoreEndpoints.VersionPath,
        ["FIRECRACKER_Services__ActivityKeyUrl"] = Address + StoreEndpoints.ActivityKeyPath,
        ["FIRECRACKER_Services__GiftUrl"] = Address + GiftEndpoint.Path,
    };

    public void Dispose()
    {
        Task.Run(async () =>
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }).WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        // Pooled connections can keep the database file open and block the delete; this clears the
        // pools of the whole process.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
