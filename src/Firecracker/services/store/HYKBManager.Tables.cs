namespace Firecracker;

// The per-title store tables.
public sealed partial class HYKBManager
{
    private static readonly Dictionary<EGameType, string> s_gameIds = new()
    {
        [EGameType.Title07] = "118207",
        [EGameType.Title10] = "121410",
        [EGameType.Title11] = "123611",
        [EGameType.Title12] = "126012",
        [EGameType.Title13] = "128313",
        [EGameType.Title15] = "131515",
        [EGameType.Title16] = "134716",
        [EGameType.Title17] = "137917",
    };

    private static readonly Dictionary<EGameType, (string Page, string Forum)> s_pages = new()
    {
        [EGameType.Title16] = ("https://www.3839.com/a/134716.htm", "https://bbs.3839.com/forum-134716.htm"),
        [EGameType.Title17] = ("https://www.3839.com/a/137917.htm", "https://bbs.3839.com/forum-137917.htm"),
    };

    /// <summary>The store's game id of a title (decimal digits), or empty. The settings may name ids over the built-in table.</summary>
    public string GetHYKBGameId(EGameType type)
    {
        if (ServicesSettings.Current.StoreGameIds.TryGetValue(type.ToString(), out string? id) && !string.IsNullOrWhiteSpace(id)) return id.Trim();
        return s_gameIds.TryGetValue(type, out string? builtIn) ? builtIn : "";
    }

    /// <summary>The title's secure value shared with the store (a setting), or empty.</summary>
    public string GetHYKBGameSecure(EGameType type) =>
        ServicesSettings.Current.StoreSecure.TryGetValue(type.ToString(), out string? secure) ? secure?.Trim() ?? "" : "";

    public string GetHYKBGameUrl(EGameType type) => s_pages.TryGetValue(type, out var p) ? p.Page : "";

    public string GetHYKBForumUrl(EGameType type) => s_pages.TryGetValue(type, out var p) ? p.Forum : "";
}
