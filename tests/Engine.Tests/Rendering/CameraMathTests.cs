/*
 * Checks the camera's conversions between world, viewport and screen, its rays and matrix, and the
 * choice of main camera. Each test builds its camera through a headless host whose device supplies
 * the screen size, then compares results with hand-worked pixels or with the inverse conversion.
 * Screen points count from the bottom left and carry the distance in front of the camera as z,
 * which is what lets a pixel be turned back into one world point.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraMathTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case has its own host,
    /// released by Dispose. The main camera test counts on this when it expects no camera at its
    /// start.
    /// </summary>
    private readonly HeadlessHost _host = new(TestOptions.Create());

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Sets the screen size before the camera exists, since pixels and aspect come from it. The
    /// default position is 10 units behind the origin, so world points with z = 0 have depth 10.
    /// The size is half the height of the orthographic view, and the clip planes keep their
    /// defaults.
    /// </summary>
    private Camera MakeCamera(bool ortho, int screenW, int screenH, Vector3? position = null, Vector3? euler = null, float size = 5f, float fov = 60f)
    {
        _host.Device.ScreenWidth = screenW;
        _host.Device.ScreenHeight = screenH;
        var obj = new SceneObject("Camera");
        obj.Transform.Position = position ?? new Vector3(0, 0, -10);
        if (euler is Vector3 e) obj.Transform.EulerAngles = e;
        Camera cam = obj.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = size;
        cam.FieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// The tolerance grows with the length of the expected vector once that exceeds 1. For (1080,
    /// 1920, 10), about 2203 long, it is some 2.2 pixels, while small world vectors must match to
    /// 0.001.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");

    private const float Tan30x10 = 5.773503f; // 10 × tan(30°): half the view height 10 units in front of a 60° camera

    /// <summary>
    /// Each row holds the projection, the screen size, a world point and its expected screen point.
    /// In the orthographic rows depth changes only z: y = 2.5 is half of size 5, so 960 + 480 =
    /// 1440 even at depth 50. In perspective the view doubles at depth 20, so it takes −2 ×
    /// Tan30x10 to reach the bottom edge.
    /// </summary>
    public static TheoryData<bool, int, int, Vector3, Vector3> WorldToScreenCases => new()
    {
        // ortho, size 5, portrait 1080 × 1920: half width 5 × 0.5625 = 2.8125
        { true, 1080, 1920, new Vector3(0, 0, 0), new Vector3(540, 960, 10) },
        { true, 1080, 1920, new Vector3(2.8125f, 5, 0), new Vector3(1080, 1920, 10) },
        { true, 1080, 1920, new Vector3(-2.8125f, -5, 3), new Vector3(0, 0, 13) },
        { true, 1080, 1920, new Vector3(0, 2.5f, 40), new Vector3(540, 1440, 50) },
        // ortho, landscape 1920 × 1080: half width 5 × 16/9
        { true, 1920, 1080, new Vector3(-8.888889f, 0, 0), new Vector3(0, 540, 10) },
        // perspective 60°, square screen
        { false, 1000, 1000, new Vector3(0, 0, 0), new Vector3(500, 500, 10) },
        { false, 1000, 1000, new Vector3(Tan30x10, Tan30x10, 0), new Vector3(1000, 1000, 10) },
        { false, 1000, 1000, new Vector3(0, -2 * Tan30x10, 10), new Vector3(500, 0, 20) },
        // perspective, 2:1 screen: the width follows the aspect
        { false, 2000, 1000, new Vector3(-2 * Tan30x10, 0, 0), new Vector3(0, 500, 10) },
    };

    [Theory]
    [MemberData(nameof(WorldToScreenCases))]
    public void World_points_land_on_the_expected_pixels_and_come_back(bool ortho, int w, int h, Vector3 world, Vector3 screen)
    {
        Camera cam = MakeCamera(ortho, w, h);
        Near(screen, cam.WorldToScreenPoint(world));
        Near(world, cam.ScreenToWorldPoint(screen));
    }

    [Fact]
    public void The_game_camera_fit_finds_the_edge_midpoints_at_depth_ten()
    {
        Camera cam = MakeCamera(ortho: true, 1080, 1920, size: 9f);
        // Depth 10 from z = −10 lands on the plane z = 0. With size 9 the half width is 9 × 0.5625
        // = 5.0625.
        Near(new Vector3(-9f * 0.5625f, 0, 0), cam.ScreenToWorldPoint(new Vector3(0, 960, 10)));
        Near(new Vector3(9f * 0.5625f, 0, 0), cam.ScreenToWorldPoint(new Vector3(1080, 960, 10)));
        Near(new Vector3(0, 9, 0), cam.ScreenToWorldPoint(new Vector3(540, 1920, 10)));
        Near(new Vector3(0, -9, 0), cam.ScreenToWorldPoint(new Vector3(540, 0, 10)));
    }

    [Fact]
    public void A_turned_camera_looks_along_its_forward_axis()
    {
        // Turned 90° about y it looks along +x; its right is then −z.
        Camera cam = MakeCamera(ortho: false, 1000, 1000, position: Vector3.Zero, euler: new Vector3(0, 90, 0));
        Near(new Vector3(500, 500, 10), cam.WorldToScreenPoint(new Vector3(10, 0, 0)));
        // As the right is −z, a negative z must move the point past the middle column at 500.
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 0, -2)).X > 500);
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 3, 0)).Y > 500);
    }

    [Fact]
    public void A_viewport_rect_moves_the_pixels_and_sets_the_aspect()
    {
        Camera cam = MakeCamera(ortho: true, 1080, 1920);
        cam.Rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        // The rectangle is in fractions of the screen, here the right half of the lower half.
        // Halving both sides leaves the aspect at 540 / 960, and the world origin moves to the
        // middle of the rectangle: 540 + 270 = 810 and 480.
        Assert.Equal(new Rect(540, 0, 540, 960), cam.PixelRect);
        Assert.Equal(0.5625f, cam.Aspect, 5);
        Near(new Vector3(810, 480, 10), cam.WorldToScreenPoint(Vector3.Zero));
        Near(Vector3.Zero, cam.ScreenToWorldPoint(new Vector3(810, 480, 10)));
    }

    [Fact]
    public void A_target_texture_gives_the_size_and_aspect_instead_of_the_screen()
    {
        Camera cam = MakeCamera(ortho: true, 1080, 1920);
        cam.TargetTexture = new RenderTexture(400, 200);
        Assert.Equal(2f, cam.Aspect, 5);
        // The half width is 5 × 2 = 10, so x = 10 lies on the right edge of the 400-pixel texture,
        // not of the 1080-pixel screen.
        Near(new Vector3(400, 100, 10), cam.WorldToScreenPoint(new Vector3(10, 0, 0)));
    }

    /// <summary>
    /// Each row is a projection, a position and Euler angles; the last pitches the camera a full
    /// 90°.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3> RoundTripCases => new()
    {
        { true, new Vector3(0, 0, -10), Vector3.Zero },
        { true, new Vector3(1, 2, -5), new Vector3(10, 20, 5) },
        { false, new Vector3(0, 0, -10), Vector3.Zero },
        { false, new Vector3(3, -1, -8), new Vector3(15, 30, 0) },
        { false, new Vector3(0, 5, 0), new Vector3(90, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void Screen_and_viewport_round_trips_and_rays_agree(bool ortho, Vector3 position, Vector3 euler)
    {
        Camera cam = MakeCamera(ortho, 720, 1280, position, euler);
        // A fixed seed gives the same points on each run, so a failure can be repeated.
        var rnd = new Random(7);
        for (int i = 0; i < 50; i++)
        {
            // Depth stays between 1 and 31, in front of the camera, where the perspective division
            // can be undone.
            var screen = new Vector3(rnd.Next(0, 720), rnd.Next(0, 1280), 1 + (float)rnd.NextDouble() * 30);
            Vector3 world = cam.ScreenToWorldPoint(screen);
            Near(screen, cam.WorldToScreenPoint(world));
            Vector3 viewport = cam.ScreenToViewportPoint(screen);
            Near(world, cam.ViewportToWorldPoint(viewport));
            Near(viewport, cam.WorldToViewportPoint(world));

            Ray ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            Assert.Equal(1f, ray.Direction.Length(), 4);
            // Projects the world point onto the ray. The dot product is a distance along the ray
            // only because the direction has length 1, as just asserted.
            Vector3 onRay = ray.Origin + ray.Direction * Vector3.Dot(world - ray.Origin, ray.Direction);
            Near(world, onRay, 2e-3f);
            // Rays begin on the near plane, not at the camera's position.
            Assert.Equal(cam.NearClipPlane, cam.WorldToCameraPoint(ray.Origin).Z, 3);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_view_projection_matrix_agrees_with_the_point_conversions(bool ortho)
    {
        Camera cam = MakeCamera(ortho, 800, 600, new Vector3(2, 3, -12), new Vector3(10, -20, 5));
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 100f;
        var rnd = new Random(3);
        for (int i = 0; i < 30; i++)
        {
            // Depths run from 0.5 up to 99.5, inside the clip planes set above, so every point
            // must fall within the clip volume.
            var viewport = new Vector3((float)rnd.NextDouble(), (float)rnd.NextDouble(), 0.5f + (float)rnd.NextDouble() * 99f);
            Vector3 world = cam.ViewportToWorldPoint(viewport);
            // System.Numerics multiplies the vector as a row from the left; the division by W then
            // gives normalised coordinates.
            Vector4 clip = Vector4.Transform(new Vector4(world, 1), cam.ViewProjectionMatrix);
            Vector3 ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            // Viewport 0 to 1 maps to −1 to 1, so 0.25 becomes −0.5. Depth is expected in 0 to 1
            // instead, with a little slack for rounding.
            Assert.Equal(viewport.X * 2 - 1, ndc.X, 3);
            Assert.Equal(viewport.Y * 2 - 1, ndc.Y, 3);
            Assert.InRange(ndc.Z, -1e-4f, 1.0001f);
        }
    }

    [Fact]
    public void An_orthographic_ray_runs_along_the_forward_axis_from_the_pointer()
    {
        Camera cam = MakeCamera(ortho: true, 1080, 1920);
        Ray ray = cam.ScreenPointToRay(new Vector2(1080, 1920));
        Near(Vector3.UnitZ, ray.Direction);
        // The pointer is at the top right corner, so the origin is half a view width and height
        // from the centre, moved forward by the near distance.
        Near(new Vector3(2.8125f, 5f, -10f + cam.NearClipPlane), ray.Origin);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_main_camera_else_the_first()
    {
        Assert.Null(Camera.Main);
        Camera first = new SceneObject("A").AddComponent<Camera>();
        Camera tagged = new SceneObject("B") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);
        // Disabling the component and deactivating its object must each take the camera out of the
        // choice, and undoing either must bring it back without a new tag.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        tagged.Enabled = true;
        tagged.SceneObject.SetActive(false);
        Assert.Same(first, Camera.Main);
        SceneObject.DestroyImmediate(first.SceneObject);
        // The untagged camera is destroyed and the tagged one inactive, so none is left to fall
        // back on.
        Assert.Null(Camera.Main);
        tagged.SceneObject.SetActive(true);
        Assert.Same(tagged, Camera.Main);
        Assert.Single(Camera.AllCameras);
    }

    /// <summary>
    /// Layer 32 needs a range check: C# takes the shift count modulo 32, so 1 &lt;&lt; 32 equals 1
    /// and a bare bit test would report layer 0's answer.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 31, true)]
    [InlineData(1 << 5, 5, true)]
    [InlineData(1 << 5, 0, false)]
    [InlineData(0, 0, false)]
    [InlineData(-1, 32, false)]
    public void The_culling_mask_picks_layers_by_bit(int mask, int layer, bool seen)
    {
        Camera cam = MakeCamera(ortho: true, 100, 100);
        cam.CullingMask = mask;
        Assert.Equal(seen, cam.SeesLayer(layer));
    }
}
