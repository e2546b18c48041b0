namespace Firecracker.EndToEnd.Harness;

/// <summary>
/// A copy of the game's build output whose files a test may damage: hard links of everything (instant, no space), and a file
/// the test replaces gets a fresh inode, so the build's own stays whole. Deleted on dispose.
/// </summary>
public sealed class GameCopy : IDisposable
{
    public GameCopy()
    {
        string build = Path.GetDirectoryName(RepoPaths.GameDll)!;
        // beside the build output, so that hard links work (same file system)
        Folder = Path.Combine(RepoPaths.Root, "tests", "Firecracker.EndToEnd", "obj", "game-copies", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.GetDirectoryName(Folder)!);
        Tools.Result r = Tools.Run("cp", ["-al", build, Folder], timeout: TimeSpan.FromSeconds(60));
        if (r.ExitCode != 0) throw new InvalidOperationException($"cannot copy the game: {r.Error}");
    }

    public string Folder { get; }

    public string GameDll => Path.Combine(Folder, Path.GetFileName(RepoPaths.GameDll));

    /// <summary>Replaces a file under the copy's assets folder ("fonts/X.ttf") with these bytes.</summary>
    public void ReplaceAsset(string relativePath, byte[] bytes)
    {
        string path = Path.Combine(Folder, "assets", relativePath);
        File.Delete(path); // breaks the link to the build's file
        File.WriteAllBytes(path, bytes);
    }

    public void DeleteAsset(string relativePath) => File.Delete(Path.Combine(Folder, "assets", relativePath));

    public byte[] ReadAsset(string relativePath) => File.ReadAllBytes(Path.Combine(Folder, "assets", relativePath));

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
