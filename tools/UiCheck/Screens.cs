using System.Numerics;
using Engine.Core;
using Engine.Device;
using Engine.UI;
using Firecracker;
using Firecracker.Desktop;
using Microsoft.Xna.Framework.Graphics;

namespace UiCheck;

/// <summary>
/// The game's screens around the toy, each opened in the running game scene in Simplified and Traditional Chinese and in
/// English and drawn at the given
/// size: the home screen, settings, the "more" panel, the recordings panel, a read of the "more" panel, the thank-you letter,
/// the focus ring on a panel. Each shot is saved as "screen-NAME-LANG-WxH.png" and its labels go through <see cref="LayoutCheck"/>.
/// </summary>
internal static class Screens
{
    private const float Frame = 1 / 30f;

    public static List<string> RenderAll(GraphicsDevice graphics, string outDir, int w, int h)
    {
        var problems = new List<string>();
        foreach (SystemLanguage language in new[] { SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional, SystemLanguage.English })
            problems.AddRange(Render(graphics, outDir, w, h, language));
        return problems;
    }

    private static List<string> Render(GraphicsDevice graphics, string outDir, int w, int h, SystemLanguage language)
    {
        var problems = new List<string>();
        var device = new HeadlessDevice { ScreenWidth = w, ScreenHeight = h, SystemLanguage = language };
        using var runtime = new Runtime(GameHostOptions.Runtime(device)).MakeCurrent();
        runtime.SetService(graphics);
        var settings = new GameSettings { Channel = nameof(EChannelType.HYKB) };
        GameSetup.Register(runtime, settings);
        StandIns.RegisterAll(runtime, settings, new SandboxAdSettings { LoadDelaySeconds = 0.1f });
        runtime.Scenes.LoadNow(GameSetup.DefaultScene);
        bool english = language == SystemLanguage.English;
        string lang = english ? "en" : language == SystemLanguage.ChineseTraditional ? "zht" : "zh";
        void Run(float seconds) { for (float t = 0; t < seconds; t += Frame) runtime.Tick(Frame); }
        void Shot(string state)
        {
            Run(0.5f); // the panels' own tweens and the layout settle
            Save(graphics, runtime, w, h, Path.Combine(outDir, $"screen-{state}-{lang}-{w}x{h}.png"));
            BasePanelUI? front = UIManager.Instance.FrontmostPanel();
            foreach (string p in LayoutCheck.Check(front, english)) problems.Add($"{state} {lang} {w}x{h}: {p}");
        }

        Run(1f);
        GameManager game = GameManager.Instance;
        Shot("home");
        game.settingPanel!.Show();
        Shot("settings");
        game.settingPanel.Hide();
        game.otherPanel!.Show();
        Shot("more");
        ((OtherPanel)game.otherPanel).crackerSafeBtn!.Press();
        Shot("more-read");
        UIManager.Instance.messageBoxUI!.OnOKBtnClick();
        game.crackerSoundPanel!.Show();
        Shot("recordings");
        runtime.Input.PostKeyDown("tab");
        runtime.Tick(Frame);
        runtime.Input.PostKeyUp("tab");
        runtime.Input.PostKeyDown("down");
        runtime.Tick(Frame);
        runtime.Input.PostKeyUp("down");
        Shot("recordings-focus");
        game.crackerSoundPanel.Hide();
        game.otherPanel.Hide();
        UIManager.Instance.thanksUI!.Show(() => { });
        Shot("letter");
        return problems;
    }

    private static void Save(GraphicsDevice graphics, Runtime runtime, int w, int h, string path)
    {
        using var target = new RenderTarget2D(graphics, w, h, false, SurfaceFormat.Color, DepthFormat.Depth24);
        graphics.SetRenderTarget(target);
        graphics.Clear(Microsoft.Xna.Framework.Color.Black);
        runtime.Render(new RenderContext(graphics, w, h));
        graphics.SetRenderTarget(null);
        using (FileStream f = File.Create(path)) target.SaveAsPng(f, w, h);
        Console.WriteLine(path);
    }
}
