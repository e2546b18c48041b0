using Engine.Core;

namespace Firecracker;

/// <summary>
/// The HYKB store's anti-addiction kit as the game uses it (the store SDK's game-engine wrapper). The running game's kit is a
/// runtime service (<c>runtime.SetService&lt;IHykbKit&gt;(…)</c>): the desktop's sandbox, or the store's binding on a phone.
/// The listener is called on the main thread, never during <see cref="Init"/> itself.
/// </summary>
public interface IHykbKit
{
    /// <summary>Starts verification of the player for the store's game id; the listener hears the outcome once.</summary>
    void Init(string gameId, int orientation, IHykbListener listener);

    /// <summary>The store's own short notice.</summary>
    void ShowToast(string text);
}

public interface IHykbListener
{
    /// <summary>The player is verified; <paramref name="user"/> may be missing.</summary>
    void OnSucceed(HykbUser? user);

    /// <summary>Verification failed or was refused with the kit's code (2003 and 2005 mean the player may not play).</summary>
    void OnFailed(int code, string message);
}

/// <summary>The store's verified player.</summary>
public sealed record HykbUser(string UserId, string Nick)
{
    public override string ToString() => "{userId:" + UserId + ", nick:" + Nick + "}";
}

/// <summary>The running game's store kit.</summary>
public static class HykbKit
{
    /// <summary>The registered kit, or none (logged) when the running game has none.</summary>
    public static IHykbKit? Current
    {
        get
        {
            IHykbKit? kit = Runtime.Current.GetService<IHykbKit>();
            if (kit is null) Log.Error("no HYKB anti-addiction kit in this build");
            return kit;
        }
    }
}
