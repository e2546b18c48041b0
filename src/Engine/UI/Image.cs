using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts. Horizontal: Left, Right. Vertical: Bottom, Top. Radial 360: Bottom, Right, Top, Left.</summary>
public enum FillOrigin { Left = 0, Right = 1, Bottom = 2, Top = 3 }

/// <summary>
/// A sprite (or, without one, a plain colour) drawn into its rectangle: stretched (<see cref="ImageType.Simple"/>, optionally
/// keeping the sprite's aspect), as a 9-patch by the sprite's border (<see cref="ImageType.Sliced"/>), or partly filled
/// (<see cref="ImageType.Filled"/>: a bar along an axis or a clock sweep, by <see cref="FillAmount"/>).
/// <see cref="Grey"/> draws it in grey tones (the luminance of each pixel), as a "disabled" look.
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set => SetVisual(ref field, value); }
    public ImageType Type { get; set => SetVisual(ref field, value); } = ImageType.Simple;
    public bool PreserveAspect { get; set => SetVisual(ref field, value); }
    public bool FillCenter { get; set => SetVisual(ref field, value); } = true;
    public FillMethod FillMethod { get; set => SetVisual(ref field, value); } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set => SetVisual(ref field, value); } = FillOrigin.Left;
    /// <summary>Radial fills sweep clockwise from their origin when true (the default), counter-clockwise otherwise.</summary>
    public bool FillClockwise { get; set => SetVisual(ref field, value); } = true;
    /// <summary>Canvas units per sprite pixel of a sliced border are 100 ÷ the sprite's pixels per unit times this.</summary>
    public float PixelsPerUnitMultiplier { get; set => SetVisual(ref field, value); } = 1f;

    /// <summary>How much of a filled image shows, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => SetVisual(ref _fillAmount, Mathf.Clamp01(value));
    }

    /// <summary>
    /// A rectangle of this image's own space (as <see cref="RectTransform.Rect"/>) that opaque art drawn in front of it covers
    /// whole, such as a card over its shadow: the image's triangles leave it out. Seen through a fading canvas group the image
    /// is drawn whole. Empty (the default) hides nothing; filled images ignore it.
    /// </summary>
    public Rect Hidden { get; set => SetVisual(ref field, value); }

    [NotCloned] private UiMesh? _whole;
    [NotCloned] private bool _drawWhole;

    /// <summary>Draws in grey tones (the grey material).</summary>
    public bool Grey { get; set => SetVisual(ref field, value); }

    [NotCloned] private Texture? _copyOf, _copy;

    /// <summary>
    /// A copy of the sprite's whole texture at another size (<see cref="DrawnSizeCopy"/> keeps one at the size the image is
    /// drawn at), drawn in its place: the same picture with less to upload and to sample. The sprite still gives the native
    /// size and its region; a copy of another texture than the sprite's is not drawn.
    /// </summary>
    public Texture? DrawnCopy => _copy is not null && _copyOf == Sprite?.Texture ? _copy : null;

    /// <summary>Draws <paramref name="copy"/>, a copy of <paramref name="of"/> at another size, while the sprite's texture is <paramref name="of"/>; null draws the sprite's own.</summary>
    public void UseCopy(Texture of, Texture? copy)
    {
        if (_copyOf == of && _copy == copy) return;
        _copyOf = copy is null ? null : of;
        _copy = copy;
        SetMeshDirty();
    }

    internal override Texture? MainTexture => DrawnCopy ?? SpriteTexture;

    /// <summary>
    /// The texture the sprite is drawn from: its own, or, for a picture packed on an atlas page drawn in grey, the picture alone
    /// (its grey copy is made of it, not of the whole page).
    /// </summary>
    private Texture? SpriteTexture => Sprite is { IsPacked: true } s && Grey ? s.OwnPicture() : Sprite?.Texture;

    internal override bool MainTextureOpaque => DrawnCopy?.IsOpaque ?? Sprite?.IsOpaque ?? true;
    internal override bool CoversOpaquely(PixelRect rect, float groupAlpha) => OpaqueBoxCovers(rect, groupAlpha);
    internal override bool UseGrey => Grey;

    /// <summary>Sizes the rectangle to the sprite's size in pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null || RectTransform is not RectTransform rt) return;
        float unit = 100f / Sprite.PixelsPerUnit;
        rt.SetSize(new Vector2(Sprite.Width * unit, Sprite.Height * unit));
    }

    internal override UiMesh MeshFor(float groupAlpha)
    {
        if (groupAlpha >= 1f || Hidden.Width <= 0 || Hidden.Height <= 0) return base.MeshFor(groupAlpha);
        // what lies in front fades too, so what it hid shows through
        _whole ??= new UiMesh();
        _whole.Clear();
        _drawWhole = true;
        try { PopulateMesh(_whole); }
        finally { _drawWhole = false; }
        _whole.Seal();
        return _whole;
    }

    private void Quad(UiMesh mesh, Vector2 p0, Vector2 p1, Vector2 uv0, Vector2 uv1)
    {
        if (_drawWhole) mesh.AddQuad(p0, p1, uv0, uv1, Color);
        else mesh.AddQuadOutside(p0, p1, uv0, uv1, Color, Hidden);
    }

    public override void PopulateMesh(UiMesh mesh)
    {
        if (RectTransform is not RectTransform rt) return;
        Rect r = rt.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        (Vector2 uv0, Vector2 uv1) = SpriteUv();
        switch (Type)
        {
            case ImageType.Sliced when Sprite is not null && Sprite.Border != Vector4.Zero:
                Sliced(mesh, r, uv0, uv1);
                break;
            case ImageType.Filled:
                Filled(mesh, r, uv0, uv1);
                break;
            default:
                if (PreserveAspect && Sprite is not null) r = Fit(r, Sprite.Width / (float)Sprite.Height);
                Quad(mesh, r.Min, r.Max, uv0, uv1);
                break;
        }
    }

    /// <summary>The sprite's region in texture coordinates: lower-left and upper-right corners (v grows downwards).</summary>
    private (Vector2 Uv0, Vector2 Uv1) SpriteUv()
    {
        if (Sprite is null || SpriteTexture is not Texture texture) return (new Vector2(0, 1), new Vector2(1, 0));
        float tw = texture.Width, th = texture.Height;
        RectInt s = texture == Sprite.Texture ? Sprite.Rect : new RectInt(0, 0, texture.Width, texture.Height);
        return (new Vector2(s.X / tw, (s.Y + s.Height) / th), new Vector2((s.X + s.Width) / tw, s.Y / th));
    }

    private static Rect Fit(Rect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    private void Sliced(UiMesh mesh, Rect r, Vector2 uv0, Vector2 uv1)
    {
        Sprite s = Sprite!;
        Vector4 b = s.Border; // left, bottom, right, top in sprite pixels
        float unit = 100f / s.PixelsPerUnit * PixelsPerUnitMultiplier;
        float left = b.X * unit, bottom = b.Y * unit, right = b.Z * unit, top = b.W * unit;
        // a rectangle smaller than its borders shrinks them in proportion
        if (left + right > r.Width && left + right > 0) { float k = r.Width / (left + right); left *= k; right *= k; }
        if (bottom + top > r.Height && bottom + top > 0) { float k = r.Height / (bottom + top); bottom *= k; top *= k; }
        Span<float> xs = [r.XMin, r.XMin + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bottom, r.YMax - top, r.YMax];
        float du = (uv1.X - uv0.X) / s.Width, dv = (uv1.Y - uv0.Y) / s.Height;
        Span<float> us = [uv0.X, uv0.X + b.X * du, uv1.X - b.Z * du, uv1.X];
        Span<float> vs = [uv0.Y, uv0.Y + b.Y * dv, uv1.Y - b.W * dv, uv1.Y];
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !FillCenter) continue;
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                Quad(mesh, new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]));
            }
    }

    private void Filled(UiMesh mesh, Rect r, Vector2 uv0, Vector2 uv1)
    {
        float f = _fillAmount;
        if (f <= 0) return;
        if (PreserveAspect && Sprite is not null) r = Fit(r, Sprite.Width / (float)Sprite.Height);
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = FillOrigin == FillOrigin.Right;
                float w = r.Width * f, du = (uv1.X - uv0.X) * f;
                if (fromRight)
                    mesh.AddQuad(new Vector2(r.XMax - w, r.YMin), r.Max, new Vector2(uv1.X - du, uv0.Y), uv1, Color);
                else
                    mesh.AddQuad(r.Min, new Vector2(r.XMin + w, r.YMax), uv0, new Vector2(uv0.X + du, uv1.Y), Color);
                break;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = FillOrigin == FillOrigin.Top;
                float h = r.Height * f, dv = (uv1.Y - uv0.Y) * f;
                if (fromTop)
                    mesh.AddQuad(new Vector2(r.XMin, r.YMax - h), r.Max, new Vector2(uv0.X, uv1.Y - dv), uv1, Color);
                else
                    mesh.AddQuad(r.Min, new Vector2(r.XMax, r.YMin + h), uv0, new Vector2(uv1.X, uv0.Y + dv), Color);
                break;
            }
            default:
                Radial(mesh, r, uv0, uv1, f);
                break;
        }
    }

    /// <summary>
    /// A clock sweep from the centre. Angles are taken in the rectangle's unit square, so the sweep of a wide bar still reaches
    /// its corners at 45° steps; the swept area is a triangle fan from the centre along the rectangle's edge.
    /// </summary>
    private void Radial(UiMesh mesh, Rect r, Vector2 uv0, Vector2 uv1, float f)
    {
        if (f >= 1f)
        {
            mesh.AddQuad(r.Min, r.Max, uv0, uv1, Color);
            return;
        }
        // start direction in the unit square, as an angle (radians, counter-clockwise from +x)
        float start = FillOrigin switch
        {
            FillOrigin.Bottom => -MathF.PI / 2,
            FillOrigin.Right => 0,
            FillOrigin.Top => MathF.PI / 2,
            _ => MathF.PI,
        };
        float sign = FillClockwise ? -1f : 1f;
        float sweep = f * MathF.PI * 2;
        UiVertex centre = Vertex(r, uv0, uv1, new Vector2(0.5f, 0.5f));
        Vector2 prev = EdgePoint(start);
        float done = 0;
        while (done < sweep)
        {
            // advance to the next corner (corners sit at odd multiples of 45°) or to the end of the sweep
            float a = start + sign * done;
            float toCorner = NextCornerDistance(a, sign);
            float step = MathF.Min(toCorner, sweep - done);
            if (step <= 1e-6f) step = MathF.Min(MathF.PI / 2, sweep - done);
            done += step;
            Vector2 next = EdgePoint(start + sign * done);
            mesh.AddTriangle(centre, Vertex(r, uv0, uv1, prev), Vertex(r, uv0, uv1, next));
            prev = next;
        }
    }

    private static float NextCornerDistance(float angle, float sign)
    {
        const float quarter = MathF.PI / 2;
        // corners at π/4 + k·π/2
        float rel = (angle - MathF.PI / 4) / quarter;
        float k = sign > 0 ? MathF.Floor(rel + 1e-4f) + 1 : MathF.Ceiling(rel - 1e-4f) - 1;
        float corner = MathF.PI / 4 + k * quarter;
        return MathF.Abs(corner - angle);
    }

    /// <summary>Where a ray from the centre of the unit square at this angle leaves it, in 0..1 coordinates.</summary>
    private static Vector2 EdgePoint(float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float t = 0.5f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(Mathf.Clamp01(0.5f + c * t), Mathf.Clamp01(0.5f + s * t));
    }

    private UiVertex Vertex(Rect r, Vector2 uv0, Vector2 uv1, Vector2 unit) =>
        new(new Vector2(r.X + unit.X * r.Width, r.Y + unit.Y * r.Height),
            new Vector2(uv0.X + (uv1.X - uv0.X) * unit.X, uv0.Y + (uv1.Y - uv0.Y) * unit.Y), Color);
}
