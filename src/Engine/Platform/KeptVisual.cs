using System.Globalization;
using System.Text;

namespace Engine.Platform;

/// <summary>
/// The window visual <see cref="CopySwapVisual"/> found on an earlier start, kept in a small file of the user's cache folder, so
/// that later starts on the same X server skip the search (which loads the GL driver on a connection of its own). The answer
/// is kept under a key made of what plain Xlib tells without GLX: the server's vendor and release, the screen, its depth, every
/// visual of the screen (id, depth, class, masks, bits) and the depth and stencil bits asked for. Another server, another
/// screen set-up, another driver's visual list: another key, and the search runs again. A kept answer is used only where its
/// key is this display's and its visual is still one of the screen's true-colour visuals of the screen's depth; once the
/// window's context exists, the host checks that its swaps do keep the back buffer (<see cref="BackBufferAge"/>) and drops
/// the answer where they do not. 0 is kept too: "no such visual here, SDL chooses".
/// </summary>
internal static class KeptVisual
{
    private const string Header = "window visual, v1";

    /// <summary>What Xlib says of one visual of the screen.</summary>
    internal readonly record struct Row(ulong Id, int Depth, int Class, ulong RedMask, ulong GreenMask, ulong BlueMask, int ColormapSize, int BitsPerRgb);

    private const int TrueColorClass = 4;

    /// <summary>The key of a display's screen set-up, in one line.</summary>
    /// <remarks>
    /// Plain loops, no LINQ: this runs on the way to the window, where sorting through LINQ over <see cref="Row"/> would first
    /// have its generic code compiled (some 8 ms of the probe's thread, which the main thread then waits for).
    /// </remarks>
    internal static string Key(string vendor, int release, int screen, int screenDepth, IEnumerable<Row> visuals, int depthBits, int stencilBits)
    {
        var sorted = new List<Row>(visuals);
        for (int i = 1; i < sorted.Count; i++) // insertion sort by id: Xlib lists the visuals in id order already
        {
            Row v = sorted[i];
            int j = i - 1;
            for (; j >= 0 && sorted[j].Id > v.Id; j--) sorted[j + 1] = sorted[j];
            sorted[j + 1] = v;
        }
        // FNV-1a over every field of every visual, in id order: any change to the list changes the key
        ulong hash = 14695981039346656037UL;
        foreach (Row v in sorted)
        {
            Mix(ref hash, v.Id);
            Mix(ref hash, (ulong)v.Depth);
            Mix(ref hash, (ulong)v.Class);
            Mix(ref hash, v.RedMask);
            Mix(ref hash, v.GreenMask);
            Mix(ref hash, v.BlueMask);
            Mix(ref hash, (ulong)v.ColormapSize);
            Mix(ref hash, (ulong)v.BitsPerRgb);
        }
        var name = new StringBuilder(vendor.Length);
        foreach (char c in vendor) name.Append(char.IsControl(c) ? ' ' : c);
        CultureInfo inv = CultureInfo.InvariantCulture;
        return new StringBuilder()
            .Append(name.ToString().Trim()).Append(" | release ").Append(release.ToString(inv))
            .Append(" | screen ").Append(screen.ToString(inv)).Append(" depth ").Append(screenDepth.ToString(inv))
            .Append(" | ").Append(sorted.Count.ToString(inv)).Append(" visuals ").Append(hash.ToString("x16", inv))
            .Append(" | depth ").Append(depthBits.ToString(inv)).Append(" stencil ").Append(stencilBits.ToString(inv))
            .ToString();

        static void Mix(ref ulong hash, ulong field)
        {
            for (int b = 0; b < 8; b++)
            {
                hash ^= (field >> (8 * b)) & 0xff;
                hash *= 1099511628211UL;
            }
        }
    }

    /// <summary>
    /// The visual kept in <paramref name="text"/> under <paramref name="key"/>: 0 for "none fits here", null where the text is
    /// not a kept answer, is another display's, or names a visual that is no longer a true-colour visual of the screen's depth.
    /// </summary>
    internal static int? Read(string? text, string key, IReadOnlyCollection<Row> visuals, int screenDepth)
    {
        if (text is null) return null;
        string[] lines = text.Split('\n');
        if (lines.Length < 3 || lines[0] != Header || lines[1] != "key " + key || !lines[2].StartsWith("visual 0x", StringComparison.Ordinal)
            || !int.TryParse(lines[2].AsSpan("visual 0x".Length), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int visual)
            || visual < 0)
            return null;
        if (visual == 0) return 0;
        foreach (Row v in visuals)
            if (v.Id == (ulong)visual && v.Depth == screenDepth && v.Class == TrueColorClass) return visual;
        return null;
    }

    internal static string Format(string key, int visual) =>
        string.Create(CultureInfo.InvariantCulture, $"{Header}\nkey {key}\nvisual 0x{visual:x}\n");

    /// <summary>
    /// The file's place: $XDG_CACHE_HOME (when absolute) or ~/.cache, then the application's folder. Null where neither is known.
    /// </summary>
    internal static string? PathFor(string applicationId, Func<string, string?> environment)
    {
        if (applicationId.Length == 0 || applicationId.IndexOfAny(['/', '\0']) >= 0 || applicationId is "." or "..") return null;
        string? xdg = environment("XDG_CACHE_HOME");
        string? root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg
            : environment("HOME") is { Length: > 0 } home && Path.IsPathRooted(home) ? Path.Combine(home, ".cache") : null;
        return root is null ? null : Path.Combine(root, applicationId, "window-visual");
    }

    /// <summary>The file's text, or null where there is none or it cannot be read.</summary>
    internal static string? Load(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length < 4096 ? File.ReadAllText(path, Encoding.UTF8) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Writes the answer whole or not at all (a file of its own, then moved over the old one), so that games starting at once
    /// never read half of one. A folder that cannot be written leaves the search to run again next time.
    /// </summary>
    internal static void Save(string path, string key, int visual)
    {
        string temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temp, Format(key, visual), new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Drops the kept answer, where there is one.</summary>
    internal static void Forget(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
