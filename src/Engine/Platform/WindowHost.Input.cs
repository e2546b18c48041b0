using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Platform;

public sealed partial class WindowHost
{
    private GCHandle _self;
    private bool _watching;
    private int _fullScreenToggles;
    // window size (points) and back-buffer size (pixels), read by the event watch
    private volatile int _windowWidth = 1, _windowHeight = 1, _bufferWidth = 1, _bufferHeight = 1;
    private long _activeFinger = long.MinValue;

    /// <summary>
    /// Registers the SDL event watch. SDL calls it as each event is queued (during MonoGame's event pumping on the main thread,
    /// or on whichever thread queues it), before MonoGame folds events into its polled state.
    /// </summary>
    private unsafe void StartEventWatch()
    {
        if (_watching) return;
        if (!SdlNative.CanWatchEvents)
        {
            Log.Error("SDL event watch is not available: input will not reach the game");
            return;
        }
        _self = GCHandle.Alloc(this);
        SdlNative.AddEventWatch(&OnSdlEvent, GCHandle.ToIntPtr(_self));
        _watching = true;
    }

    private unsafe void StopEventWatch()
    {
        if (!_watching) return;
        SdlNative.DelEventWatch(&OnSdlEvent, GCHandle.ToIntPtr(_self));
        _self.Free();
        _watching = false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe int OnSdlEvent(IntPtr userData, IntPtr sdlEvent)
    {
        try
        {
            if (GCHandle.FromIntPtr(userData).Target is WindowHost host) host.HandleEvent((byte*)sdlEvent);
        }
        catch (Exception ex)
        {
            // an exception must not cross back into SDL
            Log.Error($"Input event failed: {ex.Message}");
        }
        return 1;
    }

    // Offsets into SDL2's SDL_Event union (stable across SDL 2.x).
    private unsafe void HandleEvent(byte* e)
    {
        uint type = *(uint*)e;
        InputState input = Runtime.Input;
        switch (type)
        {
            case SdlNative.WindowEvent:
                // shown, exposed, resized, restored, focus …: the window's picture may need drawing again
                Interlocked.Increment(ref _redrawRequests);
                return;
            case SdlNative.KeyDown:
            case SdlNative.KeyUp:
            {
                bool repeat = e[13] != 0;
                int sym = *(int*)(e + 20);
                if (type == SdlNative.KeyDown && repeat) return;
                if (type == SdlNative.KeyDown && sym == SdlKeys.F11) Interlocked.Increment(ref _fullScreenToggles);
                string? name = SdlKeys.Name(sym);
                if (name is null) return;
                input.Post(new InputEvent(type == SdlNative.KeyDown ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: name));
                return;
            }
            case SdlNative.TextInput:
            {
                string? text = Marshal.PtrToStringUTF8((IntPtr)(e + 12));
                if (!string.IsNullOrEmpty(text)) input.PostText(text);
                return;
            }
            case SdlNative.MouseMotion:
            case SdlNative.MouseButtonDown:
            case SdlNative.MouseButtonUp:
            {
                if (*(uint*)(e + 12) == SdlNative.TouchMouseId) return; // the touch itself is handled below
                Vector2 p = WindowToPixels(*(int*)(e + 20), *(int*)(e + 24), _windowWidth, _windowHeight, _bufferWidth, _bufferHeight);
                if (type == SdlNative.MouseMotion) { input.PostPointerMove(p); return; }
                if (e[16] != SdlNative.LeftButton) return;
                if (type == SdlNative.MouseButtonDown) input.PostPointerDown(p);
                else input.PostPointerUp(p);
                return;
            }
            case SdlNative.FingerDown:
            case SdlNative.FingerUp:
            case SdlNative.FingerMotion:
            {
                if (*(long*)(e + 8) == SdlNative.MouseTouchId) return; // made up from the mouse, which is handled above
                long finger = *(long*)(e + 16);
                Vector2 p = NormalisedToPixels(*(float*)(e + 24), *(float*)(e + 28), _bufferWidth, _bufferHeight);
                // one finger is the pointer: the first down until it lifts
                if (type == SdlNative.FingerDown)
                {
                    if (_activeFinger != long.MinValue) return;
                    _activeFinger = finger;
                    input.PostPointerDown(p);
                }
                else if (finger == _activeFinger)
                {
                    if (type == SdlNative.FingerMotion) { input.PostPointerMove(p); return; }
                    _activeFinger = long.MinValue;
                    input.PostPointerUp(p);
                }
                return;
            }
        }
    }

    private void UpdatePointerScale(int bufferWidth, int bufferHeight)
    {
        if (_realWidth > 0)
        {
            // full screen: SDL records the screen's size, the pointer moves over the window's real one
            _windowWidth = _realWidth;
            _windowHeight = _realHeight;
        }
        else if (SdlNative.GetWindowSize(Window.Handle, out int w, out int h))
        {
            _windowWidth = w;
            _windowHeight = h;
        }
        else
        {
            _windowWidth = Math.Max(1, Window.ClientBounds.Width);
            _windowHeight = Math.Max(1, Window.ClientBounds.Height);
        }
        _bufferWidth = Math.Max(1, bufferWidth);
        _bufferHeight = Math.Max(1, bufferHeight);
    }

    /// <summary>
    /// A window position (points, origin top-left, as SDL reports the mouse) to the engine's pointer position: back-buffer pixels,
    /// origin bottom-left, at the centre of the pixel.
    /// </summary>
    internal static Vector2 WindowToPixels(int x, int y, int windowWidth, int windowHeight, int bufferWidth, int bufferHeight)
    {
        float sx = (float)bufferWidth / Math.Max(1, windowWidth);
        float sy = (float)bufferHeight / Math.Max(1, windowHeight);
        return new Vector2((x + 0.5f) * sx, bufferHeight - (y + 0.5f) * sy);
    }

    /// <summary>A touch position (0..1 across the window, origin top-left) to back-buffer pixels, origin bottom-left.</summary>
    internal static Vector2 NormalisedToPixels(float x, float y, int bufferWidth, int bufferHeight) =>
        new(Math.Clamp(x, 0f, 1f) * bufferWidth, (1f - Math.Clamp(y, 0f, 1f)) * bufferHeight);
}
