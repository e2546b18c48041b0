namespace Engine.Tests;

/// <summary>The repository the tests were built from, for tests that read the engine's sources.</summary>
public static class SourceTree
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "src", "Engine", "Core"))) return d.FullName;
        throw new DirectoryNotFoundException("the source tree is not above the test's folder");
    }
}
