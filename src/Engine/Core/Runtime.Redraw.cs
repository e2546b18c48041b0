namespace Engine.Core;

public sealed partial class Runtime
{
    private long _visualVersion;

    /// <summary>
    /// Counts the changes that may alter the picture: a transform moved, an object or component came, went, was switched on or
    /// off, a graphic, text, renderer, camera, light or canvas changed a property, live particles moved, a screenshot was asked
    /// for. A window host draws a frame only when this grew since the frame it drew last (and at least once a second).
    /// Materials and meshes are shared and count nothing when changed in place: assign them again to show a change.
    /// </summary>
    public long VisualVersion => _visualVersion;

    /// <summary>Something visible changed: the window draws the next frame.</summary>
    public void MarkVisualChange() => _visualVersion++;
}
