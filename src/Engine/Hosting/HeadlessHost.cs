using System.Numerics;
using Engine.Core;
using Engine.Device;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine with no window, no GPU and no sound card, on a manual clock. Tests step frames, post input and read state.
/// Creating one makes its runtime current in the creating flow; disposing it tears the runtime down.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(RuntimeOptions? options = null, float frameRate = 30f)
    {
        RuntimeOptions own = options?.Copy() ?? new RuntimeOptions();
        Device = own.Device as HeadlessDevice ?? new HeadlessDevice();
        own.Device = Device;
        Runtime = new Runtime(own).MakeCurrentInFlow(); // hosts of tests run side by side: each is its own flow's
        FrameDelta = 1f / frameRate;
    }

    public Runtime Runtime { get; }
    public HeadlessDevice Device { get; }
    public float FrameDelta { get; set; }

    /// <summary>Decides, as the window host does, which frames would be drawn; <see cref="FramesDrawn"/> counts them.</summary>
    public RedrawGate Redraw { get; } = new();

    /// <summary>Frames the window host would have drawn and presented (nothing visible changed in the others).</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>One frame of <paramref name="delta"/> seconds (the host's frame time when none is given).</summary>
    public void Step(float? delta = null)
    {
        Runtime.Tick(delta ?? FrameDelta);
        double now = Runtime.Clock.Now;
        if (!Redraw.ShouldDraw(Runtime.VisualVersion, now)) return;
        Redraw.Drew(Runtime.VisualVersion, now);
        FramesDrawn++;
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> more have passed.</summary>
    public void StepSeconds(float seconds)
    {
        double end = Runtime.Clock.Now + seconds - 1e-7;
        while (Runtime.Clock.Now < end) Step();
    }

    /// <summary>Steps frames until the condition holds; false when it did not within the time limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        double end = Runtime.Clock.Now + maxSeconds;
        while (!condition())
        {
            if (Runtime.Clock.Now >= end) return false;
            Step();
        }
        return true;
    }

    public void PressKey(string key)
    {
        Runtime.Input.PostKeyDown(key);
        Runtime.Input.PostKeyUp(key);
    }

    /// <summary>A tap at a screen position (pixels, origin bottom-left): down and up within the next frame.</summary>
    public void Tap(Vector2 position)
    {
        Runtime.Input.PostPointerDown(position);
        Runtime.Input.PostPointerUp(position);
    }

    public void Dispose() => Runtime.Dispose();
}
