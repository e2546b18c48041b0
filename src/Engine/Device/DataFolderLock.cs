namespace Engine.Device;

/// <summary>
/// One running program per data folder: a lock file held open and locked by the first process. The operating system releases
/// the lock when the process ends in any way (a crash too), so a file left behind is stale and the next start takes it over.
/// The file stays in place (deleting it could let two processes lock two different files of the same name).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream, string path)
    {
        _stream = stream;
        Path = path;
    }

    public string Path { get; }

    /// <summary>Takes the lock, or answers null when another process holds it.</summary>
    /// <exception cref="IOException">The file cannot be made or opened for another reason (the folder is not writable, say).</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be written.</exception>
    public static DataFolderLock? TryAcquire(string path)
    {
        FileStream stream;
        try
        {
            // FileShare.None is an exclusive lock on every platform (flock on Unix), held until the handle closes
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (IsSharingViolation(ex))
        {
            return null;
        }
        try
        {
            stream.SetLength(0);
            using var w = new StreamWriter(stream, leaveOpen: true);
            w.Write(Environment.ProcessId);
        }
        catch (IOException)
        {
            // the pid is only a note for people; the lock is what counts
        }
        return new DataFolderLock(stream, path);
    }

    /// <summary>Held elsewhere: Windows' sharing violation, or on Unix the lock's EWOULDBLOCK (11 on Linux, 35 on macOS and the BSDs).</summary>
    private static bool IsSharingViolation(IOException ex) =>
        ex.GetType() == typeof(IOException) && (OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) == 32
            : ex.HResult == (OperatingSystem.IsLinux() ? 11 : 35));

    public void Dispose() => _stream.Dispose();
}
