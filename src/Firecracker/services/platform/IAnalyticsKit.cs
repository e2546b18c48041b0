using Engine.Core;

namespace Firecracker;

/// <summary>
/// The analytics kit (Umeng) as the game uses it. The running game's kit is a runtime service
/// (<c>runtime.SetService&lt;IAnalyticsKit&gt;(…)</c>); it reports nothing before <see cref="Start"/>, which only the analytics
/// adapter calls, and the adapter exists only once the player has passed the consent gate. Main thread only.
/// </summary>
public interface IAnalyticsKit
{
    /// <summary>Starts the kit with the app key (a secret: kits never log or store it) and the channel's name.</summary>
    void Start(string appKey, string channel);

    void StartLevel(string levelId);
    void FinishLevel(string levelId);
    void FailLevel(string levelId);
    void PageBegin(string page);
    void PageEnd(string page);
    void PlayerLevel(int level);
    void Event(string eventId, string? label, IReadOnlyDictionary<string, string>? attributes);
}

/// <summary>The running game's analytics kit, or none.</summary>
public static class AnalyticsKit
{
    public static IAnalyticsKit? Current => Runtime.Current.GetService<IAnalyticsKit>();
}
