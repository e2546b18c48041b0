using Microsoft.Xna.Framework.Graphics;

namespace Engine.Core;

/// <summary>What a render pass draws into: the window's back buffer (or a target set by the pass).</summary>
public sealed class RenderContext(GraphicsDevice graphicsDevice, int width, int height)
{
    public GraphicsDevice GraphicsDevice { get; } = graphicsDevice;
    public int Width { get; } = width;
    public int Height { get; } = height;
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
