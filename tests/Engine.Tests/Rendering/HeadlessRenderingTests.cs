/*
 * Runs an engine on a HeadlessHost that never has a graphics device registered, and checks what
 * the rendering components still do there: register, report their size and transparency, and
 * decline to draw. xUnit makes a new instance of the class for each test, so host and log sink are
 * fresh every time and Dispose takes them down. The tests create scene objects without naming the
 * host, yet look for them in the WorldRenderer of that host's runtime.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Without a graphics device every rendering component still works and nothing is drawn.</summary>
public sealed class HeadlessRenderingTests : IDisposable
{
    private readonly HeadlessHost _host = new(TestOptions.Create());
    private readonly MemoryLogSink _log = new();

    public HeadlessRenderingTests() => _host.Runtime.AddLogSink(_log); // this test's lines only

    public void Dispose()
    {
        // The sink comes off while the runtime it is attached to is still alive.
        _host.Runtime.RemoveLogSink(_log);
        _host.Dispose();
    }

    [Fact]
    public void Components_register_without_a_device_and_nothing_throws()
    {
        var camObj = new SceneObject("Camera");
        Camera cam = camObj.AddComponent<Camera>();
        cam.TargetTexture = new RenderTexture(64, 64);
        MeshRenderer mr = new SceneObject("Mesh").AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Sphere(1);
        mr.Material = Material.LitColor(Color.Red);
        SpriteRenderer sr = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(Texture.Solid("s", 4, 4, Color.White));
        new SceneObject("Sun").AddComponent<Light>();

        _host.StepFrames(3);

        WorldRenderer world = WorldRenderer.For(_host.Runtime);
        Assert.Contains(mr, world.Renderers);
        Assert.Contains(sr, world.Renderers);
        Assert.NotNull(world.ActiveLight);
        Assert.Contains(_host.Runtime.RenderPasses, p => p.Order == WorldRenderer.WorldPassOrder);
        // Without a device the drawing calls answer through their return value, false or null, so
        // callers must check it instead of catching an exception.
        Assert.False(cam.Render());
        Assert.Null(cam.RenderToTexture(32, 32));
        Assert.Null(cam.TargetTexture!.ReadPixels());
        Assert.Same(cam, Camera.Main);

        // No frame is stepped before the asserts, so disabling a component and deactivating its
        // object must both take it off the list at once.
        mr.Enabled = false;
        sr.SceneObject.SetActive(false);
        Assert.DoesNotContain(mr, world.Renderers);
        Assert.DoesNotContain(sr, world.Renderers);
    }

    [Fact]
    public void A_cloned_renderer_shares_the_mesh_and_registers_itself()
    {
        SceneObject template = SceneObject.CreateTemplate("Segment");
        MeshRenderer r = template.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cylinder(0.1f, 0.3f);
        r.Material = Material.LitColor(Color.Red);
        WorldRenderer world = WorldRenderer.For(_host.Runtime);
        // The template's own renderer is not listed, so the count of 2 below comes from the clones
        // alone.
        Assert.Empty(world.Renderers);

        SceneObject a = SceneObject.Instantiate(template), b = SceneObject.Instantiate(template);
        MeshRenderer ra = a.GetComponent<MeshRenderer>()!, rb = b.GetComponent<MeshRenderer>()!;
        Assert.Same(r.Mesh, ra.Mesh);
        Assert.Same(r.Material, rb.Material);
        Assert.Equal(2, world.Renderers.Count);
        SceneObject.DestroyImmediate(a);
        Assert.Single(world.Renderers);
    }

    [Fact]
    public void A_screenshot_without_a_device_is_logged_and_dropped()
    {
        ScreenCapture.CaptureToFile("shot.png");
        // The request is not kept waiting for a device to appear: the log line, with the path
        // resolved under DataPath, is its only trace.
        Assert.Equal(0, ScreenCaptureService.For(_host.Runtime).PendingCount);
        Assert.Contains(_log.Messages, m => m.Contains("Screenshot not taken") && m.Contains(Path.Combine(_host.Device.DataPath, "shot.png")));
    }

    [Fact]
    public void A_sprite_is_sized_by_its_pixels_per_unit()
    {
        SpriteRenderer sr = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(Texture.Solid("s", 64, 32, Color.White), pixelsPerUnit: 32);
        // Size is pixels divided by pixels per unit: 64/32 by 32/32 gives 2 by 1. Setting 64 on
        // the renderer then overrides the sprite's 32, giving 1 by 0.5.
        Assert.Equal(new Vector2(2, 1), sr.Size);
        sr.PixelsPerUnit = 64;
        Assert.Equal(new Vector2(1, 0.5f), sr.Size);
        Assert.True(sr.IsTransparent);
    }

    /// <summary>
    /// Either cause is enough: the second row is transparent by alpha alone, the last two by blend
    /// mode at full alpha.
    /// </summary>
    [Theory]
    [InlineData(BlendMode.Opaque, 1f, false)]
    [InlineData(BlendMode.Opaque, 0.5f, true)]
    [InlineData(BlendMode.Transparent, 1f, true)]
    [InlineData(BlendMode.Additive, 1f, true)]
    public void A_material_is_transparent_by_its_blend_or_its_alpha(BlendMode blend, float alpha, bool transparent)
    {
        var m = new Material(Color.Red.WithAlpha(alpha), blend: blend);
        Assert.Equal(transparent, m.IsTransparent);
    }
}
