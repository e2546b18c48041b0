using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Firecracker;

/// <summary>
/// The world the strings burn in: the fitted orthographic camera (its clear colour the backdrop's darkest, for any part of the
/// window the backdrop picture leaves), a warm light and the effect layer of what outlives a string.
/// </summary>
public static class StageScene
{
    public static readonly Color BackdropBottom = new(0.09f, 0.06f, 0.06f);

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

        EffectLayerScene.Build(cam);
        return cam;
    }
}
