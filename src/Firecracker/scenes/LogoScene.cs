using Engine.Core;

namespace Firecracker;

/// <summary>Builds the timed logo scene that leads to the game scene.</summary>
public static class LogoScene
{
    public const string Name = "Logo";

    public static void Build(Scene scene)
    {
        LogoPanel logo = new SceneObject("LogoPanel").AddComponent<LogoPanel>();
        logo.logoDurTime = 2f;
        logo.NextScene = GameSetup.DefaultScene;
    }
}
