using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Firecracker;

/// <summary>The world the strings burn in: the fitted orthographic camera, a warm light and a deep red backdrop.</summary>
public static class StageScene
{
    public static readonly Color BackdropTop = new(0.50f, 0.05f, 0.06f);
    public static readonly Color BackdropBottom = new(0.16f, 0.02f, 0.03f);

    public static Camera Build()
    {
        var camObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        Camera cam = camObject.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 9f;
        cam.BackgroundColor = BackdropBottom;

        GameCamera fit = new SceneObject("GameCamera").AddComponent<GameCamera>();
        fit.gameOrientation = GameOrientation.Portrait;
        fit.curCamera = cam;

        var lightObject = new SceneObject("Light");
        lightObject.Transform.LocalEulerAngles = new Vector3(30, 30, 0);
        Light light = lightObject.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.85f);

        var backdrop = new SceneObject("Backdrop");
        backdrop.Transform.LocalPosition = new Vector3(0, 0, 30);
        Mesh quad = Mesh.Quad(60, 40);
        quad.Colors = [BackdropBottom, BackdropTop, BackdropTop, BackdropBottom]; // corners bottom-left, top-left, top-right, bottom-right
        MeshRenderer renderer = backdrop.AddComponent<MeshRenderer>();
        renderer.Mesh = quad;
        renderer.Material = new Material(Color.White, lit: false, name: "Backdrop");
        return cam;
    }
}
