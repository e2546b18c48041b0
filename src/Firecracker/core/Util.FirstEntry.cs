using Engine.Storage;

namespace Firecracker;

// First-entry flags, kept in the preference store.
public static partial class Util
{
    /// <summary>True on the first call of each local day (and then records the day), false on every later call that day.</summary>
    public static bool IsTodayFirstEnterGame()
    {
        DateTime today = LocalNow();
        int year = Prefs.GetInt(PrefKeys.LastEnterYear, 0);
        int month = Prefs.GetInt(PrefKeys.LastEnterMonth, 0);
        int day = Prefs.GetInt(PrefKeys.LastEnterDay, 0);
        if (year == today.Year && month == today.Month && day == today.Day) return false;
        Prefs.SetInt(PrefKeys.LastEnterYear, today.Year);
        Prefs.SetInt(PrefKeys.LastEnterMonth, today.Month);
        Prefs.SetInt(PrefKeys.LastEnterDay, today.Day);
        return true;
    }

    /// <summary>True exactly once per installation.</summary>
    public static bool IsFirstEnterGame()
    {
        int entered = Prefs.GetInt(PrefKeys.IsFirstEnterGame, 0);
        if (entered > 0) return false;
        Prefs.SetInt(PrefKeys.IsFirstEnterGame, entered + 1);
        return true;
    }
}
