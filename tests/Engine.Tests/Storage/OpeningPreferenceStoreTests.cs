/*
 * Checks a preference store that fronts another one while a factory is still opening it: calls
 * block until the factory returns and then pass through, and a failure to open reaches the
 * callers. A TaskCompletionSource holds the opening back, so the test decides when it ends.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class OpeningPreferenceStoreTests
{
    [Fact]
    public void CallsWaitForTheStoreThenGoToIt()
    {
        var opened = new TaskCompletionSource<IPreferenceStore>();
        int opens = 0;
        var pending = new OpeningPreferenceStore(() =>
        {
            Interlocked.Increment(ref opens);
            return opened.Task.Result;
        });

        int read = 0;
        var reader = new Thread(() => read = pending.GetInt("clickC", -1));
        reader.Start();
        Assert.False(reader.Join(100)); // the store is not open yet

        var store = new MemoryPreferenceStore();
        store.SetInt("clickC", 7);
        // The value is stored before the result is set, so the released reader finds 7 and not its
        // default of -1.
        opened.SetResult(store);
        reader.Join();
        Assert.Equal(7, read);

        pending.SetString("utid", "1798");
        Assert.Equal("1798", store.GetString("utid"));
        Assert.True(pending.HasKey("utid"));
        pending.Dispose();
        Assert.Equal("1798", store.GetString("utid")); // the opener owns the store: it stays open
        Assert.Equal(1, opens);
    }

    [Fact]
    public void WhenTheStoreCannotOpenEveryCallSaysWhy()
    {
        var pending = new OpeningPreferenceStore(() => throw new IOException("disk full"));
        // Assert.Throws accepts only the exact type, so the factory's exception must arrive
        // unwrapped.
        Assert.Equal("disk full", Assert.Throws<IOException>(() => pending.GetInt("clickC")).Message);
        Assert.Equal("disk full", Assert.Throws<IOException>(() => pending.SetInt("clickC", 1)).Message);
    }
}
