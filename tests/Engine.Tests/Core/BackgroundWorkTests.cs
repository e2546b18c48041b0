using System.Collections.Concurrent;
using Engine.Core;

namespace Engine.Tests.Core;

public class BackgroundWorkTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(3, 8)]
    public async Task Every_item_runs_once_on_at_most_the_threads_asked_for_none_of_them_the_callers(int items, int threads)
    {
        var runs = new int[items];
        var seen = new ConcurrentDictionary<int, bool>();
        int caller = Environment.CurrentManagedThreadId;
        var work = Enumerable.Range(0, items).Select(i => (Action)(() =>
        {
            Interlocked.Increment(ref runs[i]);
            seen[Environment.CurrentManagedThreadId] = Thread.CurrentThread.IsThreadPoolThread;
        })).ToList();

        await BackgroundWork.RunAll(work, threads).WaitAsync(Bound);

        Assert.All(runs, n => Assert.Equal(1, n));
        Assert.InRange(seen.Count, 1, Math.Min(items, threads));
        Assert.DoesNotContain(caller, seen.Keys);
        Assert.All(seen.Values, pooled => Assert.False(pooled));
    }

    [Fact]
    public async Task Failing_items_do_not_stop_the_others_and_all_their_errors_come_back()
    {
        int ran = 0;
        var work = new List<Action>
        {
            () => throw new InvalidOperationException("first"),
            () => Interlocked.Increment(ref ran),
            () => throw new IOException("second"),
            () => Interlocked.Increment(ref ran),
        };

        Task task = BackgroundWork.RunAll(work, 2);

        await Assert.ThrowsAnyAsync<Exception>(() => task.WaitAsync(Bound));
        Assert.Equal(2, ran);
        Assert.Equal(["first", "second"], task.Exception!.InnerExceptions.Select(e => e.Message).Order());
    }

    [Fact]
    public void No_items_is_done_at_once()
    {
        Assert.True(BackgroundWork.RunAll([], 4).IsCompletedSuccessfully);
    }

    [Fact]
    public async Task The_work_runs_below_the_callers_priority_and_the_caller_keeps_its_own()
    {
        int? before = BackgroundWork.CurrentThreadNice();
        if (!OperatingSystem.IsLinux())
        {
            Assert.Null(before);
            return;
        }
        Assert.NotNull(before);
        int? inside = null;

        await BackgroundWork.RunAll([() => inside = BackgroundWork.CurrentThreadNice()], 1).WaitAsync(Bound);

        Assert.Equal(Math.Min(19, before.Value + BackgroundWork.NiceIncrement), inside);
        Assert.Equal(before, BackgroundWork.CurrentThreadNice());
    }
}
