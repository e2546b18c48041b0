using Engine.Android;
using Engine.Core;
using Engine.Hosting;
using Firecracker.Desktop;
using NudoToast;

namespace Firecracker.Tests.App;

public class ToastTests : GameTest
{
    /// <summary>A player class that counts how often its activity is read.</summary>
    private sealed class CountingPlayer(IAndroidObjectStandIn activity) : IAndroidClassStandIn
    {
        public int Reads;
        public bool TryCallStatic(string method, object?[] args, out object? result) { result = null; return false; }
        public bool TryGetStatic(string field, out object? value)
        {
            // Fields other than currentActivity are answered with false and leave the counter
            // alone, so Reads counts successful activity lookups.
            value = field == "currentActivity" ? activity : null;
            if (value is not null) Reads++;
            return value is not null;
        }
        public bool TrySetStatic(string field, object? value) => false;
        public bool TryConstruct(object?[] args, out IAndroidObjectStandIn? instance) { instance = null; return false; }
    }

    private readonly List<object?[]> _made = new();
    /// <summary>
    /// Work passed to runOnUiThread waits here until a test invokes it, which lets a test look at
    /// the state before the UI thread runs.
    /// </summary>
    private readonly List<AndroidJavaRunnable> _posted = new();
    private CountingPlayer? _player;

    /// <summary>
    /// A second call makes a new player whose Reads starts at zero, while _made and _posted keep
    /// what they already hold.
    /// </summary>
    private void RegisterAndroid()
    {
        var activity = new AndroidStandInObject("android.app.Activity")
            .Method("runOnUiThread", a => _posted.Add((AndroidJavaRunnable)a[0]!));
        _player = new CountingPlayer(activity);
        AndroidBridge.Register(AndroidBridge.PlayerClass, _player);
        // The two durations have different values, so the number recorded from makeText shows
        // which field was read.
        AndroidBridge.Register(new AndroidStandInClass("android.widget.Toast")
            .Field("LENGTH_SHORT", 7)
            .Field("LENGTH_LONG", 8)
            .Method("makeText", a =>
            {
                // One run of the work gives two entries: the makeText arguments first, then the
                // "shown" marker from show.
                _made.Add(a);
                return new AndroidStandInObject("android.widget.Toast").Method("show", _ => _made.Add(["shown"]));
            }));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_toast_is_made_on_the_UI_thread_with_the_activity_the_text_and_the_short_duration(bool isLong)
    {
        RegisterAndroid();

        Toast.ShowToast("你好", isLong);

        Assert.Empty(_made); // nothing until the activity runs the work
        AndroidJavaRunnable work = Assert.Single(_posted);
        work();
        Assert.Equal(2, _made.Count);
        Assert.IsType<AndroidStandInObject>(_made[0][0]);
        Assert.Equal("你好", _made[0][1]);
        Assert.Equal(7, _made[0][2]);
        Assert.Equal(["shown"], _made[1]);
    }

    [Fact]
    public void The_activity_is_read_once_per_runtime()
    {
        RegisterAndroid();
        Toast.ShowToast("a", false);
        Toast.ShowToast("b", false);
        Assert.Equal(1, _player!.Reads);
        Assert.Equal(2, _posted.Count);

        // The second host brings its own runtime, so Android is registered again. _posted carries
        // on from two to three.
        using var next = new HeadlessHost(GameHostOptions.Headless());
        RegisterAndroid();
        Toast.ShowToast("c", false);
        Assert.Equal(1, _player!.Reads); // the new runtime's player was read afresh
        Assert.Equal(3, _posted.Count);
    }

    [Fact]
    public void Without_the_Android_classes_the_toast_logs_and_does_not_throw()
    {
        Toast.ShowToast("x", false);
        Assert.Contains(LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Toast failed", StringComparison.Ordinal));
    }

    [Fact]
    public void On_the_desktop_the_toast_becomes_a_notice_in_the_next_frame()
    {
        StandIns.RegisterAll(Host.Runtime, Settings);
        var seen = new List<string>();
        DesktopNotices.For(Host.Runtime).Shown += seen.Add;

        Toast.ShowToast("礼包码已复制", false);
        Assert.Empty(seen);
        Host.Step();

        Assert.Equal(["礼包码已复制"], seen);
        Assert.True(Logged("Notice: 礼包码已复制"));
    }
}
