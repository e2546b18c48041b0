using System.Numerics;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Tests.Rendering;

/// <summary>Draws small scenes on a real GL device and checks the colours where things should be.</summary>
public sealed class RenderedPictureTests
{
    private static readonly Color PaperRed = new(0.78f, 0.08f, 0.06f);
    private static readonly Color Gold = new(1f, 0.78f, 0.22f);
    private static readonly Color Night = new(0.05f, 0.04f, 0.08f);

    private sealed class Scene(HeadlessHost host, Camera camera, GraphicsDevice device)
    {
        public HeadlessHost Host { get; } = host;
        public Camera Camera { get; } = camera;
        public GraphicsDevice Device { get; } = device;

        public void Render()
        {
            Host.Step();
            Host.Runtime.Render(new RenderContext(Device, GpuHarness.BackBufferWidth, GpuHarness.BackBufferHeight));
        }

        /// <summary>The pixel (rows top to bottom) where a world point lands.</summary>
        public Color PixelAt(Texture picture, Vector3 world)
        {
            Vector3 s = Camera.WorldToScreenPoint(world);
            int x = (int)s.X, y = picture.Height - 1 - (int)s.Y;
            return picture.GetPixel(Math.Clamp(x, 0, picture.Width - 1), Math.Clamp(y, 0, picture.Height - 1));
        }
    }

    private static void WithScene(Action<Scene> test, bool targetTexture = true) => GpuHarness.Run(device =>
    {
        using var host = new HeadlessHost();
        host.Device.ScreenWidth = GpuHarness.BackBufferWidth;
        host.Device.ScreenHeight = GpuHarness.BackBufferHeight;
        host.Runtime.SetService(device);
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        Camera cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 2f;
        cam.BackgroundColor = Night;
        if (targetTexture) cam.TargetTexture = new RenderTexture(GpuHarness.BackBufferWidth, GpuHarness.BackBufferHeight);
        test(new Scene(host, cam, device));
    });

    private static MeshRenderer AddCracker(Vector3 at)
    {
        var obj = new SceneObject("Cracker");
        obj.Transform.Position = at;
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.BandedCylinder(0.35f, 2f, 32, PaperRed, new ColorBand(0.1f, 0.2f, Gold), new ColorBand(0.8f, 0.9f, Gold));
        r.Material = Material.LitColor(Color.White);
        return r;
    }

    private static SpriteRenderer AddSprite(Vector3 at, Color color, int order = 0)
    {
        var obj = new SceneObject("Sprite");
        obj.Transform.Position = at;
        SpriteRenderer s = obj.AddComponent<SpriteRenderer>();
        s.Sprite = new Sprite(Texture.Solid("white", 16, 16, Color.White), pixelsPerUnit: 32);
        s.Color = color;
        s.SortingOrder = order;
        return s;
    }

    private static void Save(Texture picture, string name) => picture.SaveAsPng(Path.Combine(GpuHarness.ArtifactsDir, name));

    private static bool IsRedPaper(Color c) => c.R > 0.35f && c.R > c.G * 2.5f && c.R > c.B * 2.5f;
    private static bool IsGold(Color c) => c.R > 0.55f && c.G > 0.35f && c.B < c.G * 0.75f && c.G > c.R * 0.45f;
    private static bool IsNear(Color c, Color e, float tol = 0.04f) =>
        MathF.Abs(c.R - e.R) <= tol && MathF.Abs(c.G - e.G) <= tol && MathF.Abs(c.B - e.B) <= tol;

    [GpuFact]
    public void A_lit_banded_cylinder_and_a_sprite_land_where_the_camera_puts_them()
    {
        WithScene(scene =>
        {
            AddCracker(new Vector3(-0.6f, 0, 0));
            AddSprite(new Vector3(0.8f, 0.9f, 0), new Color(0.1f, 0.9f, 0.2f));
            scene.Render();
            Texture? picture = scene.Camera.TargetTexture!.ReadPixels();
            Assert.NotNull(picture);
            Save(picture, "cracker-and-sprite.png");

            Assert.True(IsRedPaper(scene.PixelAt(picture, new Vector3(-0.6f, 0, -0.35f))), $"paper: {scene.PixelAt(picture, new Vector3(-0.6f, 0, -0.35f))}");
            Assert.True(IsGold(scene.PixelAt(picture, new Vector3(-0.6f, 0.7f, -0.35f))), $"top band: {scene.PixelAt(picture, new Vector3(-0.6f, 0.7f, -0.35f))}");
            Assert.True(IsGold(scene.PixelAt(picture, new Vector3(-0.6f, -0.7f, -0.35f))), $"bottom band: {scene.PixelAt(picture, new Vector3(-0.6f, -0.7f, -0.35f))}");
            Color sprite = scene.PixelAt(picture, new Vector3(0.8f, 0.9f, 0));
            Assert.True(IsNear(sprite, new Color(0.1f, 0.9f, 0.2f)), $"sprite: {sprite}");
            Assert.True(IsNear(scene.PixelAt(picture, new Vector3(0.8f, -1.5f, 0)), Night), "background");
            Assert.True(IsNear(scene.PixelAt(picture, new Vector3(-0.6f, 1.3f, 0)), Night), "above the cylinder");
        });
    }
}
