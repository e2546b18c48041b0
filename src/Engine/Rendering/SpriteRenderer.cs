using System.Numerics;
using Engine.Core;
using Engine.Tweens;

namespace Engine.Rendering;

/// <summary>
/// A <see cref="Sprite"/> in the world: a quad centred on its object, <see cref="Size"/> world units large, tinted by
/// <see cref="Color"/>. It lies in the object's xy plane facing −z, or, with <see cref="Billboard"/>, always faces the camera.
/// Sprites are drawn in the transparent phase.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    [NotCloned] private readonly QuadVertex[] _quad = new QuadVertex[4];

    public Sprite? Sprite { get; set => SetVisual(ref field, value); }
    public Color Color { get; set => SetVisual(ref field, value); } = Color.White;
    public bool FlipX { get; set => SetVisual(ref field, value); }
    public bool FlipY { get; set => SetVisual(ref field, value); }
    public bool Billboard { get; set => SetVisual(ref field, value); }

    /// <summary>Texture pixels per world unit; 0 takes the sprite's own.</summary>
    public float PixelsPerUnit { get; set => SetVisual(ref field, value); }

    public override bool IsTransparent => true;
    public override bool HasContent => Sprite is not null && Color.A > 0;

    /// <summary>Width and height in world units before the object's scale.</summary>
    public Vector2 Size
    {
        get
        {
            if (Sprite is null) return Vector2.Zero;
            float ppu = PixelsPerUnit > 0 ? PixelsPerUnit : Sprite.PixelsPerUnit > 0 ? Sprite.PixelsPerUnit : 100f;
            return new Vector2(Sprite.Width / ppu, Sprite.Height / ppu);
        }
    }

    protected internal override void Draw(RenderFrame frame)
    {
        if (Sprite is not { } sprite) return;
        Vector2 half = Size * 0.5f;
        Vector3 right, up, center;
        if (Billboard)
        {
            Vector3 scale = Transform.LossyScale;
            center = Transform.Position;
            right = frame.CameraRight * (half.X * scale.X);
            up = frame.CameraUp * (half.Y * scale.Y);
        }
        else
        {
            Matrix4x4 m = Transform.LocalToWorld;
            center = m.Translation;
            right = Vector3.TransformNormal(new Vector3(half.X, 0, 0), m);
            up = Vector3.TransformNormal(new Vector3(0, half.Y, 0), m);
        }
        Texture tex = sprite.Texture;
        float u0 = (float)sprite.Rect.X / tex.Width, u1 = (float)(sprite.Rect.X + sprite.Rect.Width) / tex.Width;
        float v0 = (float)sprite.Rect.Y / tex.Height, v1 = (float)(sprite.Rect.Y + sprite.Rect.Height) / tex.Height;
        if (FlipX) (u0, u1) = (u1, u0);
        if (FlipY) (v0, v1) = (v1, v0);
        _quad[0] = new QuadVertex(center - right - up, Color, new Vector2(u0, v1));
        _quad[1] = new QuadVertex(center - right + up, Color, new Vector2(u0, v0));
        _quad[2] = new QuadVertex(center + right + up, Color, new Vector2(u1, v0));
        _quad[3] = new QuadVertex(center + right - up, Color, new Vector2(u1, v1));
        frame.DrawQuads(_quad, tex, BlendMode.Transparent);
    }
}
