namespace Firecracker;

/// <summary>
/// A panel with views of its own, which Esc leaves one at a time rather than closing the whole panel. The UI manager calls
/// <see cref="Back"/> on the frontmost shown panel that has it; false lets the key go on to the panel's close button.
/// </summary>
public interface IBackKey
{
    bool Back();
}
