namespace Engine.Core;

public sealed partial class Runtime
{
    private bool _quitRaised;

    /// <summary>
    /// Raised once when the application ends, on the main thread, before any object is destroyed: at the start of
    /// <see cref="Dispose"/>, which every host calls when it closes. Handlers give back what the game took from the device
    /// (the screen's sleep timeout, say). An exception from a handler is logged and the others still run.
    /// </summary>
    public event Action? Quitting;

    internal void RaiseQuitting()
    {
        if (_quitRaised) return;
        _quitRaised = true;
        Action? handlers = Quitting;
        if (handlers is null) return;
        foreach (Delegate d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception ex) { Log.Error($"Quitting handler {d.Method.Name} failed: {ex}"); }
        }
    }
}
