using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Particles;
using Engine.Rendering;
using Firecracker;
using EngineColor = Engine.Core.Color;

namespace DrawLimit;

/// <summary>One vertex as the draw-limit program uploads it: world position, normal, straight colour, texture coordinate.</summary>
internal struct LimitVertex(Vector3 position, Vector3 normal, EngineColor color, Vector2 uv)
{
    public Vector3 Position = position;
    public Vector3 Normal = normal;
    public EngineColor Color = color;
    public Vector2 Uv = uv;
}

/// <summary>The particle quads of one system in one frame: its draw order, blend and texture, and its corners (four a quad).</summary>
internal sealed record QuadBatch(int Order, bool Additive, int Texture, LimitVertex[] Corners);

/// <summary>One lit mesh drawn in one frame: which of the recorded meshes, where, its material's colour and texture (−1: none).</summary>
internal readonly record struct MeshInstance(int Mesh, Matrix4x4 World, EngineColor Tint, int Texture);

/// <summary>What one frame of the burning string shows: its lit meshes, and its particle batches.</summary>
internal sealed record RecordedFrame(MeshInstance[] Meshes, int Triangles, QuadBatch[] Batches, int Particles);

/// <summary>
/// A string of 100 in the string lab, run headless at 30 frames a second by the game's own code and recorded frame by frame from
/// <c>from</c> seconds after lighting: the camera, the light, every visible mesh with its world matrix and every live particle
/// as the engine would draw it. The window program then draws exactly these frames.
/// </summary>
internal sealed class Recording
{
    public required Matrix4x4 View { get; init; }
    public required Matrix4x4 Projection { get; init; }
    public required Vector3 LightDirection { get; init; }
    public required EngineColor LightColor { get; init; }
    public required EngineColor Ambient { get; init; }
    public required List<RecordedFrame> Frames { get; init; }
    public required List<Engine.Rendering.Texture> Textures { get; init; }
    public required List<Mesh> Meshes { get; init; }

    public static Recording Make(int segments, double from, int frames)
    {
        Log.Enabled = false;
        using var host = new HeadlessHost(GameHostOptions.Headless(), frameRate: 30f);
        GameSetup.Register(host.Runtime, new GameSettings());
        host.Runtime.Scenes.LoadNow(StringLab.SceneName);
        StringLabController lab = SceneObject.FindFirst<StringLabController>() ?? throw new InvalidOperationException("no string lab");
        host.Step();
        _ = lab.LightNow(segments) ?? throw new InvalidOperationException("the lab made no string");
        host.StepSeconds((float)from);

        WorldRenderer world = WorldRenderer.For(host.Runtime);
        Camera cam = world.MainCamera ?? throw new InvalidOperationException("no camera");
        Light? light = world.ActiveLight;
        RenderSettings settings = world.Settings;
        var textures = new List<Engine.Rendering.Texture>();
        var meshes = new List<Mesh>();
        var list = new List<RecordedFrame>(frames);
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            list.Add(Capture(world, cam, textures, meshes));
        }
        return new Recording
        {
            View = cam.ViewMatrix,
            Projection = cam.ProjectionMatrix,
            LightDirection = light?.Direction ?? settings.DefaultLightDirection,
            LightColor = light is null ? settings.DefaultLightColor : light.Color,
            Ambient = settings.AmbientLight,
            Frames = list,
            Textures = textures,
            Meshes = meshes,
        };
    }

    private static RecordedFrame Capture(WorldRenderer world, Camera cam, List<Engine.Rendering.Texture> textures, List<Mesh> meshes)
    {
        var instances = new List<MeshInstance>();
        var batches = new List<QuadBatch>();
        int triangles = 0, particles = 0;
        Quaternion q = cam.Transform.Rotation;
        Vector3 right = Vector3.Transform(Vector3.UnitX, q), up = Vector3.Transform(Vector3.UnitY, q);
        foreach (Renderer r in world.Renderers)
        {
            if (r.IsDestroyed || !r.IsActiveAndEnabled || !r.HasContent || !cam.SeesLayer(r.SceneObject.Layer)) continue;
            if (r is MeshRenderer { Mesh: { } mesh } mr)
            {
                int mi = meshes.IndexOf(mesh);
                if (mi < 0) { mi = meshes.Count; meshes.Add(mesh); }
                instances.Add(new MeshInstance(mi, mr.Transform.LocalToWorld, mr.Material?.Color ?? EngineColor.White,
                    mr.Material?.Texture is { } paper ? TextureIndex(textures, paper) : -1));
                triangles += mesh.TriangleCount;
            }
            else if (r is ParticleSystem ps)
            {
                ReadOnlySpan<Particle> live = ps.LiveParticles;
                var corners = new LimitVertex[live.Length * 4];
                for (int k = 0; k < live.Length; k++)
                {
                    Particle p = live[k];
                    Vector3 centre = ps.ToWorld(p.Position);
                    float half = ps.GetCurrentSize(p) * 0.5f, rad = p.Rotation * MathF.PI / 180f;
                    Vector3 rr = (right * MathF.Cos(rad) + up * MathF.Sin(rad)) * half, uu = (up * MathF.Cos(rad) - right * MathF.Sin(rad)) * half;
                    EngineColor col = ps.GetCurrentColor(p);
                    corners[k * 4] = new LimitVertex(centre - rr - uu, Vector3.UnitZ, col, new Vector2(0, 1));
                    corners[k * 4 + 1] = new LimitVertex(centre - rr + uu, Vector3.UnitZ, col, new Vector2(0, 0));
                    corners[k * 4 + 2] = new LimitVertex(centre + rr + uu, Vector3.UnitZ, col, new Vector2(1, 0));
                    corners[k * 4 + 3] = new LimitVertex(centre + rr - uu, Vector3.UnitZ, col, new Vector2(1, 1));
                }
                particles += live.Length;
                int ti = TextureIndex(textures, ps.Appearance.Texture ?? ParticleTextures.SoftDot);
                batches.Add(new QuadBatch(ps.SortingOrder, ps.Appearance.BlendMode == BlendMode.Additive, ti, corners));
            }
        }
        // sorted batches: by draw order, then additive after blended, then by texture, so that like follows like
        batches.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order)
            : a.Additive != b.Additive ? a.Additive.CompareTo(b.Additive) : a.Texture.CompareTo(b.Texture));
        return new RecordedFrame(instances.ToArray(), triangles, batches.ToArray(), particles);
    }

    private static int TextureIndex(List<Engine.Rendering.Texture> textures, Engine.Rendering.Texture tex)
    {
        int i = textures.IndexOf(tex);
        if (i < 0) { i = textures.Count; textures.Add(tex); }
        return i;
    }
}
