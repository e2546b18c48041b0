namespace Engine.Platform;

/// <summary>
/// One drawn frame's work in parts, in seconds: the update with the fixed steps it ran, the drawing (and of it, the listing of
/// what changed, before the first drawing call), the present.
/// </summary>
public readonly record struct FrameSplit(double Update, int FixedSteps, double Draw, double Present, double Listing = 0);
