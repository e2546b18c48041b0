using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Engine.UI;

/// <summary>
/// The driver's one-off work for the UI's first draws, done ahead: the effect's GL program linked, and one draw of each kind a
/// canvas makes (a texture of a power-of-two size and one of another size; blended and unblended), so that a software
/// rasteriser compiles the shader variants those draws need. A host calls it with a new device while it would otherwise wait
/// (for its first scene, say); the first frame then only draws. Every draw is one transparent triangle inside the corner of
/// the first pixel that covers no pixel's centre: nothing is drawn, and the device's states are left as a new device has them.
/// </summary>
internal static class UiDrawPrimer
{
    public static void Prime(GraphicsDevice device)
    {
        using BasicEffect effect = UiRenderer.NewEffect(device);
        using var square = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        using var other = new Texture2D(device, 3, 3, false, SurfaceFormat.Color);
        square.SetData(new XnaColor[1]);
        other.SetData(new XnaColor[9]);
        Viewport viewport = device.Viewport;
        effect.World = XnaMatrix.Identity;
        effect.View = XnaMatrix.Identity;
        effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, viewport.Width, 0, viewport.Height, -1, 1);
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        var corner = new VertexPositionColorTexture[]
        {
            new(new XnaVector3(0, 0, 0), XnaColor.Transparent, XnaVector2.Zero),
            new(new XnaVector3(0.5f, 0, 0), XnaColor.Transparent, XnaVector2.UnitX),
            new(new XnaVector3(0, 0.5f, 0), XnaColor.Transparent, XnaVector2.UnitY),
        };
        short[] indices = [0, 1, 2];
        foreach ((Texture2D texture, BlendState blend) in new[] { (other, BlendState.AlphaBlend), (other, BlendState.Opaque), (square, BlendState.AlphaBlend) })
        {
            effect.Texture = texture;
            device.BlendState = blend;
            foreach (EffectPass pass in effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, corner, 0, 3, indices, 0, 1);
            }
        }
        // nothing of it stays bound: the device's states as a new device has them
        device.Textures[0] = null;
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = DepthStencilState.Default;
        device.RasterizerState = RasterizerState.CullCounterClockwise;
        device.SamplerStates[0] = SamplerState.LinearWrap;
    }
}
