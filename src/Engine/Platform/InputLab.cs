using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Device;
using Engine.UI;
using Microsoft.Xna.Framework.Audio;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Engine.Platform;

/// <summary>
/// A development scene for the window host. It draws a 40-pixel square in each corner (bottom-left red, bottom-right green,
/// top-left blue, top-right white) on a dark grey ground, and a yellow 24-pixel square centred where the pointer last went down;
/// and it logs every pointer press and release, key press, typed text and screen size as "input-lab ..." lines. "b" plays a short
/// beep (logging "input-lab no sound: ..." where there is no sound device), "q" asks the device to quit, "c" puts a text on the clipboard and logs what the clipboard then holds. End-to-end tests drive
/// it to prove the chain from the window's events to the engine's input and back to the screen and the speakers.
/// </summary>
public static class InputLab
{
    public const string SceneName = "input-lab";

    public const string KeyHint = "B beep · C clipboard · Q quit · every input is logged";

    public static void Register(Runtime runtime) =>
        runtime.Scenes.Register(SceneName, _ =>
        {
            new SceneObject("Input Lab").AddComponent<InputLabProbe>();
            BuildKeyHint();
        });

    /// <summary>One line of the keys, centred just above the foot of the window (clear of the corner squares).</summary>
    private static void BuildKeyHint()
    {
        SceneObject root = SceneObject.Create<RectTransform>("KeyHintCanvas");
        root.AddComponent<Canvas>().SortingOrder = 1000;
        Text line = SceneObject.Create<RectTransform>("KeyHint", root).AddComponent<Text>();
        ((RectTransform)line.Transform).Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(400, 24));
        line.Value = KeyHint;
        line.FontSize = 13;
        line.Color = new Color(0.85f, 0.85f, 0.85f);
        line.Alignment = TextAnchor.MiddleCenter;
        line.Wrap = false;
        line.RaycastTarget = false;
    }
}

internal sealed class InputLabProbe : Behaviour, IRenderPass
{
    private static readonly string[] s_keys = BuildKeys();
    private SpriteBatch? _batch;
    private Texture2D? _white;
    private Vector2? _lastDown;
    private int _screenWidth, _screenHeight;
    private SoundEffect? _beep;

    public int Order => 0;

    protected internal override void OnEnable() => SceneObject.Runtime.AddRenderPass(this);

    protected internal override void OnDisable() => SceneObject.Runtime.RemoveRenderPass(this);

    protected internal override void OnDestroy()
    {
        _batch?.Dispose();
        _white?.Dispose();
        _beep?.Dispose();
    }

    protected internal override void OnUpdate()
    {
        InputState input = SceneObject.Runtime.Input;
        IDeviceServices device = SceneObject.Runtime.Device;
        if (device.ScreenWidth != _screenWidth || device.ScreenHeight != _screenHeight)
        {
            _screenWidth = device.ScreenWidth;
            _screenHeight = device.ScreenHeight;
            MarkVisualChange();
            Log.Info($"input-lab screen {_screenWidth}x{_screenHeight}");
        }
        if (input.PointerDown)
        {
            _lastDown = input.PointerDownPosition;
            MarkVisualChange(); // the marker moves
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"input-lab pointer down {input.PointerDownPosition.X:0.0} {input.PointerDownPosition.Y:0.0}"));
        }
        if (input.PointerUp)
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"input-lab pointer up {input.PointerPosition.X:0.0} {input.PointerPosition.Y:0.0}"));
        foreach (string key in s_keys)
        {
            if (input.GetKeyDown(key)) Log.Info($"input-lab key down {key}");
            if (input.GetKeyUp(key)) Log.Info($"input-lab key up {key}");
        }
        if (input.TextThisFrame.Length > 0) Log.Info($"input-lab text {input.TextThisFrame}");
        if (input.GetKeyDown("b")) Beep();
        if (input.GetKeyDown("q")) device.Quit();
        if (input.GetKeyDown("c"))
        {
            device.Clipboard = "input-lab 剪贴板 " + Time.FrameCount.ToString(CultureInfo.InvariantCulture);
            Log.Info($"input-lab clipboard {device.Clipboard}");
        }
    }

    /// <summary>0.3 s of 440 Hz. MonoGame opens the sound device on first use and throws where there is none: the lab runs on silent.</summary>
    private void Beep()
    {
        try
        {
            if (_beep is null)
            {
                const int rate = 44100, samples = rate * 3 / 10;
                var pcm = new byte[samples * 2];
                for (int i = 0; i < samples; i++)
                {
                    short v = (short)(MathF.Sin(2 * MathF.PI * 440 * i / rate) * 12000);
                    pcm[2 * i] = (byte)v;
                    pcm[2 * i + 1] = (byte)(v >> 8);
                }
                _beep = new SoundEffect(pcm, rate, AudioChannels.Mono);
            }
            _beep.Play();
            Log.Info("input-lab beep");
        }
        catch (Exception ex) when (ex is NoAudioHardwareException or InstancePlayLimitException or TypeInitializationException)
        {
            Log.Error($"input-lab no sound: {ex.GetType().Name}: {ex.Message}");
        }
    }

    public void Draw(RenderContext context)
    {
        GraphicsDevice device = context.GraphicsDevice;
        _batch ??= new SpriteBatch(device);
        if (_white is null)
        {
            _white = new Texture2D(device, 1, 1);
            _white.SetData([XnaColor.White]);
        }
        int w = context.Width, h = context.Height;
        const int corner = 40;
        _batch.Begin();
        _batch.Draw(_white, new XnaRectangle(0, 0, w, h), new XnaColor(40, 40, 48));
        _batch.Draw(_white, new XnaRectangle(0, h - corner, corner, corner), XnaColor.Red);
        _batch.Draw(_white, new XnaRectangle(w - corner, h - corner, corner, corner), XnaColor.Lime);
        _batch.Draw(_white, new XnaRectangle(0, 0, corner, corner), XnaColor.Blue);
        _batch.Draw(_white, new XnaRectangle(w - corner, 0, corner, corner), XnaColor.White);
        if (_lastDown is Vector2 p)
        {
            // engine positions count up from the bottom; the sprite batch counts down from the top
            const int marker = 24;
            _batch.Draw(_white, new XnaRectangle((int)p.X - marker / 2, h - (int)p.Y - marker / 2, marker, marker), XnaColor.Yellow);
        }
        _batch.End();
    }

    private static string[] BuildKeys()
    {
        var keys = new List<string>();
        for (char c = 'a'; c <= 'z'; c++) keys.Add(c.ToString());
        for (char c = '0'; c <= '9'; c++) keys.Add(c.ToString());
        keys.AddRange(["space", "escape", "return", "backspace", "delete", "tab", "left", "right", "up", "down", "home", "end", "left ctrl", "left shift"]);
        for (int i = 1; i <= 12; i++) keys.Add("f" + i);
        return [.. keys];
    }
}
