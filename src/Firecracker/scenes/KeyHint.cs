using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Firecracker.UiBuilder;

namespace Firecracker;

/// <summary>The one line at the foot (or the head) of a development scene that says which keys do what, in front of everything.</summary>
public static class KeyHint
{
    public const string ObjectName = "KeyHint";

    /// <summary>Builds the hint's own canvas in the active scene (inside its build scope) and answers the line.</summary>
    /// <param name="atTop">At the head of the screen, for a scene whose foot shows something (the string lab's ground).</param>
    public static Text Build(string text, bool atTop = false)
    {
        SceneObject root = SceneObject.Create<RectTransform>(ObjectName + "Canvas");
        root.AddComponent<Canvas>().SortingOrder = 1000;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;

        var strip = (RectTransform)SceneObject.Create<RectTransform>(ObjectName, root).Transform;
        float edge = atTop ? 1 : 0;
        strip.Set(new Vector2(0, edge), new Vector2(1, edge), new Vector2(0.5f, edge), Vector2.Zero, new Vector2(0, 64));
        Image(strip, null, new Color(0f, 0f, 0f, 0.55f));
        Text line = Label("Text", strip.SceneObject, Vector2.Zero, new Vector2(1040, 56), text, 30, Cream, minSize: 16, wrap: false);
        var rt = (RectTransform)line.Transform;
        rt.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-24, -8));
        return line;
    }
}
