using Engine.Core;

namespace Firecracker;

/// <summary>
/// Whether an adapter's outside kit has been started. A call that needs the kit before then is told once per adapter (the
/// rest stay quiet) and does nothing, instead of reaching a kit that has no ids or throwing. Main thread only.
/// </summary>
internal sealed class KitGuard(string adapter)
{
    private bool _told;

    public bool Started { get; private set; }

    public void Start() => Started = true;

    /// <summary>True when the kit has been started; otherwise logs the first such <paramref name="call"/> and answers false.</summary>
    public bool Check(string call)
    {
        if (Started) return true;
        if (!_told)
        {
            _told = true;
            Log.Info(adapter + ": " + call + " before the kit was started; ignored");
        }
        return false;
    }
}
