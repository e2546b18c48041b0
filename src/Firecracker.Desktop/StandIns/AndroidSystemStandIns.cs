using Engine.Android;
using Engine.Core;
using Engine.Device;

namespace Firecracker.Desktop;

/// <summary>
/// The Android system classes the game reaches, as the desktop answers them: the engine's player class with the current
/// activity (which runs UI-thread work on the main thread in the next frame and reports no installed packages), the
/// toast (a desktop notice) and external storage (the data folder).
/// </summary>
public static class AndroidSystemStandIns
{
    public static IEnumerable<AndroidStandInClass> Create(Runtime runtime)
    {
        var noPackages = new AndroidStandInObject("java.util.List")
            .Method("size", _ => 0)
            .Method("get", args => throw new IndexOutOfRangeException($"index {args[0]} in an empty list"));
        var packageManager = new AndroidStandInObject("android.content.pm.PackageManager")
            .Method("getInstalledPackages", _ => noPackages);
        var activity = new AndroidStandInObject("android.app.Activity")
            .Method("runOnUiThread", args =>
            {
                if (args.Length > 0 && args[0] is AndroidJavaRunnable work) runtime.Post(() => work());
            })
            .Method("getPackageManager", _ => packageManager)
            .Method("finish", _ => Log.Info("activity finish")); // the game quits right after
        yield return new AndroidStandInClass(AndroidBridge.PlayerClass).Field("currentActivity", activity);

        yield return new AndroidStandInClass("android.widget.Toast")
            .Field("LENGTH_SHORT", 0)
            .Field("LENGTH_LONG", 1)
            .Method("makeText", args =>
            {
                string text = args.Length > 1 ? args[1]?.ToString() ?? "" : "";
                return new AndroidStandInObject("android.widget.Toast").Method("show", _ => DesktopNotices.For(runtime).Show(text));
            });

        var storage = new AndroidStandInObject("java.io.File").Method("getAbsolutePath", _ => runtime.Device.DataPath);
        yield return new AndroidStandInClass("android.os.Environment").Method("getExternalStorageDirectory", _ => storage);
    }
}
