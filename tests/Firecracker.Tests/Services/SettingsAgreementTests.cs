/*
 * Guards against two settings files drifting apart: the desktop game's appsettings.json and the
 * server's services.json are read from the repository and compared value by value. A second test
 * collects the game's secrets and searches the asset tree for them. Both go through Read, so a
 * missing file or property throws and fails the test rather than passing quietly.
 */
using System.Text.Json;

namespace Firecracker.Tests.Services;

/// <summary>The game's settings and the server's name the same shared secrets, and neither is in the game's assets.</summary>
public class SettingsAgreementTests
{
    private static JsonElement Read(params string[] path) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine([SourceTree.Root, .. path]))).RootElement;

    [Fact]
    public void The_game_and_the_server_share_the_signing_values()
    {
        JsonElement game = Read("src", "Firecracker.Desktop", "appsettings.json");
        JsonElement server = Read("src", "Firecracker.Services", "services.json").GetProperty("Services");
        JsonElement services = game.GetProperty("Services");
        foreach (string name in new[] { "VersionSigningKey", "GiftNonce" })
            Assert.Equal(services.GetProperty(name).GetString(), server.GetProperty(name).GetString());
        // The same id sits under Ads in the game's file but under Services in the server's.
        Assert.Equal(game.GetProperty("Ads").GetProperty("TapClientId").GetString(), server.GetProperty("TapClientId").GetString());
        // The loop runs over the game's titles, so each needs an equal server entry; titles known
        // only to the server go unnoticed.
        foreach (JsonProperty secure in services.GetProperty("StoreSecure").EnumerateObject())
            Assert.Equal(secure.Value.GetString(), server.GetProperty("StoreSecure").GetProperty(secure.Name).GetString());
        // Equality alone would also hold for two nulls or two blanks, so the shape is pinned as
        // well.
        Assert.Matches("^[A-Za-z0-9]{16}$", services.GetProperty("VersionSigningKey").GetString());
        Assert.Matches("^[A-Z0-9]{5}$", services.GetProperty("GiftNonce").GetString());
    }

    [Fact]
    public void No_secret_is_in_the_assets()
    {
        JsonElement services = Read("src", "Firecracker.Desktop", "appsettings.json").GetProperty("Services");
        var secrets = new List<string> { services.GetProperty("VersionSigningKey").GetString()!, services.GetProperty("GiftNonce").GetString()! };
        secrets.AddRange(services.GetProperty("StoreSecure").EnumerateObject().Select(p => p.Value.GetString()!));
        foreach (string file in Directory.EnumerateFiles(SourceTree.Assets, "*", SearchOption.AllDirectories))
        {
            // The match is on exact lower-case endings: a file named X.JSON is skipped.
            if (!file.EndsWith(".json", StringComparison.Ordinal) && !file.EndsWith(".txt", StringComparison.Ordinal)) continue;
            string text = File.ReadAllText(file);
            foreach (string secret in secrets) Assert.DoesNotContain(secret, text);
        }
    }
}
