using System.Globalization;
using System.Text.RegularExpressions;

namespace Firecracker.EndToEnd.Harness;

/// <summary>
/// One moment the game reported in its test mode ("marker: NAME[ DETAILS] t=SECONDS"): <see cref="GameSeconds"/> on the game's
/// own clock, <see cref="ReceivedAt"/> when the harness read it (since the process started).
/// </summary>
public sealed partial record Marker(string Name, string Details, double GameSeconds, TimeSpan ReceivedAt)
{
    public static bool TryParse(string line, TimeSpan receivedAt, out Marker? marker)
    {
        marker = null;
        Match m = Pattern().Match(line);
        if (!m.Success) return false;
        marker = new Marker(m.Groups[1].Value, m.Groups[2].Value, double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), receivedAt);
        return true;
    }

    [GeneratedRegex(@"^marker: (\S+)(?: (.*?))? t=(\d+(?:\.\d+)?)$")]
    private static partial Regex Pattern();
}
