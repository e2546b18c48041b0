using System.Text.Json.Serialization;

namespace Firecracker.Services;

/// <summary>What a fresh database starts with (seed.json).</summary>
public sealed class SeedData
{
    public List<TitleRow> Titles { get; set; } = new();
    public List<ActivityKeyRow> ActivityKeys { get; set; } = new();
    public List<GiftCodeRow> GiftCodes { get; set; } = new();
}

/// <summary>A title's newest release, as the version service tells it.</summary>
public sealed record TitleRow(
    [property: JsonPropertyName("gameId")] string GameId,
    [property: JsonPropertyName("title")] string Title,
    [property: JsonPropertyName("lastClientVersion")] string LastClientVersion,
    [property: JsonPropertyName("forceUpdate")] string ForceUpdate,
    [property: JsonPropertyName("tipText")] string TipText,
    [property: JsonPropertyName("downloadUrl")] string DownloadUrl);

/// <summary>A store activity key of a title; it opens and expires at the given times (UTC) and binds to the first device using it.</summary>
public sealed record ActivityKeyRow(
    [property: JsonPropertyName("key")] string Key,
    [property: JsonPropertyName("gameId")] string GameId,
    [property: JsonPropertyName("opensAt")] DateTimeOffset? OpensAt,
    [property: JsonPropertyName("expiresAt")] DateTimeOffset? ExpiresAt,
    [property: JsonPropertyName("maintenance")] bool Maintenance = false);

/// <summary>A gift code: what it gives, until when, used once.</summary>
public sealed record GiftCodeRow(
    [property: JsonPropertyName("code")] string Code,
    [property: JsonPropertyName("activityId")] string ActivityId,
    [property: JsonPropertyName("itemName")] string ItemName,
    [property: JsonPropertyName("amount")] int Amount,
    [property: JsonPropertyName("expiresAt")] DateTimeOffset? ExpiresAt);
