using Engine.Core;
using Engine.Rendering;

namespace Engine.Platform;

/// <summary>How the window host opens its window.</summary>
public sealed class WindowHostOptions
{
    public string Title { get; init; } = "";
    /// <summary>
    /// The application's name for the desktop: the X11 window class, by which task bars group its windows and find its launcher
    /// entry. Empty leaves SDL's default (the executable's name, "dotnet" under the .NET host). A SDL_VIDEO_X11_WMCLASS already in
    /// the environment wins.
    /// </summary>
    public string ApplicationId { get; init; } = "";
    /// <summary>A PNG file shown as the window's icon (task bar, window switcher); none when empty or unreadable (one log line).</summary>
    public string IconPath { get; init; } = "";
    /// <summary>The window's client size in points at 96 DPI; on a denser display it grows by the display's scale, as far as the display allows.</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Resizable { get; init; } = true;
    /// <summary>What the back buffer is cleared to before the render passes draw.</summary>
    public Color ClearColor { get; init; } = new(0f, 0f, 0f, 1f);

    /// <summary>
    /// Draws and presents every frame, changed or not (for measuring what skipping still frames saves). Off by default; the
    /// environment variable ENGINE_DRAW_EVERY_FRAME=1 turns it on.
    /// </summary>
    public bool DrawEveryFrame { get; init; } = Environment.GetEnvironmentVariable("ENGINE_DRAW_EVERY_FRAME") == "1";

    /// <summary>
    /// How a drawn frame reaches the screen; null chooses: only the changed region over the back buffer where the driver reports
    /// its age, else the same over a kept copy. Whole frames while <see cref="DrawEveryFrame"/>. The environment variable
    /// ENGINE_REDRAW (whole, kept or age) sets it.
    /// </summary>
    public RedrawMethod? Redraw { get; init; } = ParseRedraw(Environment.GetEnvironmentVariable("ENGINE_REDRAW"));

    /// <summary>
    /// Puts a kept copy on the back buffer with the driver's framebuffer blit where it has one (else it is drawn as a picture).
    /// The environment variable ENGINE_REDRAW_BLIT=0 turns it off, for measuring.
    /// </summary>
    public bool RedrawBlit { get; init; } = Environment.GetEnvironmentVariable("ENGINE_REDRAW_BLIT") != "0";

    internal static RedrawMethod? ParseRedraw(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        "whole" => RedrawMethod.Whole,
        "kept" => RedrawMethod.KeptCopy,
        "age" => RedrawMethod.BufferAge,
        _ => null,
    };
}
