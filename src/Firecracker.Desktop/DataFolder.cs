namespace Firecracker.Desktop;

/// <summary>Where the game keeps its data, and the check that it can write there.</summary>
internal static class DataFolder
{
    public const string AppName = "Firecracker";

    /// <summary>The per-user data folder: XDG data home on Linux, Application Support on macOS, roaming AppData on Windows.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", AppName);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, AppName);
    }

    /// <summary>Creates the folder and proves it writable. Returns its full path, or null with a one-line reason.</summary>
    public static string? Prepare(string requested, out string? error)
    {
        error = null;
        string full;
        try { full = Path.GetFullPath(requested); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"data folder '{requested}' is not a valid path ({ex.Message})";
            return null;
        }
        try
        {
            Directory.CreateDirectory(full);
            string probe = Path.Combine(full, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return full;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"cannot write to the data folder '{full}' ({ex.Message})";
            return null;
        }
    }
}
