using System.Globalization;
using Engine.Core;
using Engine.Resources;

namespace Firecracker;

// Membership and parsing.
public static partial class Util
{
    private static readonly char[] s_lineBreaks = ['\r', '\n'];

    public static bool IsIntExistArray(int val, int[]? arr)
    {
        if (arr is null) return false;
        foreach (int v in arr)
            if (v == val) return true;
        return false;
    }

    public static bool IsIntExistIntList(int val, List<int>? arr)
    {
        if (arr is null) return false;
        foreach (int v in arr)
            if (v == val) return true;
        return false;
    }

    /// <summary>
    /// Whether the list holds this very engine object. A missing or destroyed <paramref name="val"/>, or an empty list, is false.
    /// </summary>
    public static bool IsTExistTList<T>(T? val, List<T> arr) where T : class
    {
        if (IsNone(val) || arr.Count == 0) return false;
        for (int i = 0; i < arr.Count; i++)
            if (ReferenceEquals(arr[i], val)) return true;
        return false;
    }

    // An engine object that was destroyed counts as none, as a missing one does.
    private static bool IsNone(object? o) => o switch
    {
        null => true,
        SceneObject so => !so,
        Component c => !c,
        _ => false,
    };

    /// <summary>
    /// Each string as a decimal int32, in order; a missing string is 0. None for a missing list. A piece that is not a decimal
    /// integer (an empty one included) raises <see cref="FormatException"/>, one out of range <see cref="OverflowException"/>.
    /// </summary>
    public static List<int>? ConventStringList2IntList(List<string?>? strList)
    {
        if (strList is null) return null;
        var list = new List<int>(strList.Count);
        foreach (string? s in strList) list.Add(Convert.ToInt32(s, CultureInfo.InvariantCulture));
        return list;
    }

    /// <summary>Splits at every <paramref name="sign"/> (empty pieces kept) and converts the pieces as <see cref="ConventStringList2IntList"/> does.</summary>
    public static List<int> ConventString2IntBySplitSign(string splitStr, char sign) =>
        ConventStringList2IntList([.. splitStr.Split(sign)])!;

    /// <summary>
    /// The "key = value" lines of a packaged text resource (see <see cref="String2Map"/>); carriage returns and line feeds
    /// both end a line. A missing resource (already logged by the resources) gives an empty map.
    /// </summary>
    public static Dictionary<string, string> GetDicFromText(string path)
    {
        TextAsset? asset = Resources.Load<TextAsset>(path);
        if (asset is null) return new Dictionary<string, string>(StringComparer.Ordinal);
        return String2Map(asset.Text.Split(s_lineBreaks));
    }

    /// <summary>
    /// "key = value" lines into a map: key and value trimmed, text after a second "=" dropped, lines without "=" skipped,
    /// a later line replacing an earlier one with the same key.
    /// </summary>
    public static Dictionary<string, string> String2Map(IEnumerable<string> lines)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string line in lines)
        {
            string[] pieces = line.Split('=');
            if (pieces.Length < 2) continue;
            map[pieces[0].Trim()] = pieces[1].Trim();
        }
        return map;
    }
}
