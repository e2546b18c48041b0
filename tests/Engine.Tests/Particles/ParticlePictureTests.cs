/*
 * Renders four one-particle systems through an orthographic camera into a texture and compares
 * single pixels at known world points with the colours expected there. Dot builds each system, one
 * host step gives birth to its particle, and only then is the world rendered, since there would be
 * nothing to draw earlier. PixelAt turns a world point into a pixel of the picture read back, and
 * IsNear compares colours within a tolerance.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tests.Rendering;

namespace Engine.Tests.Particles;

/// <summary>Draws particles on a real GL device through the world pass and checks the colours where they should be.</summary>
[Collection(ProcessCollection.Name)]
public sealed class ParticlePictureTests
{
    private static readonly Color Night = new(0.05f, 0.04f, 0.08f);

    [GpuFact]
    public void Particles_are_soft_camera_facing_dots_added_or_blended_over_the_world()
    {
        GpuHarness.Run(device =>
        {
            using var host = new HeadlessHost(TestOptions.Create());
            // Screen, target texture and render context share one size, so a screen point can
            // serve as a pixel position in the picture.
            host.Device.ScreenWidth = GpuHarness.BackBufferWidth;
            host.Device.ScreenHeight = GpuHarness.BackBufferHeight;
            host.Runtime.SetService(device);
            var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camObj.Transform.Position = new Vector3(0, 0, -10);
            Camera cam = camObj.AddComponent<Camera>();
            cam.Orthographic = true;
            cam.OrthographicSize = 2f;
            cam.BackgroundColor = Night;
            cam.TargetTexture = new RenderTexture(GpuHarness.BackBufferWidth, GpuHarness.BackBufferHeight);

            var spark = new Color(1f, 0.55f, 0.1f);
            var smoke = new Color(0.6f, 0.6f, 0.65f, 0.8f);
            Dot("spark", new Vector3(-0.9f, 0.8f, 0), spark, BlendMode.Additive, size: 1.2f);
            Dot("spark 2", new Vector3(-0.9f, 0.8f, 0), spark, BlendMode.Additive, size: 1.2f); // adds up over the first
            Dot("smoke", new Vector3(0.9f, 0.8f, 0), smoke, BlendMode.Transparent, size: 1.2f);
            ParticleSystem square = Dot("square", new Vector3(0, -1f, 0), Color.White, BlendMode.Transparent, size: 1f);
            // A solid texture in place of the soft dot gives the quad hard edges, so its width can
            // be measured below.
            square.Appearance.Texture = Texture.Solid("white", 8, 8, Color.White);
            square.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f); // faces the camera all the same

            host.Step();
            host.Runtime.Render(new RenderContext(device, GpuHarness.BackBufferWidth, GpuHarness.BackBufferHeight));
            Texture picture = cam.TargetTexture.ReadPixels()!;
            picture.SaveAsPng(Path.Combine(GpuHarness.ArtifactsDir, "particles.png"));

            Color sparkCentre = PixelAt(cam, picture, new Vector3(-0.9f, 0.8f, 0));
            // One spark would leave green at about 0.55 + 0.04 = 0.59. Two give 1.14, clipped to
            // 1, while blue stays near 0.1 + 0.1 + 0.08 = 0.28.
            Assert.True(sparkCentre.R > 0.95f && sparkCentre.G > 0.9f && sparkCentre.B < 0.5f, $"two additive sparks saturate: {sparkCentre}");
            Color sparkRim = PixelAt(cam, picture, new Vector3(-0.9f + 0.42f, 0.8f, 0));
            // The dot is 1.2 wide, so 0.42 from the centre is 70 % of the way to its edge at 0.6;
            // the next check, at 0.65, lies outside.
            Assert.True(sparkRim.R < 0.5f && sparkRim.R > Night.R + 0.01f, $"the dot fades towards its rim: {sparkRim}");
            Assert.True(IsNear(PixelAt(cam, picture, new Vector3(-0.9f + 0.65f, 0.8f, 0)), Night), "nothing beyond the quad");

            Color smokeCentre = PixelAt(cam, picture, new Vector3(0.9f, 0.8f, 0));
            // The smoke's alpha of 0.8 serves as the blend weight, so red is 0.2 × 0.05 + 0.8 ×
            // 0.6 = 0.49.
            Color expectedSmoke = Color.Lerp(Night, smoke.WithAlpha(1), 0.8f);
            Assert.True(IsNear(smokeCentre, expectedSmoke, 0.06f), $"smoke blends over the background: {smokeCentre} vs {expectedSmoke}");

            // The half width is 0.5. A quad turned with its object by 1.2 radians would look only
            // cos 1.2 × 0.5 = 0.18 wide to each side, and this point at 0.45 would show the
            // background.
            Assert.True(IsNear(PixelAt(cam, picture, new Vector3(0.45f, -1f, 0)), Color.White), "the square's edge, full width though its object is turned");
            Assert.True(IsNear(PixelAt(cam, picture, new Vector3(0.6f, -1f, 0)), Night), "beyond the square");
        });
    }

    private static ParticleSystem Dot(string name, Vector3 at, Color color, BlendMode blend, float size)
    {
        // The scope closes on return, so the burst and the look are set before the system wakes.
        // It needs a current runtime, so a host must exist before this is called.
        using (Runtime.Current.BuildScope())
        {
            var obj = new SceneObject(name);
            obj.Transform.Position = at;
            var ps = obj.AddComponent<ParticleSystem>();
            ps.Emission.RateOverTime = 0;
            ps.Emission.SetBursts(new ParticleBurst(0, 1));
            ps.Shape.ShapeType = ParticleShapeType.Point;
            ps.StartSpeed = 0;
            ps.StartSize = size;
            ps.StartColor = color;
            ps.Appearance.BlendMode = blend;
            return ps;
        }
    }

    private static Color PixelAt(Camera cam, Texture picture, Vector3 world)
    {
        Vector3 s = cam.WorldToScreenPoint(world);
        // Screen Y counts up from the bottom and picture rows count down from the top, so screen Y
        // 0 becomes row Height - 1.
        int x = (int)s.X, y = picture.Height - 1 - (int)s.Y;
        // A point outside the picture yields the nearest border pixel instead of an index out of
        // range.
        return picture.GetPixel(Math.Clamp(x, 0, picture.Width - 1), Math.Clamp(y, 0, picture.Height - 1));
    }

    /// <summary>
    /// Each of red, green and blue must be within the tolerance by itself; alpha is not compared.
    /// </summary>
    private static bool IsNear(Color c, Color e, float tol = 0.04f) =>
        MathF.Abs(c.R - e.R) <= tol && MathF.Abs(c.G - e.G) <= tol && MathF.Abs(c.B - e.B) <= tol;
}
