using Engine.Core;

namespace Firecracker;

/// <summary>
/// The start-up overlay that the launch scene carries over the game until the store's update check has answered. Its owner
/// registers itself: <c>runtime.SetService&lt;IStartupCover&gt;(owner)</c>.
/// </summary>
public interface IStartupCover
{
    /// <summary>True while the overlay is up, and through the rest of the frame in which it went.</summary>
    bool IsCovering { get; }
}

/// <summary>
/// Whether something in front of the whole game UI (an advertisement, the start-up overlay) takes the keys: while it does, the
/// game's own keys wait, so that one press has one handler (the Esc that answers the overlay's update panel closes nothing
/// behind it, a Space typed at the start-up picture taps no cracker).
/// </summary>
public static class GameCover
{
    public static bool IsCovered =>
        AdSeams.IsAdOnScreen || (Runtime.Current.GetService<IStartupCover>()?.IsCovering ?? false);
}
