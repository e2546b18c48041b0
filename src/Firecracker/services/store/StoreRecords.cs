using System.Text.Json.Serialization;
using System.Text.Json;

namespace Firecracker;

/// <summary>The version service's answer.</summary>
public sealed class CheckUpdateData
{
    public string? code;
    public CheckUpdateResultData? result;
}

/// <summary>The version service's record of the newest release of a title.</summary>
public sealed class CheckUpdateResultData
{
    public string? msg;
    public string? download_url;
    /// <summary>"-1" no panel, "1" forced (no cancel button), "2" optional.</summary>
    public string? force_update;
    public string? tiptxt;
    /// <summary>The newest version, dotted; its last part is compared with the build's version number.</summary>
    public string? last_client_version;
}

/// <summary>The activity-key service's answer.</summary>
public sealed class ActivityKeyData
{
    public string? code;
    public string? msg;
}

/// <summary>Generated readers of the store services' answers (fields by name).</summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowReadingFromString,
    ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(CheckUpdateData))]
[JsonSerializable(typeof(ActivityKeyData))]
internal sealed partial class StoreJson : JsonSerializerContext;
