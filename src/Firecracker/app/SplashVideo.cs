using Engine.Core;
using Engine.Video;

namespace Firecracker;

/// <summary>
/// A launcher that plays <see cref="videoUrl"/> as a full-screen movie on white (a click or Esc cancels it, the picture fills the
/// screen) and then loads <see cref="mainScene"/>.
/// </summary>
public sealed class SplashVideo : Behaviour
{
    public string videoUrl = "";
    public string mainScene = "";

    protected override void OnStart() =>
        FullScreenMovie.Play(SceneObject.Runtime, videoUrl, Color.White, () => Scenes.Load(mainScene),
            cancelOnInput: true, scaling: MovieScaling.AspectFill);
}
