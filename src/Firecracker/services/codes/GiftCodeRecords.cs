using System.Text.Json.Serialization;
using System.Text.Json;

namespace Firecracker;

/// <summary>Receives the service's record of a redeemed gift code.</summary>
public delegate void GiftCodeCallBack(GCResponseData data);

/// <summary>The gift-code service's answer to a redeemed code.</summary>
public sealed class GCResponseData
{
    public string? activity_id;
    public string? nonce_str;
    public long timestamp;
    public GCResponseContent? content;
    public List<GCResponseContent>? content_obj;
    public string? sign;
    public string? c_sign;
    public int error;
    public bool success;
}

/// <summary>One item of a gift: its name and amount.</summary>
public sealed class GCResponseContent
{
    public string? name;
    public int number;
}

/// <summary>The gift-code service's answer to a refused code; <see cref="message"/> is for the player.</summary>
public sealed class GCErrorData
{
    public string? error;
    public string? message;
    public GCErrorInfo? info;
}

public sealed class GCErrorInfo
{
    public string? dev_message;
    public string? hint;
}

/// <summary>Generated readers of the gift-code service's answers (fields by name).</summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowReadingFromString,
    ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(GCResponseData))]
[JsonSerializable(typeof(GCErrorData))]
internal sealed partial class GiftCodeJson : JsonSerializerContext;
