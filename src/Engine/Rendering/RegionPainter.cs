using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Engine.Rendering;

/// <summary>
/// Paints a rectangle of the render target with one colour, or puts a texture over the whole target, without blending. Unlike
/// the device's clear, which reaches past the scissor, it touches nothing outside the rectangle. Main thread.
/// </summary>
internal sealed class RegionPainter(GraphicsDevice device) : IDisposable
{
    private static readonly RasterizerState s_clipped = new() { Name = "PaintClipped", CullMode = CullMode.None, ScissorTestEnable = true };

    private SpriteBatch? _batch;
    private Texture2D? _white;

    public GraphicsDevice GraphicsDevice => device;

    /// <summary>Paints <paramref name="area"/> (rows from the top) of the target bound now; depth and stencil are left as they are.</summary>
    public void Fill(Xna.Rectangle area, Xna.Color color)
    {
        if (_white is null)
        {
            _white = new Texture2D(device, 1, 1);
            _white.SetData([Xna.Color.White]);
        }
        device.ScissorRectangle = area;
        Batch().Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, s_clipped);
        _batch!.Draw(_white, area, color);
        _batch.End();
    }

    /// <summary>Puts <paramref name="picture"/> over the target bound now, pixel for pixel.</summary>
    public void Copy(Texture2D picture)
    {
        Batch().Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch!.Draw(picture, Xna.Vector2.Zero, Xna.Color.White);
        _batch.End();
    }

    private SpriteBatch Batch() => _batch ??= new SpriteBatch(device);

    public void Dispose()
    {
        _batch?.Dispose();
        _white?.Dispose();
    }
}
