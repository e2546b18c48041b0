using Engine.Core;

namespace Firecracker;

/// <summary>Builds the full-screen movie launcher that leads to the game scene (open it with --scene Splash).</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(Scene scene)
    {
        SplashVideo splash = new SceneObject("SplashVideo").AddComponent<SplashVideo>();
        splash.videoUrl = LaunchScene.IntroPath;
        splash.mainScene = GameSetup.DefaultScene;
    }
}
