using Engine.Core;

namespace Firecracker.Desktop;

/// <summary>
/// Short notices the desktop's stand-ins show in place of the phone's (a toast, "copied to the clipboard").
/// Each is logged; <see cref="Shown"/> lets the screen draw it. One per runtime; main thread.
/// </summary>
public sealed class DesktopNotices
{
    private readonly List<string> _shown = new();

    public static DesktopNotices For(Runtime runtime) => runtime.GetOrAddService(static _ => new DesktopNotices());

    /// <summary>Raised on the main thread right after a notice is logged.</summary>
    public event Action<string>? Shown;

    public IReadOnlyList<string> History => _shown;

    public void Show(string text)
    {
        _shown.Add(text);
        Log.Info("Notice: " + text);
        Shown?.Invoke(text);
    }
}
