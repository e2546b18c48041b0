using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws on a <see cref="RectTransform"/>: an image or a text. Drawn in hierarchy order (later siblings
/// and children in front); a raycast target takes pointer presses at its rectangle and hides what lies under it.
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    private Color _color = Color.White;
    [NotCloned] private readonly UiMesh _mesh = new();
    [NotCloned] private bool _meshBuilt;
    [NotCloned] private Rect _meshRect;

    public Color Color
    {
        get => _color;
        set => SetVisual(ref _color, value);
    }

    /// <summary>Whether presses on this graphic's rectangle land on it (and not on what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A colour multiplied in by a selectable's press and disabled states.</summary>
    public Color Tint { get; internal set => SetVisual(ref field, value); } = Color.White;

    /// <summary>Opacity shortcut: the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => _color.A;
        set => SetVisual(ref _color, _color.WithAlpha(value));
    }

    public RectTransform? RectTransform => SceneObject.Transform as RectTransform;

    /// <summary>Builds this graphic's triangles in its own space into <paramref name="mesh"/>, colour included, alpha not premultiplied.</summary>
    public abstract void PopulateMesh(UiMesh mesh);

    /// <summary>Whether a point in this element's own space hits it (already known to be inside the rectangle).</summary>
    protected internal virtual bool HitTest(Vector2 local) => true;

    /// <summary>
    /// Has the triangles built again before the next draw. Properties stored through <see cref="Component.SetVisual{T}"/> and a
    /// new rectangle size do it already; a graphic whose <see cref="PopulateMesh"/> reads state of its own calls it when that changes.
    /// </summary>
    public void SetMeshDirty()
    {
        _meshBuilt = false;
        MarkVisualChange();
    }

    private protected override void OnVisualSet() => _meshBuilt = false;

    /// <summary>The triangles as last built, built again only when something they depend on changed.</summary>
    internal UiMesh CurrentMesh()
    {
        Rect rect = RectTransform?.Rect ?? default;
        if (_meshBuilt && rect == _meshRect) return _mesh;
        _mesh.Clear();
        PopulateMesh(_mesh);
        _mesh.Seal();
        _meshRect = rect;
        _meshBuilt = true;
        return _mesh;
    }

    /// <summary>The triangles to draw under a canvas group of this alpha (an image may draw more of itself when it fades).</summary>
    internal virtual UiMesh MeshFor(float groupAlpha) => CurrentMesh();

    internal virtual void Draw(UiRenderer renderer, float groupAlpha)
    {
        float alpha = Tint.A * groupAlpha;
        if (alpha <= 0) return;
        UiMesh mesh = MeshFor(groupAlpha);
        // a graphic whose every vertex is fully transparent (a glow faded out, say) shows nothing and costs nothing
        if (mesh.Indices.Count == 0 || mesh.MaxAlpha <= 0) return;
        renderer.DrawMesh(mesh, MainTexture, MainTextureOpaque, UseGrey, Transform.LocalToWorld, Tint, groupAlpha);
    }

    /// <summary>
    /// The screen box of what <see cref="Draw"/> puts on screen under a canvas group of this alpha; empty when it draws nothing.
    /// </summary>
    internal virtual ScreenBounds ScreenBoundsFor(float groupAlpha)
    {
        if (Tint.A * groupAlpha <= 0) return default;
        UiMesh mesh = MeshFor(groupAlpha);
        if (mesh.Indices.Count == 0 || mesh.MaxAlpha <= 0) return default;
        return UiMesh.Place(mesh.Min, mesh.Max, Transform.LocalToWorld);
    }

    /// <summary>
    /// Whether what <see cref="Draw"/> puts on screen under a canvas group of this alpha paints every pixel of
    /// <paramref name="rect"/> opaquely, so that nothing drawn there before it can show. Only graphics drawn as one opaque,
    /// axis-aligned box say so (<see cref="OpaqueBoxCovers"/>); the rest answer false.
    /// </summary>
    internal virtual bool CoversOpaquely(PixelRect rect, float groupAlpha) => false;

    /// <summary>
    /// <see cref="CoversOpaquely"/> for a graphic drawn by <see cref="Draw"/> as it stands: its triangles are one box, of an
    /// opaque texture (or none) at full alpha, so that the renderer draws it without blending, placed without turning or
    /// shearing, and that box holds the whole of <paramref name="rect"/>.
    /// </summary>
    private protected bool OpaqueBoxCovers(PixelRect rect, float groupAlpha)
    {
        if (rect.IsEmpty || Tint.A * groupAlpha <= 0) return false;
        if (MainTexture is not null && !MainTextureOpaque) return false;
        UiMesh mesh = MeshFor(groupAlpha);
        // the renderer's own test for drawing without blending
        if (mesh.MinAlpha * Tint.A * groupAlpha < 1f || !mesh.IsBox()) return false;
        Matrix4x4 world = Transform.LocalToWorld;
        if (world.M12 != 0 || world.M21 != 0) return false;
        ScreenBounds b = UiMesh.Place(mesh.Min, mesh.Max, world);
        return b.XMin <= rect.X && b.YMin <= rect.Y && b.XMax >= rect.XMax && b.YMax >= rect.YMax;
    }

    /// <summary>What the pixels come from besides this component's own state (a picture, a font), and that picture's version.</summary>
    internal virtual (object? Source, long Version) DrawSource => MainTexture is Texture t ? (t, t.ContentVersion) : (null, 0);

    internal virtual Texture? MainTexture => null;

    /// <summary>Whether every pixel this graphic draws from <see cref="MainTexture"/> is opaque (no texture: plain colour, opaque).</summary>
    internal virtual bool MainTextureOpaque => MainTexture?.IsOpaque ?? true;
    internal virtual bool UseGrey => false;

    internal Color EffectiveColor(Color c) => new(c.R * Tint.R, c.G * Tint.G, c.B * Tint.B, c.A * Tint.A);
}
