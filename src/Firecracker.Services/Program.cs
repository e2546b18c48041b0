using Firecracker.Services;

WebApplication app = ServicesApp.Build(args);
app.Services.GetRequiredService<ServiceStore>(); // opens and seeds the database before the first request
await app.StartAsync();
string address = ServicesApp.Address(app);
Console.WriteLine($"Firecracker services on {address}");
Console.WriteLine($"  FIRECRACKER_Services__VersionUrl={address}{StoreEndpoints.VersionPath}");
Console.WriteLine($"  FIRECRACKER_Services__ActivityKeyUrl={address}{StoreEndpoints.ActivityKeyPath}");
Console.WriteLine($"  FIRECRACKER_Services__GiftUrl={address}{GiftEndpoint.Path}");
await app.WaitForShutdownAsync();
