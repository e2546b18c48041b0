using System.Collections.Concurrent;
using System.Diagnostics;
using Engine.Core;

namespace Engine.Video;

/// <summary>
/// Decodes a clip's frames in order on a worker thread, a few frames ahead of the player, into pooled RGBA buffers (rows top
/// to bottom, straight alpha). The player takes them on the main thread and gives each buffer back once shown.
/// </summary>
internal sealed class VideoDecoder : IDisposable
{
    /// <summary>Frames decoded ahead of the one on screen.</summary>
    public const int Ahead = 3;

    private readonly VideoClip _clip;
    private readonly BlockingCollection<DecodedFrame> _ready = new(Ahead);
    private readonly ConcurrentBag<byte[]> _free = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _worker;
    private long _decodeTicks;
    private int _decoded;

    public VideoDecoder(VideoClip clip)
    {
        _clip = clip;
        _worker = Task.Factory.StartNew(Run, TaskCreationOptions.LongRunning);
    }

    public readonly record struct DecodedFrame(int Index, byte[] Pixels);

    /// <summary>Frames decoded so far and their mean decode time in milliseconds.</summary>
    public (int Frames, double MeanMs) Stats
    {
        get
        {
            int n = Volatile.Read(ref _decoded);
            return (n, n == 0 ? 0 : Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _decodeTicks)).TotalMilliseconds / n);
        }
    }

    /// <summary>The next decoded frame, if one is ready. Main thread.</summary>
    public bool TryTake(out DecodedFrame frame) => _ready.TryTake(out frame);

    /// <summary>Gives a frame's buffer back for reuse.</summary>
    public void Recycle(byte[] pixels) => _free.Add(pixels);

    private void Run()
    {
        try
        {
            using var reader = new VideoFrameReader(_clip);
            while (!_stop.IsCancellationRequested)
            {
                long start = Stopwatch.GetTimestamp();
                byte[] frame = _free.TryTake(out byte[]? reused) && reused.Length == reader.FrameBytes ? reused : new byte[reader.FrameBytes];
                int index = reader.Next;
                if (!reader.ReadNext(frame)) return;
                Interlocked.Add(ref _decodeTicks, Stopwatch.GetTimestamp() - start);
                Interlocked.Increment(ref _decoded);
                _ready.Add(new DecodedFrame(index, frame), _stop.Token);
            }
        }
        catch (OperationCanceledException) { }
        catch (Exception ex)
        {
            Log.Error($"Video {_clip.Name}: decoding stopped: {ex.Message}");
        }
        finally
        {
            _ready.CompleteAdding();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _worker.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        _stop.Dispose();
    }
}
