using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Firecracker;

/// <summary>
/// A development scene for the firecracker string ("--scene string-lab"): the game's portrait camera, a warm light and the real
/// string template. Keys 1, 2 and 3 light a string of 30, 60 and 100 segments as the gameplay manager does; M hangs a string of
/// 100 that waits to be lit by "z" or a touch; the setting LabLight (--lab-light N) lights one as the scene opens. Each action
/// logs one "string-lab: ..." line, and so does each finished show and each string's destruction ("string-lab: gone N").
/// </summary>
public static class StringLab
{
    public const string SceneName = "string-lab";

    /// <summary>Where the gameplay manager hangs a string.</summary>
    public static readonly Vector3 StringPosition = new(0, 2.5f, 0);

    public static readonly Color Background = new(0.10f, 0.025f, 0.03f);

    public static void Build(Scene scene)
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        Camera cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 9f;
        cam.BackgroundColor = Background;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 100f;

        var lightObj = new SceneObject("Light");
        lightObj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-0.45f, 0.6f, 0f);
        Light light = lightObj.AddComponent<Light>();
        light.Color = new Color(1f, 0.93f, 0.82f);

        EffectLayerScene.Build(cam);
        StringLabController lab = new SceneObject("String Lab").AddComponent<StringLabController>();
        lab.crackerPrefab = FirecrackerTemplates.Build().String;
        lab.lightAtStart = GameSettings.Current.LabLight;
        KeyHint.Build(KeyHintText, atTop: true); // the ground, where smoke and paper settle, is at the foot
    }

    public const string KeyHintText = "1 / 2 / 3: light 30 / 60 / 100 segments · M: hang 100, then Z or a click lights it";
}

/// <summary>The string lab's keys: 1, 2, 3 light 30, 60, 100 segments at once; M builds 100 that wait.</summary>
public sealed class StringLabController : Behaviour
{
    public SceneObject? crackerPrefab;

    /// <summary>Segments of a string lit before the first frame; 0 for none.</summary>
    public int lightAtStart;

    /// <summary>The string made last, or none.</summary>
    public firecracker? Current { get; private set; }

    protected override void OnCreate() => Time.TargetFrameRate = 30; // as the game runs

    protected override void OnStart()
    {
        if (lightAtStart > 0) LightNow(lightAtStart);
    }

    protected override void OnUpdate()
    {
        if (Current is not null && Current.IsDestroyed)
        {
            Log.Info($"string-lab: gone {Current.numberOfSegments}");
            Markers.Emit("string-lab", $"gone {Current.numberOfSegments}");
            Current = null;
        }
        if (Input.GetKeyDown("1")) LightNow(30);
        else if (Input.GetKeyDown("2")) LightNow(60);
        else if (Input.GetKeyDown("3")) LightNow(100);
        else if (Input.GetKeyDown("m")) Hang(100);
    }

    /// <summary>A string lit at construction, made as the gameplay manager makes one.</summary>
    public firecracker? LightNow(int count)
    {
        firecracker? fc = Make(count, manual: false);
        if (fc is not null)
        {
            Log.Info($"string-lab: lit {count}");
            Markers.Emit("string-lab", $"lit {count}");
        }
        return fc;
    }

    /// <summary>A string that waits for "z" or a touch.</summary>
    public firecracker? Hang(int count)
    {
        firecracker? fc = Make(count, manual: true);
        if (fc is not null)
        {
            Log.Info($"string-lab: waiting {count}");
            Markers.Emit("string-lab", $"waiting {count}");
        }
        return fc;
    }

    private firecracker? Make(int count, bool manual)
    {
        firecracker? template = crackerPrefab?.GetComponent<firecracker>();
        if (template is null)
        {
            Log.Error("string-lab: no string template");
            return null;
        }
        template.numberOfSegments = count;
        template.manualDetonation = manual;
        SceneObject made = Instantiate(crackerPrefab!, StringLab.StringPosition, Transform.Rotation);
        firecracker fc = made.GetComponent<firecracker>()!;
        if (made.Parent is { } top) top.Transform.LocalEulerAngles = Vector3.Zero;
        fc.desCallBack.AddListener(() =>
        {
            Log.Info($"string-lab: done {count}");
            Markers.Emit("string-lab", $"done {count}");
        });
        Current = fc;
        return fc;
    }
}
