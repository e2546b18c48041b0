using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Firecracker.Tests.Gameplay;

public sealed class GameCameraTests : IDisposable
{
    private readonly HeadlessHost _host = new(GameHostOptions.Headless());

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(GameOrientation.Landscape, 1920, 1080, 5f)]
    [InlineData(GameOrientation.Landscape, 1024, 768, 9f)]
    [InlineData(GameOrientation.Landscape, 2400, 1600, 7.477f)]
    [InlineData(GameOrientation.Portrait, 1080, 2340, 9f)]
    [InlineData(GameOrientation.Portrait, 768, 1024, 5f)]
    [InlineData(GameOrientation.Portrait, 1600, 2400, 6.523f)]
    [InlineData(GameOrientation.Portrait, 540, 960, 9f)]
    public void The_size_follows_the_aspect_band(GameOrientation orientation, int w, int h, float expected)
    {
        _host.Device.ScreenWidth = w;
        _host.Device.ScreenHeight = h;
        GameCamera fit = Build(orientation, out Camera cam);
        _host.Step();
        Assert.Equal(expected, fit.CameraSize, 2);
        Assert.Equal(expected, cam.OrthographicSize, 2);
    }

    [Fact]
    public void The_edge_midpoints_are_where_the_fitted_camera_sees_the_screen_edges()
    {
        _host.Device.ScreenWidth = 1080;
        _host.Device.ScreenHeight = 1920;
        GameCamera fit = Build(GameOrientation.Portrait, out Camera cam);
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        _host.Step();
        float halfHeight = fit.CameraSize, halfWidth = halfHeight * 1080f / 1920f;
        Assert.Equal(-halfWidth, fit.BorderLeftX(), 3);
        Assert.Equal(halfWidth, fit.BorderRightX(), 3);
        Assert.Equal(halfHeight, fit.BorderTopY(), 3);
        Assert.Equal(-halfHeight, fit.BorderBottomY(), 3);
        Assert.Equal(0f, fit.GetLeftCenterPos().Z, 3);
    }

    private static GameCamera Build(GameOrientation orientation, out Camera cam)
    {
        using (Runtime.Current.BuildScope())
        {
            cam = new SceneObject("Main Camera").AddComponent<Camera>();
            cam.Orthographic = true;
            var fit = new SceneObject("GameCamera").AddComponent<GameCamera>();
            fit.gameOrientation = orientation;
            fit.curCamera = cam;
            return fit;
        }
    }
}
