using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Firecracker.Services;

/// <summary>The requests' tokens and signatures, and the clocks their timestamps are read against.</summary>
public static class Signing
{
    private static readonly DateTime s_storeEpoch = new(1970, 1, 1, 8, 0, 0);

    public static string Md5Hex(string input) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(input)));

    public static string Sha1Hex(string input) => Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(input)));

    /// <summary>The version service's token: MD5 of "#{gameid}&amp;{key}*{ts}|".</summary>
    public static string VersionToken(string gameId, string key, string ts) => Md5Hex($"#{gameId}&{key}*{ts}|");

    /// <summary>The activity-key service's token: MD5 of "#kb2{ts}|{key}$".</summary>
    public static string ActivityKeyToken(string ts, string key) => Md5Hex($"#kb2{ts}|{key}$");

    /// <summary>The gift-code signature: SHA-1 of the timestamp's digits, the nonce and the client id.</summary>
    public static string GiftSign(string timestamp, string nonce, string clientId) => Sha1Hex(timestamp + nonce + clientId);

    /// <summary>Compares in time that does not depend on where the texts differ.</summary>
    public static bool SameText(string? a, string? b) =>
        a is not null && b is not null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));

    /// <summary>The store's clock: seconds from 1970-01-01 08:00 to the local time (the game counts the same way).</summary>
    public static long StoreNow(TimeProvider clock) =>
        (long)Math.Round((decimal)(clock.GetLocalNow().DateTime.Ticks - s_storeEpoch.Ticks) / TimeSpan.TicksPerSecond, MidpointRounding.ToEven);

    /// <summary>Whether <paramref name="text"/> is a whole number of seconds within <paramref name="window"/> of <paramref name="now"/>.</summary>
    public static bool WithinWindow(string? text, long now, int window) =>
        text is { Length: > 0 and <= 19 } && text.All(char.IsAsciiDigit)
        && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long ts) && Math.Abs(ts - now) <= window;
}
