using Engine;

namespace Firecracker;

/// <summary>Settings of a build and a run that the game reads (the desktop host fills them from appsettings.json, the environment and the command line).</summary>
public sealed class GameSettings
{
    /// <summary>The distribution channel's enumeration name ("HYKB", "TapTap", ...); the scene value of the root component.</summary>
    public string Channel { get; set; } = "HYKB";
    /// <summary>When false the engine's log is switched off at start.</summary>
    public bool IsDebug { get; set; } = true;
    /// <summary>Addresses of hosted documents and pages, by their constant names ("PrivacyUrl", ...).</summary>
    public Dictionary<string, string> Urls { get; set; } = new(StringComparer.Ordinal);
}

/// <summary>The game's scenes as the host sees them.</summary>
public static class GameSetup
{
    /// <summary>The scene the host opens when no other is asked for.</summary>
    public const string DefaultScene = "Game";

    /// <summary>Registers every scene of the game with the running engine.</summary>
    public static void Register(Runtime runtime, GameSettings settings)
    {
        runtime.Scenes.Register(DefaultScene, _ => { });
    }
}
