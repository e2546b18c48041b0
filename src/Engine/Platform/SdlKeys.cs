namespace Engine.Platform;

/// <summary>SDL key codes to the engine's key names (see <see cref="InputState"/>). The names are made once; lookups allocate nothing.</summary>
internal static class SdlKeys
{
    private const int Scancoded = 0x40000000;

    // printable keys: SDL's key code is the character itself
    private static readonly string?[] s_ascii = BuildAscii();
    private static readonly Dictionary<int, string> s_special = new()
    {
        [Scancoded | 58] = "f1", [Scancoded | 59] = "f2", [Scancoded | 60] = "f3", [Scancoded | 61] = "f4",
        [Scancoded | 62] = "f5", [Scancoded | 63] = "f6", [Scancoded | 64] = "f7", [Scancoded | 65] = "f8",
        [Scancoded | 66] = "f9", [Scancoded | 67] = "f10", [Scancoded | 68] = "f11", [Scancoded | 69] = "f12",
        [Scancoded | 73] = "insert", [Scancoded | 74] = "home", [Scancoded | 75] = "page up",
        [Scancoded | 77] = "end", [Scancoded | 78] = "page down",
        [Scancoded | 79] = "right", [Scancoded | 80] = "left", [Scancoded | 81] = "down", [Scancoded | 82] = "up",
        [Scancoded | 88] = "enter",
        [Scancoded | 224] = "left ctrl", [Scancoded | 225] = "left shift", [Scancoded | 226] = "left alt",
        [Scancoded | 228] = "right ctrl", [Scancoded | 229] = "right shift", [Scancoded | 230] = "right alt",
    };

    public const int F11 = Scancoded | 68;

    /// <summary>The engine's name for an SDL key code, or null for a key the engine does not name.</summary>
    public static string? Name(int keyCode)
    {
        if (keyCode >= 0 && keyCode < s_ascii.Length) return s_ascii[keyCode];
        return s_special.TryGetValue(keyCode, out string? name) ? name : null;
    }

    private static string?[] BuildAscii()
    {
        var table = new string?[128];
        for (int c = 33; c < 127; c++)
            if (c < 'A' || c > 'Z') table[c] = ((char)c).ToString(); // SDL reports letters in lower case
        table[' '] = "space";
        table[27] = "escape";
        table['\r'] = "return";
        table['\b'] = "backspace";
        table['\t'] = "tab";
        table[127] = "delete";
        return table;
    }
}
