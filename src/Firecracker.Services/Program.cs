using Firecracker.Services;

// dotnet run --project src/Firecracker.Services                                  serve (127.0.0.1:5080 unless --Port N)
// dotnet run --project src/Firecracker.Services -- release GAMEID VERSION FORCE [TEXT]   set a title's newest release and exit
if (args.Length > 0 && args[0] == "release") return Release(args[1..]);

WebApplication app = ServicesApp.Build(args);
app.Services.GetRequiredService<ServiceStore>(); // opens and seeds the database before the first request
await app.StartAsync();
string address = ServicesApp.Address(app);
Console.WriteLine($"Firecracker services on {address}");
Console.WriteLine($"  FIRECRACKER_Services__VersionUrl={address}{StoreEndpoints.VersionPath}");
Console.WriteLine($"  FIRECRACKER_Services__ActivityKeyUrl={address}{StoreEndpoints.ActivityKeyPath}");
Console.WriteLine($"  FIRECRACKER_Services__GiftUrl={address}{GiftEndpoint.Path}");
await app.WaitForShutdownAsync();
return 0;

static int Release(string[] a)
{
    if (a.Length < 3 || a[2] is not ("-1" or "1" or "2"))
    {
        Console.Error.WriteLine("usage: release GAMEID VERSION FORCE [TEXT]   (FORCE: -1 no panel, 1 forced, 2 optional)");
        return 2;
    }
    ServiceStore store = ServicesApp.Build([]).Services.GetRequiredService<ServiceStore>();
    if (store.FindTitle(a[0]) is null)
    {
        Console.Error.WriteLine($"no title with the store id '{a[0]}'");
        return 1;
    }
    store.SetRelease(a[0], a[1], a[2], a.Length > 3 ? a[3] : "");
    Console.WriteLine($"{a[0]}: newest release {a[1]}, force_update {a[2]}");
    return 0;
}
