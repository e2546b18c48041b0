using Engine.Core;
using Engine.Hosting;

namespace Firecracker.Bench;

/// <summary>
/// A headless engine at the game's 30 frames a second with the game's scenes registered, on the string lab or on an empty scene.
/// Creating one makes its engine current; disposing it tears the engine down.
/// </summary>
internal sealed class Stage : IDisposable
{
    public const float FrameDelta = 1f / 30f;

    private Stage(bool lab)
    {
        Log.Enabled = false; // the lab logs each string; the console is for the figures
        Host = new HeadlessHost(GameHostOptions.Headless(), frameRate: 30f);
        GameSetup.Register(Host.Runtime, new GameSettings());
        if (!lab) return;
        Host.Runtime.Scenes.LoadNow(Firecracker.StringLab.SceneName);
        Lab = SceneObject.FindFirst<StringLabController>() ?? throw new InvalidOperationException("the string lab has no controller");
    }

    public HeadlessHost Host { get; }

    public StringLabController? Lab { get; }

    /// <summary>The string lab: camera, light and the string template.</summary>
    public static Stage StringLab() => new(lab: true);

    /// <summary>The engine with nothing in its scene.</summary>
    public static Stage Empty() => new(lab: false);

    /// <summary>A string of <paramref name="segments"/> lit at once, as the gameplay manager makes one.</summary>
    public firecracker Light(int segments) =>
        Lab!.LightNow(segments) ?? throw new InvalidOperationException("the lab made no string");

    public void Dispose() => Host.Dispose();
}
