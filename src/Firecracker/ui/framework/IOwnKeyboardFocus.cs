namespace Firecracker;

/// <summary>
/// A panel that moves its own highlight with the arrow keys and Enter (a grid of its own, say): while it is the frontmost
/// panel, <see cref="KeyboardFocus"/> leaves those keys to it and shows no ring.
/// </summary>
public interface IOwnKeyboardFocus;
