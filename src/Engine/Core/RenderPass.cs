using Microsoft.Xna.Framework.Graphics;

namespace Engine.Core;

/// <summary>What a render pass draws into: the window's back buffer (or a target set by the pass).</summary>
public sealed class RenderContext(GraphicsDevice graphicsDevice, int width, int height)
{
    public GraphicsDevice GraphicsDevice { get; } = graphicsDevice;
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>
    /// The render target the frame is drawn into, none for the back buffer. A pass that switches to a target of its own sets
    /// this one again when it is done.
    /// </summary>
    public RenderTarget2D? Target { get; set; }

    /// <summary>
    /// When set, only this part of the screen is drawn again and the rest keeps the last frame's pixels: passes draw with the
    /// scissor test on this rectangle (see <see cref="ScissorRectangle"/>) and may skip whatever lies wholly outside it.
    /// </summary>
    public PixelRect? Clip { get; set; }

    /// <summary>
    /// While a clipped part is drawn: the highest order of a pass whose first drawing inside <see cref="Clip"/> paints all of it
    /// opaquely (<see cref="IDamageTracking.CoversClip"/>), none when no pass does. What a pass of a lower order would paint on
    /// the screen there cannot show, and it may leave it out (a pass that draws into a target of its own still draws).
    /// </summary>
    public int? ClipCoveredBy { get; set; }

    /// <summary>Whether what a pass of this order would paint inside the clip is painted over by a later pass.</summary>
    public bool ClipHiddenFrom(int order) => Clip is not null && ClipCoveredBy is int cover && cover > order;

    /// <summary>
    /// Set while one frame is drawn in several clipped parts: the same number for each part, so that a pass may work out what
    /// it draws once for all of them. 0 otherwise.
    /// </summary>
    public long Frame { get; set; }

    /// <summary><see cref="Clip"/> as the device counts a scissor rectangle (rows from the top).</summary>
    public Microsoft.Xna.Framework.Rectangle ScissorRectangle => Clip is PixelRect c
        ? new Microsoft.Xna.Framework.Rectangle(c.X, Height - c.YMax, c.Width, c.Height)
        : new Microsoft.Xna.Framework.Rectangle(0, 0, Width, Height);
}

/// <summary>
/// One layer of the picture. The window host draws, after each <see cref="Runtime.Tick"/>, every pass in ascending <see cref="Order"/>:
/// canvases behind the world below 0, the world (cameras) at 0, canvases in front of it above 0. Main thread; never called headless.
/// Frames in which nothing visible changed are not drawn: a pass that draws state of its own calls
/// <see cref="Runtime.MarkVisualChange"/> when that state changes.
/// </summary>
public interface IRenderPass
{
    int Order { get; }
    void Draw(RenderContext context);
}
