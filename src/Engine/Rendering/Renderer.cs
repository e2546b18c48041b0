using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Something the world pass draws for every camera that sees its object's layer, while it is enabled on an active object.
/// Opaque renderers are drawn first; transparent ones after them, by ascending <see cref="SortingOrder"/> and, within one order,
/// from the farthest to the nearest <see cref="SortPosition"/>. <see cref="Draw"/> runs on the main thread inside the host's
/// render call, once per camera, and must not change the scene. A subclass that overrides OnEnable or OnDisable calls the base,
/// which registers it with the world pass.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>Among transparent renderers: higher is drawn later, on top.</summary>
    public int SortingOrder { get; set => SetVisual(ref field, value); }

    /// <summary>The point whose distance from the camera orders transparent renderers.</summary>
    public virtual Vector3 SortPosition => Transform.Position;

    /// <summary>Whether it belongs to the transparent phase.</summary>
    public abstract bool IsTransparent { get; }

    /// <summary>Whether there is anything to draw (a mesh, a sprite, live particles).</summary>
    public abstract bool HasContent { get; }

    /// <summary>Draws for one camera. Main thread, during rendering only; never called headless.</summary>
    protected internal abstract void Draw(RenderFrame frame);

    protected internal override void OnEnable() => WorldRenderer.For(SceneObject.Runtime).Register(this);

    protected internal override void OnDisable() => WorldRenderer.For(SceneObject.Runtime).Unregister(this);
}

/// <summary>Draws a <see cref="Mesh"/> with a <see cref="Material"/> at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set => SetVisual(ref field, value); }
    public Material? Material { get; set => SetVisual(ref field, value); }

    public override bool IsTransparent => Material?.IsTransparent ?? false;
    public override bool HasContent => Mesh is { TriangleCount: > 0 };

    /// <summary>The centre of the mesh's box in the world.</summary>
    public override Vector3 SortPosition
    {
        get
        {
            if (Mesh is null) return Transform.Position;
            (Vector3 min, Vector3 max) = Mesh.Bounds;
            return Transform.TransformPoint((min + max) * 0.5f);
        }
    }

    protected internal override void Draw(RenderFrame frame)
    {
        if (Mesh is null) return;
        Matrix4x4 world = Transform.LocalToWorld;
        frame.DrawMesh(Mesh, Material ?? frame.DefaultMaterial, in world);
    }
}
