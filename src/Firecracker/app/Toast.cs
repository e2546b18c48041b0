using Engine.Android;
using Engine.Core;

namespace NudoToast;

/// <summary>
/// A short system notice through the Android host: the activity runs the notice on its UI thread (off the device, the
/// stand-in activity runs it on the main thread in the next frame). Always the short duration.
/// </summary>
public static class Toast
{
    private static AndroidJavaObject? currentActivity;
    private static int s_activityRuntime;

    /// <summary>Shows <paramref name="toastMsg"/>; <paramref name="isLong"/> has no effect. A failing bridge is logged.</summary>
    public static void ShowToast(string toastMsg, bool isLong)
    {
        try
        {
            AndroidJavaObject? activity = CurrentActivity();
            if (activity is null)
            {
                Log.Error("Toast: no current activity");
                return;
            }
            activity.Call("runOnUiThread", new AndroidJavaRunnable(() => ShowOnUiThread(activity, toastMsg)));
        }
        catch (AndroidJavaException ex)
        {
            Log.Error("Toast failed: " + ex.Message);
        }
    }

    // The activity is read once per runtime and kept.
    private static AndroidJavaObject? CurrentActivity()
    {
        int runtime = Runtime.Current.Id;
        if (currentActivity is null || s_activityRuntime != runtime)
        {
            currentActivity = new AndroidJavaClass(AndroidBridge.PlayerClass).GetStatic<AndroidJavaObject>("currentActivity");
            s_activityRuntime = runtime;
        }
        return currentActivity;
    }

    private static void ShowOnUiThread(AndroidJavaObject activity, string toastMsg)
    {
        try
        {
            var toastClass = new AndroidJavaClass("android.widget.Toast");
            int duration = toastClass.GetStatic<int>("LENGTH_SHORT");
            toastClass.CallStatic<AndroidJavaObject>("makeText", activity, toastMsg, duration)?.Call("show");
        }
        catch (AndroidJavaException ex)
        {
            Log.Error("Toast failed: " + ex.Message);
        }
    }
}
