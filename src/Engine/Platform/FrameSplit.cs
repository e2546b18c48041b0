namespace Engine.Platform;

/// <summary>One drawn frame's work in parts, in seconds: the update with the fixed steps it ran, the drawing calls, the present.</summary>
public readonly record struct FrameSplit(double Update, int FixedSteps, double Draw, double Present);
