using Engine.Core;

namespace Engine.Rendering;

/// <summary>How a surface mixes with what is behind it.</summary>
public enum BlendMode
{
    /// <summary>Writes depth; drawn first, in any order.</summary>
    Opaque,
    /// <summary>Alpha blended, depth tested but not written; drawn after the opaque ones, back to front.</summary>
    Transparent,
    /// <summary>Added onto what is behind (sparks, glow); drawn with the transparent ones.</summary>
    Additive,
}

/// <summary>
/// The look of a surface: a colour multiplied with the mesh's vertex colours and an optional texture, lit by the scene's
/// directional light and ambient light or unlit. One material may be shared by many renderers; changes show on the next frame.
/// </summary>
public sealed class Material
{
    public Material(Color color, bool lit = true, BlendMode blend = BlendMode.Opaque, Texture? texture = null, string name = "Material")
    {
        Color = color;
        Lit = lit;
        Blend = blend;
        Texture = texture;
        Name = name;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public bool Lit { get; set; }
    public BlendMode Blend { get; set; }
    public Texture? Texture { get; set; }
    /// <summary>Light the surface gives off by itself (lit materials only), added to the lit colour.</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Colour of the highlight (lit materials only); black for a matt surface.</summary>
    public Color Specular { get; set; } = new(0.15f, 0.15f, 0.15f);
    /// <summary>Sharpness of the highlight: higher is smaller and tighter.</summary>
    public float Shininess { get; set; } = 24f;

    /// <summary>Drawn in the transparent phase: a transparent or additive blend, or an opaque blend with a colour alpha below 1.</summary>
    public bool IsTransparent => Blend != BlendMode.Opaque || Color.A < 0.999f;

    public static Material LitColor(Color color) => new(color, lit: true);

    public static Material UnlitColor(Color color) => new(color, lit: false, blend: color.A < 0.999f ? BlendMode.Transparent : BlendMode.Opaque);

    public static Material Default => new(Color.White, lit: true, name: "Default");

    public Material Clone() => new(Color, Lit, Blend, Texture, Name) { Emission = Emission, Specular = Specular, Shininess = Shininess };

    public override string ToString() => Name;
}
