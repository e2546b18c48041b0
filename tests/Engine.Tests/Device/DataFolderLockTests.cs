/*
 * Takes and releases a DataFolderLock on a real temporary folder to check that TryAcquire gives
 * null while the lock is held and throws when its file cannot be made.
 */
using Engine.Device;

namespace Engine.Tests.Device;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_lock_has_one_holder_at_a_time_and_is_free_again_once_released()
    {
        string path = _dir.Combine("game.lock");
        DataFolderLock? first = DataFolderLock.TryAcquire(path);
        Assert.NotNull(first);
        Assert.Null(DataFolderLock.TryAcquire(path));
        first!.Dispose();

        Assert.True(File.Exists(path)); // left in place, stale, for the next holder
        using DataFolderLock? again = DataFolderLock.TryAcquire(path);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_lock_file_that_cannot_be_made_is_an_error_not_a_holder()
    {
        string file = _dir.Combine("plain-file");
        File.WriteAllText(file, "");
        // The lock's parent is a regular file, so the failure is not a holder's doing; a null here
        // would read as "already in use".
        Assert.ThrowsAny<IOException>(() => DataFolderLock.TryAcquire(Path.Combine(file, "game.lock")));
    }
}
