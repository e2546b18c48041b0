using System.Reflection;

namespace Firecracker.EndToEnd.Harness;

/// <summary>Where the repository, the game's build output and the test artefacts are.</summary>
public static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    /// <summary>The configuration these tests were built in; the game is taken from the same one.</summary>
    public static string Configuration { get; } =
        typeof(RepoPaths).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "Configuration")?.Value ?? "Debug";

    public static string GameDll => Path.Combine(Root, "src", "Firecracker.Desktop", "bin", Configuration, "net10.0", "Firecracker.Desktop.dll");

    /// <summary>Screenshots, logs and sound captures of the runs, kept for a person to look at (ignored by git).</summary>
    public static string Artifacts
    {
        get
        {
            string dir = Path.Combine(Root, "tests", "Firecracker.EndToEnd", "artifacts");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    private static string FindRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Firecracker.slnx"))) return d.FullName;
        throw new InvalidOperationException($"no Firecracker.slnx above {AppContext.BaseDirectory}");
    }
}
