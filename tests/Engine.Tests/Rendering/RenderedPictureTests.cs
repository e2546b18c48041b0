/*
 * Renders small scenes on a graphics device and compares single pixels with the expected colours.
 * WithScene runs a test inside GpuHarness with a fresh host and a main camera, the Add helpers
 * fill the scene, and Scene.Render steps one frame and draws it. The picture is then read back
 * from the camera's target texture, a screenshot or a render target, and Scene.PixelAt finds the
 * pixel belonging to a world point. Cameras sit at z = -10 and look towards positive z, so a
 * smaller z is nearer.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Texture = Engine.Rendering.Texture;

namespace Engine.Tests.Rendering;

/// <summary>Draws small scenes on a real GL device and checks the colours where things should be.</summary>
[Collection(ProcessCollection.Name)]
public sealed class RenderedPictureTests
{
    /// <summary>
    /// The two cracker colours are lit when drawn, so tests recognise them by their proportions
    /// through IsRedPaper and IsGold. Night is the default background and is compared directly.
    /// </summary>
    private static readonly Color PaperRed = new(0.78f, 0.08f, 0.06f);
    private static readonly Color Gold = new(1f, 0.78f, 0.22f);
    private static readonly Color Night = new(0.05f, 0.04f, 0.08f);

    private sealed class Scene(HeadlessHost host, Camera camera, GraphicsDevice device)
    {
        public HeadlessHost Host { get; } = host;
        public Camera Camera { get; } = camera;
        public GraphicsDevice Device { get; } = device;

        /// <summary>
        /// Steps the host before drawing, so objects a test has just added have been through a
        /// frame. The output goes to the camera's target texture, or to the device's current target
        /// when the camera has none.
        /// </summary>
        public void Render()
        {
            Host.Step();
            Host.Runtime.Render(new RenderContext(Device, GpuHarness.BackBufferWidth, GpuHarness.BackBufferHeight));
        }

        /// <summary>The pixel (rows top to bottom) where a world point lands.</summary>
        public Color PixelAt(Texture picture, Vector3 world)
        {
            Vector3 s = Camera.WorldToScreenPoint(world);
            // Screen y counts up from the bottom while picture rows count down from the top, hence
            // the flip: with a height of 100, a screen y of 25.6 becomes row 99 - 25 = 74.
            int x = (int)s.X, y = picture.Height - 1 - (int)s.Y;
            // A point outside the view is clamped to the nearest edge pixel instead of throwing,
            // so a misplaced object shows up as a wrong colour in the assertion.
            return picture.GetPixel(Math.Clamp(x, 0, picture.Width - 1), Math.Clamp(y, 0, picture.Height - 1));
        }
    }

    /// <summary>
    /// Builds the common scene and runs the test in it while the host is alive, as the host is
    /// disposed when the callback ends. Pass targetTexture: false for tests about screenshots, the
    /// back buffer or a target set on the device, since a camera with its own texture would not
    /// draw there.
    /// </summary>
    private static void WithScene(Action<Scene> test, bool targetTexture = true) => GpuHarness.Run(device =>
    {
        using var host = new HeadlessHost(TestOptions.Create());
        // The host's screen gets the size of the back buffer, so that points from
        // WorldToScreenPoint match pixels of the picture.
        host.Device.ScreenWidth = GpuHarness.BackBufferWidth;
        host.Device.ScreenHeight = GpuHarness.BackBufferHeight;
        host.Runtime.SetService(device);
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        Camera cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        // Half the visible height: world y from -2 to 2 fills the picture from bottom to top.
        cam.OrthographicSize = 2f;
        cam.BackgroundColor = Night;
        if (targetTexture) cam.TargetTexture = new RenderTexture(GpuHarness.BackBufferWidth, GpuHarness.BackBufferHeight);
        test(new Scene(host, cam, device));
    });

    /// <summary>
    /// A cylinder of radius 0.35 and height 2 centred on the given point. Bands are fractions of
    /// the height, so 0.1 to 0.2 covers y from -0.8 to -0.6 and 0.8 to 0.9 covers y from 0.6 to
    /// 0.8. Tests sample at y = ±0.7, the middle of a band, and at z = -0.35, the surface facing
    /// the camera.
    /// </summary>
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
        // 16 pixels at 32 per unit make a square of half a world unit. The texture is white, so
        // the sprite's colour comes out unchanged.
        s.Sprite = new Sprite(Texture.Solid("white", 16, 16, Color.White), pixelsPerUnit: 32);
        s.Color = color;
        s.SortingOrder = order;
        return s;
    }

    /// <summary>
    /// Keeps the picture in the artifacts folder so a person can look at it. No assertion reads it
    /// back.
    /// </summary>
    private static void Save(Texture picture, string name) => picture.SaveAsPng(Path.Combine(GpuHarness.ArtifactsDir, name));

    /// <summary>
    /// Compares ratios because lighting changes brightness. Red needs green below 0.4 of red and
    /// gold needs it above 0.45, so no colour passes both. PaperRed itself gives 0.78 against 0.08
    /// * 2.5 = 0.2.
    /// </summary>
    private static bool IsRedPaper(Color c) => c.R > 0.35f && c.R > c.G * 2.5f && c.R > c.B * 2.5f;
    private static bool IsGold(Color c) => c.R > 0.55f && c.G > 0.35f && c.B < c.G * 0.75f && c.G > c.R * 0.45f;
    /// <summary>
    /// Alpha is ignored. The default tolerance of 0.04 is about ten steps of an 8-bit channel.
    /// </summary>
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
            // Both background points are clear of the objects: the sprite reaches only a quarter
            // of a unit from its centre, and the cylinder ends at y = 1.
            Assert.True(IsNear(scene.PixelAt(picture, new Vector3(0.8f, -1.5f, 0)), Night), "background");
            Assert.True(IsNear(scene.PixelAt(picture, new Vector3(-0.6f, 1.3f, 0)), Night), "above the cylinder");
        });
    }

    /// <summary>
    /// Mesh and material are taken as given, so several objects can share one of each. The layer
    /// matters only to tests that set a camera's culling mask.
    /// </summary>
    private static MeshRenderer AddMesh(string name, Mesh mesh, Material material, Vector3 at, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = at;
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    [GpuFact]
    public void The_world_pass_draws_into_the_back_buffer_and_a_screenshot_saves_it()
    {
        WithScene(scene =>
        {
            AddCracker(new Vector3(0.5f, 0, 0));
            AddSprite(new Vector3(-0.9f, -1.2f, 0), new Color(0.2f, 0.4f, 1f));
            string? saved = null;
            // Subscribed before the frame is rendered, because the file is written and the event
            // raised during Render; the path is checked straight afterwards.
            ScreenCaptureService.For(scene.Host.Runtime).Captured += p => saved = p;
            ScreenCapture.CaptureToFile(Path.Combine("shots", "back-buffer.png"));
            scene.Render();

            // The relative path given to CaptureToFile is resolved against the device's data path,
            // and the missing "shots" folder is part of it.
            string expected = Path.Combine(scene.Host.Device.DataPath, "shots", "back-buffer.png");
            Assert.Equal(expected, saved);
            Texture picture;
            // The braceless using closes the file as soon as it is decoded, before it is copied.
            using (FileStream f = File.OpenRead(expected)) picture = Texture.FromPng("shot", f);
            File.Copy(expected, Path.Combine(GpuHarness.ArtifactsDir, "back-buffer-screenshot.png"), overwrite: true);
            Assert.Equal(GpuHarness.BackBufferWidth, picture.Width);
            Assert.Equal(GpuHarness.BackBufferHeight, picture.Height);
            Assert.True(IsRedPaper(scene.PixelAt(picture, new Vector3(0.5f, 0, -0.35f))));
            Assert.True(IsGold(scene.PixelAt(picture, new Vector3(0.5f, 0.7f, -0.35f))));
            Assert.True(IsNear(scene.PixelAt(picture, new Vector3(-0.9f, -1.2f, 0)), new Color(0.2f, 0.4f, 1f)));
            Assert.True(IsNear(scene.PixelAt(picture, new Vector3(-0.9f, 1.2f, 0)), Night));
            // The saved picture must be opaque even at a corner where only the background was
            // drawn.
            Assert.Equal(1f, picture.GetPixel(0, 0).A);
            Assert.Equal(0, ScreenCaptureService.For(scene.Host.Runtime).PendingCount);
        }, targetTexture: false);
    }

    [GpuFact]
    public void A_firecracker_string_looks_festive_through_a_perspective_camera()
    {
        WithScene(scene =>
        {
            Camera cam = scene.Camera;
            // Replaces the orthographic setup of WithScene. In perspective the z of a sampled
            // point affects which pixel it lands on, so the points below lie on the front surfaces
            // of their objects.
            cam.Orthographic = false;
            cam.FieldOfView = 30f;
            cam.Transform.Position = new Vector3(0, 0.1f, -10f);
            cam.BackgroundColor = new Color(0.30f, 0.04f, 0.05f);
            var sun = new SceneObject("Sun");
            sun.Transform.EulerAngles = new Vector3(35, 25, 0);
            sun.AddComponent<Light>();

            Mesh segment = Mesh.BandedCylinder(0.16f, 0.5f, 32, PaperRed, new ColorBand(0f, 0.1f, Gold), new ColorBand(0.9f, 1f, Gold));
            var paper = new Material(Color.White) { Specular = new Color(0.25f, 0.22f, 0.15f), Shininess = 18 };
            // Segments alternate left and right of the cord with opposite tilts, and step down by
            // 0.55 from y = 1.3 to y = -1.45.
            for (int i = 0; i < 6; i++)
            {
                float x = (i % 2 == 0 ? -0.2f : 0.2f);
                MeshRenderer r = AddMesh("Segment" + i, segment, paper, new Vector3(x, 1.3f - i * 0.55f, 0));
                r.Transform.EulerAngles = new Vector3(0, 0, i % 2 == 0 ? 75 : -75);
            }
            AddMesh("Cord", Mesh.Cylinder(0.025f, 3.6f, 8).SetColor(Gold), paper, new Vector3(0, 0.1f, 0.05f));
            AddMesh("Knot", Mesh.Torus(0.16f, 0.06f, 24, 10).SetColor(Gold), paper, new Vector3(0, 2.0f, 0)).Transform.EulerAngles = new Vector3(90, 0, 0);
            AddMesh("Knot ball", Mesh.Sphere(0.12f).SetColor(new Color(0.9f, 0.12f, 0.1f)), paper, new Vector3(0, 1.8f, 0));
            AddMesh("Fuse", Mesh.Cylinder(0.02f, 0.5f, 8).SetColor(new Color(0.35f, 0.25f, 0.15f)), paper, new Vector3(0, -1.75f, 0));
            // Placed at the lower end of the fuse, which spans y from -2.0 to -1.5, and slightly
            // in front of it. Its alpha of 0.9 lets a little of what is behind through, so the
            // check below uses thresholds instead of an exact colour.
            SpriteRenderer spark = AddSprite(new Vector3(0, -2.0f, -0.1f), new Color(1f, 0.85f, 0.3f, 0.9f));
            spark.Billboard = true;

            scene.Render();
            Texture picture = scene.Camera.TargetTexture!.ReadPixels()!;
            Save(picture, "firecracker-look.png");

            // The middle of the first segment, moved forward by its radius of 0.16.
            Color seg = scene.PixelAt(picture, new Vector3(-0.2f, 1.3f, -0.16f));
            Assert.True(IsRedPaper(seg), $"segment: {seg}");
            Color knot = scene.PixelAt(picture, new Vector3(0, 1.8f, -0.12f));
            Assert.True(IsRedPaper(knot), $"knot: {knot}");
            Color sparkPx = scene.PixelAt(picture, new Vector3(0, -2.0f, -0.1f));
            Assert.True(sparkPx.R > 0.8f && sparkPx.G > 0.65f, $"spark: {sparkPx}");
            Assert.True(IsNear(scene.PixelAt(picture, new Vector3(1.5f, 0, 0)), new Color(0.30f, 0.04f, 0.05f)));
        });
    }

    [GpuFact]
    public void The_culling_mask_hides_layers_and_a_depth_only_camera_draws_over_the_first()
    {
        WithScene(scene =>
        {
            const int overlayLayer = 5;
            // Bit n of the mask stands for layer n, so this camera sees everything except layer 5
            // while the overlay camera sees layer 5 alone.
            scene.Camera.CullingMask = ~(1 << overlayLayer);
            AddMesh("World", Mesh.Cube(1f), Material.UnlitColor(Color.Red), new Vector3(-0.8f, 0, 0));
            AddMesh("Overlay", Mesh.Cube(1f), Material.UnlitColor(new Color(0, 0, 1)), new Vector3(0.8f, 0, 0), overlayLayer);

            var overlayObj = new SceneObject("Overlay camera");
            overlayObj.Transform.Position = new Vector3(0, 0, -10);
            Camera overlay = overlayObj.AddComponent<Camera>();
            overlay.Orthographic = true;
            overlay.OrthographicSize = 2f;
            overlay.CullingMask = 1 << overlayLayer;
            overlay.Depth = 1;
            // Clearing only depth keeps the first camera's colours in the shared target, and the
            // overlay's cube is not hidden by depths the first camera left.
            overlay.ClearFlags = CameraClearFlags.Depth;
            overlay.TargetTexture = scene.Camera.TargetTexture;

            scene.Render();
            Texture picture = scene.Camera.TargetTexture!.ReadPixels()!;
            Save(picture, "layers-and-overlay.png");
            Assert.True(IsNear(scene.PixelAt(picture, new Vector3(-0.8f, 0, 0)), Color.Red));
            Assert.True(IsNear(scene.PixelAt(picture, new Vector3(0.8f, 0, 0)), new Color(0, 0, 1)));

            // The overlay still draws second, but now clears colour as well. The red cube
            // disappears, because the overlay's mask excludes it and it is not drawn again.
            overlay.ClearFlags = CameraClearFlags.SolidColor;
            overlay.BackgroundColor = Color.White;
            scene.Render();
            picture = scene.Camera.TargetTexture!.ReadPixels()!;
            Assert.True(IsNear(scene.PixelAt(picture, new Vector3(-0.8f, 0, 0)), Color.White), "the second camera's clear covers the first");
            Assert.True(IsNear(scene.PixelAt(picture, new Vector3(0.8f, 0, 0)), new Color(0, 0, 1)));

            // With the lower depth the overlay draws first, and the main camera then clears to
            // Night over it. The red cube returns and the blue one is gone.
            overlay.Depth = -1;
            scene.Render();
            picture = scene.Camera.TargetTexture!.ReadPixels()!;
            Assert.True(IsNear(scene.PixelAt(picture, new Vector3(-0.8f, 0, 0)), Color.Red), "a lower depth draws first");
            Assert.True(IsNear(scene.PixelAt(picture, new Vector3(0.8f, 0, 0)), Night));
        });
    }

    /// <summary>
    /// The same two sprites are created in either order and must give the same picture, so the
    /// result may depend on distance from the camera but not on creation order.
    /// </summary>
    [GpuTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Transparent_things_blend_back_to_front_whatever_order_they_were_made_in(bool farFirst)
    {
        WithScene(scene =>
        {
            scene.Camera.BackgroundColor = Color.Black;
            var far = new Vector3(0, 0, 2);
            var near = new Vector3(0, 0, -2);
            if (farFirst)
            {
                AddSprite(far, new Color(1, 0, 0, 0.5f));
                AddSprite(near, new Color(0, 0, 1, 0.5f));
            }
            else
            {
                AddSprite(near, new Color(0, 0, 1, 0.5f));
                AddSprite(far, new Color(1, 0, 0, 0.5f));
            }
            // An opaque cube behind both is hidden where they are not, and shows through them.
            AddMesh("Behind", Mesh.Cube(0.2f), Material.UnlitColor(Color.White), new Vector3(1f, 0, 5));
            scene.Render();
            Texture picture = scene.Camera.TargetTexture!.ReadPixels()!;
            Color c = scene.PixelAt(picture, Vector3.Zero);
            // Half red over black gives (0.5, 0, 0), and half blue over that gives (0.25, 0, 0.5).
            // The wrong order would give (0.5, 0, 0.25), well outside the tolerance.
            Assert.True(IsNear(c, new Color(0.25f, 0, 0.5f)), $"red then blue over black: {c}");
            Assert.True(IsNear(scene.PixelAt(picture, new Vector3(1f, 0, 0)), Color.White));
        });
    }

    /// <summary>
    /// The near green cube is added before the far red one and the nearer blue cube after the white
    /// one, so both creation orders occur. The sampled points are the centres of the front faces:
    /// -1 - 0.5 = -1.5 and 1 - 0.25 = 0.75.
    /// </summary>
    [GpuFact]
    public void The_depth_buffer_hides_what_is_behind_whatever_the_draw_order()
    {
        WithScene(scene =>
        {
            AddMesh("Near", Mesh.Cube(1f), Material.UnlitColor(new Color(0, 1, 0)), new Vector3(0, 0, -1));
            AddMesh("Far", Mesh.Cube(2f), Material.UnlitColor(Color.Red), new Vector3(0, 0, 3));
            AddMesh("Farther first", Mesh.Cube(1f), Material.UnlitColor(Color.White), new Vector3(1.2f, 0, 6));
            AddMesh("Nearer", Mesh.Cube(0.5f), Material.UnlitColor(new Color(0, 0, 1)), new Vector3(1.2f, 0, 1));
            scene.Camera.Orthographic = false;
            scene.Render();
            Texture picture = scene.Camera.TargetTexture!.ReadPixels()!;
            Assert.True(IsNear(scene.PixelAt(picture, new Vector3(0, 0, -1.5f)), new Color(0, 1, 0)));
            Assert.True(IsNear(scene.PixelAt(picture, new Vector3(1.2f, 0, 0.75f)), new Color(0, 0, 1)));
        });
    }

    [GpuFact]
    public void A_frame_drawn_into_an_off_screen_target_stays_there()
    {
        WithScene(scene =>
        {
            AddMesh("Box", Mesh.Cube(1f), Material.UnlitColor(Color.Red), new Vector3(0, 0, 0));
            int w = GpuHarness.BackBufferWidth, h = GpuHarness.BackBufferHeight;
            using var target = new RenderTarget2D(scene.Device, w, h, false, SurfaceFormat.Color, DepthFormat.Depth24);
            // Set by the caller, not the camera. Rendering has to keep using this target;
            // switching to the back buffer would leave it without the box.
            scene.Device.SetRenderTarget(target);
            scene.Render();
            // Unset before reading, so the target is no longer being drawn to when its pixels are
            // fetched.
            scene.Device.SetRenderTarget(null);
            var pixels = new Microsoft.Xna.Framework.Color[w * h];
            target.GetData(pixels);
            // Pixels are stored row by row, so the index is row * width + column. The corner
            // sample is five pixels in from both edges, outside the box.
            Microsoft.Xna.Framework.Color centre = pixels[h / 2 * w + w / 2], corner = pixels[5 * w + 5];
            Assert.True(centre.R > 200 && centre.G < 40 && centre.B < 40, $"centre {centre}");
            // Channels are bytes here and are divided by 255 to compare with the engine's 0 to 1
            // colours.
            Assert.True(IsNear(new Color(corner.R / 255f, corner.G / 255f, corner.B / 255f), Night), $"corner {corner}");
        }, targetTexture: false);
    }

    [GpuFact]
    public void A_camera_renders_into_a_texture_of_any_size_on_request()
    {
        WithScene(scene =>
        {
            // Starts without a target, so the later null check shows that RenderToTexture does not
            // leave its own texture on the camera.
            scene.Camera.TargetTexture = null;
            AddMesh("Box", Mesh.Cube(1f), Material.UnlitColor(Color.Red), new Vector3(-1f, 1f, 0));
            Texture? small = scene.Camera.RenderToTexture(60, 80);
            Assert.NotNull(small);
            Assert.Equal(60, small.Width);
            Assert.Null(scene.Camera.TargetTexture);
            // (−1, 1) with ortho size 2 and a 3:4 picture sits at a sixth from the left and a quarter from the top.
            Assert.True(IsNear(small.GetPixel(10, 20), Color.Red), $"{small.GetPixel(10, 20)}");
            // The picture has 20 pixels per world unit, so this pixel is the world point (1, -1),
            // far from the box around (-1, 1).
            Assert.True(IsNear(small.GetPixel(50, 60), Night));
        });
    }

    /// <summary>
    /// Measures Render alone, without stepping the host, on a frame of 100 meshes and 20
    /// translucent sprites at different depths, half of them billboards.
    /// </summary>
    [GpuFact]
    public void Drawing_a_busy_frame_allocates_nothing_once_warm()
    {
        WithScene(scene =>
        {
            Mesh segment = Mesh.BandedCylinder(0.1f, 0.3f, 16, PaperRed, new ColorBand(0.1f, 0.2f, Gold));
            Material paper = Material.LitColor(Color.White);
            for (int i = 0; i < 100; i++) AddMesh("Segment", segment, paper, new Vector3((i % 10) * 0.3f - 1.4f, (i / 10) * 0.35f - 1.6f, 0));
            for (int i = 0; i < 20; i++) AddSprite(new Vector3(i * 0.1f - 1, 0, -1 - i * 0.01f), new Color(1, 0.6f, 0.2f, 0.5f)).Billboard = i % 2 == 0;
            var context = new RenderContext(scene.Device, GpuHarness.BackBufferWidth, GpuHarness.BackBufferHeight);
            // Warm-up frames: whatever is created on first use or grows to the size of the scene
            // is allocated here and stays out of the measurement.
            for (int i = 0; i < 3; i++) scene.Host.Runtime.Render(context);
            // This counter only rises and covers the current thread, so a collection in between
            // cannot hide an allocation, but work on other threads would not be seen.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++) scene.Host.Runtime.Render(context);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, allocated);
        });
    }

    [GpuFact]
    public void A_camera_with_a_viewport_rect_clears_and_draws_only_its_part()
    {
        WithScene(scene =>
        {
            AddMesh("Box", Mesh.Cube(0.6f), Material.UnlitColor(Color.Red), Vector3.Zero);
            var rightObj = new SceneObject("Right half");
            rightObj.Transform.Position = new Vector3(0, 0, -10);
            Camera right = rightObj.AddComponent<Camera>();
            right.Orthographic = true;
            right.OrthographicSize = 2f;
            right.Depth = 1;
            // The rectangle is in fractions of the target: left edge at half the width, full
            // height. Depth 1 makes this camera draw after the first, on top of its right half.
            right.Rect = new Rect(0.5f, 0f, 0.5f, 1f);
            right.BackgroundColor = Color.White;
            right.TargetTexture = scene.Camera.TargetTexture;
            scene.Render();
            Texture picture = scene.Camera.TargetTexture!.ReadPixels()!;
            Save(picture, "viewport-rect.png");
            int w = picture.Width, h = picture.Height;
            Assert.True(IsNear(picture.GetPixel(w / 4, 10), Night), "left half keeps the first camera's background");
            Assert.True(IsNear(picture.GetPixel(w * 3 / 4, 10), Color.White), "right half is cleared by the second camera");
            // The box sits in the middle of each camera's own area.
            Assert.True(IsNear(picture.GetPixel(w / 2 - 4, h / 2), Color.Red), "first camera: box in the centre of the whole picture");
            Assert.True(IsNear(picture.GetPixel(w * 3 / 4, h / 2), Color.Red), "second camera: box in the centre of its half");
            // World zero lands in the middle of the right half, at three quarters of the full
            // width, so screen points include the viewport's offset. The 10 is the distance from
            // the camera.
            Assert.Equal(new Vector3(w * 0.75f, h * 0.5f, 10), right.WorldToScreenPoint(Vector3.Zero));
        });
    }

    /// <summary>Stands in for a canvas drawn behind the world: paints the left half of the screen white.</summary>
    private sealed class BehindTheWorldPass : IRenderPass
    {
        private RasterizerState? _scissor;
        /// <summary>
        /// A negative order puts this pass before the world is drawn. The test below shows it must
        /// still come after the first camera's clear.
        /// </summary>
        public int Order => -10;

        public void Draw(RenderContext context)
        {
            GraphicsDevice d = context.GraphicsDevice;
            // Created on the first draw and reused for later ones.
            _scissor ??= new RasterizerState { ScissorTestEnable = true };
            d.RasterizerState = _scissor;
            d.ScissorRectangle = new Microsoft.Xna.Framework.Rectangle(0, 0, context.Width / 2, context.Height);
            d.Clear(Microsoft.Xna.Framework.Color.White);
            // Puts back a state without the scissor test, so that what is drawn afterwards is not
            // cut to the left half.
            d.RasterizerState = RasterizerState.CullCounterClockwise;
        }
    }

    [GpuFact]
    public void The_first_screen_camera_clears_before_canvases_behind_the_world_are_drawn()
    {
        WithScene(scene =>
        {
            scene.Host.Runtime.AddRenderPass(new BehindTheWorldPass());
            // The box lies wholly in the left half, so it is drawn over the white. The required
            // order is background clear, then this pass, then the meshes; a later clear would wipe
            // out the white.
            AddMesh("Box", Mesh.Cube(0.6f), Material.UnlitColor(Color.Red), new Vector3(-0.75f, 0, 0));
            Texture? picture = null;
            // The callback runs during Render, so the picture is available right after it.
            ScreenCapture.CaptureToTexture(t => picture = t);
            scene.Render();
            Assert.NotNull(picture);
            Save(picture, "behind-the-world.png");
            Assert.True(IsNear(picture.GetPixel(10, 10), Color.White), "what was drawn behind the world stays");
            Assert.True(IsNear(picture.GetPixel(picture.Width - 10, 10), Night), "the camera's background fills the rest");
            Assert.True(IsNear(scene.PixelAt(picture, new Vector3(-0.75f, 0, 0)), Color.Red), "the world is drawn over it");
        }, targetTexture: false);
    }

    /// <summary>8 × 8 pixels in four blocks: red top left, green top right, blue bottom left, white bottom right.</summary>
    private static Texture Quadrants()
    {
        var px = new byte[8 * 8 * 4];
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
            {
                Color c = (x < 4, y < 4) switch
                {
                    (true, true) => Color.Red,
                    (false, true) => new Color(0, 1, 0),
                    (true, false) => new Color(0, 0, 1),
                    _ => Color.White,
                };
                // Four bytes per pixel, rows from the top: x = 5, y = 2 starts at (2 * 8 + 5) * 4
                // = 84.
                int i = (y * 8 + x) * 4;
                px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = 255;
            }
        return new Texture("quadrants", 8, 8, px);
    }

    /// <summary>
    /// Flipping is tried on the plain sprite only. The mesh branch of the test does not use flipX.
    /// </summary>
    public static TheoryData<string, bool> OrientationCases => new()
    {
        { "sprite", false }, { "sprite", true }, { "billboard", false }, { "mesh", false },
    };

    [GpuTheory]
    [MemberData(nameof(OrientationCases))]
    public void Textures_are_drawn_the_right_way_up_and_flip_when_asked(string kind, bool flipX)
    {
        WithScene(scene =>
        {
            Texture tex = Quadrants();
            if (kind == "mesh")
            {
                // Unlit and white, so the texture's colours reach the picture unchanged.
                AddMesh("Quad", Mesh.Quad(2, 2), new Material(Color.White, lit: false, texture: tex), Vector3.Zero);
            }
            else
            {
                var obj = new SceneObject("Sprite");
                SpriteRenderer s = obj.AddComponent<SpriteRenderer>();
                // 8 pixels at 4 per unit give 2 × 2 world units, the same size as the quad, so one
                // set of sample points serves all kinds. At ±0.7 they lie well inside the four
                // blocks.
                s.Sprite = new Sprite(tex, pixelsPerUnit: 4);
                s.FlipX = flipX;
                s.Billboard = kind == "billboard";
            }
            scene.Render();
            Texture picture = scene.Camera.TargetTexture!.ReadPixels()!;
            // A horizontal flip swaps left and right within a row while top and bottom stay: the
            // top row becomes green, red and the bottom row white, blue.
            Color left = flipX ? new Color(0, 1, 0) : Color.Red, right = flipX ? Color.Red : new Color(0, 1, 0);
            Assert.True(IsNear(scene.PixelAt(picture, new Vector3(-0.7f, 0.7f, 0)), left), $"top left: {scene.PixelAt(picture, new Vector3(-0.7f, 0.7f, 0))}");
            Assert.True(IsNear(scene.PixelAt(picture, new Vector3(0.7f, 0.7f, 0)), right), "top right");
            Color bl = flipX ? Color.White : new Color(0, 0, 1), br = flipX ? new Color(0, 0, 1) : Color.White;
            Assert.True(IsNear(scene.PixelAt(picture, new Vector3(-0.7f, -0.7f, 0)), bl), "bottom left");
            Assert.True(IsNear(scene.PixelAt(picture, new Vector3(0.7f, -0.7f, 0)), br), "bottom right");
        });
    }

    [GpuFact]
    public void An_additive_material_adds_its_light_to_what_is_behind()
    {
        WithScene(scene =>
        {
            scene.Camera.BackgroundColor = new Color(0.6f, 0, 0);
            AddMesh("Glow", Mesh.Quad(2, 2), new Material(new Color(0, 1, 0, 0.5f), lit: false, blend: BlendMode.Additive), Vector3.Zero);
            scene.Render();
            Texture picture = scene.Camera.TargetTexture!.ReadPixels()!;
            Color c = scene.PixelAt(picture, Vector3.Zero);
            // Green is scaled by its alpha and added, and the background keeps its full strength:
            // (0.6, 0, 0) + 0.5 * (0, 1, 0) = (0.6, 0.5, 0). Ordinary alpha blending would halve
            // the red to 0.3.
            Assert.True(IsNear(c, new Color(0.6f, 0.5f, 0)), $"{c}");
        });
    }
}
