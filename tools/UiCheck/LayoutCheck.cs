using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Firecracker;

namespace UiCheck;

/// <summary>
/// What a person would see wrong with a panel's labels: a text that does not fit its box even at its smallest size, two
/// texts whose inked areas overlap, an empty caption on a button, and in English a label still in Chinese (the language
/// buttons, which name each language in its own script, aside).
/// </summary>
internal static class LayoutCheck
{
    private static readonly HashSet<string> s_ownScript = ["简体中文", "繁體中文"];

    public static List<string> Check(BasePanelUI? panel, bool english)
    {
        var problems = new List<string>();
        if (panel is null || !panel.rootRect) return ["no panel in front"];
        var boxes = new List<(Text Text, Vector2 Min, Vector2 Max)>();
        foreach (Text t in panel.rootRect!.SceneObject.GetComponentsInChildren<Text>())
        {
            if (!t.IsActiveAndEnabled || t.Color.A <= 0.01f) continue;
            if (t.Value.Length == 0)
            {
                if (t.SceneObject.Transform.Parent?.SceneObject.GetComponent<Button>() is not null) problems.Add($"\"{Path(t)}\" is an empty caption");
                continue;
            }
            if (t.Layout.Glyphs.Count == 0)
            {
                problems.Add($"\"{t.Value}\" is not drawn: no font or no room ({Path(t)})");
                continue;
            }
            var rt = (RectTransform)t.Transform;
            float ps = t.PixelScale;
            Vector2 need = new Vector2(t.Layout.Width, t.Layout.Height) / ps;
            Vector2 box = rt.Rect.Size;
            if (need.X > box.X + 1 || need.Y > box.Y + 1)
                problems.Add($"\"{t.Value}\" needs {need.X:0}×{need.Y:0} in a box of {box.X:0}×{box.Y:0} ({Path(t)})");
            if (english && !s_ownScript.Contains(t.Value) && HasChinese(t.Value)) problems.Add($"\"{t.Value}\" is not English ({Path(t)})");
            (Vector2 min, Vector2 max) = Inked(t, Vector2.Min(need, box));
            boxes.Add((t, min, max));
        }
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var a = boxes[i];
                var b = boxes[j];
                if (a.Min.X < b.Max.X - 1 && b.Min.X < a.Max.X - 1 && a.Min.Y < b.Max.Y - 1 && b.Min.Y < a.Max.Y - 1)
                    problems.Add($"\"{a.Text.Value}\" overlaps \"{b.Text.Value}\"");
            }
        return problems;
    }

    /// <summary>Where the text's lines lie on screen: its needed size placed in its box by its alignment.</summary>
    private static (Vector2 Min, Vector2 Max) Inked(Text t, Vector2 size)
    {
        var rt = (RectTransform)t.Transform;
        Rect r = rt.Rect;
        int a = (int)t.Alignment;
        float fx = (a % 3) * 0.5f;           // left, centre, right
        float fy = 1 - (a / 3) * 0.5f;       // upper, middle, lower
        Vector2 min = new(r.XMin + (r.Width - size.X) * fx, r.YMin + (r.Height - size.Y) * fy);
        Matrix4x4 m = rt.LocalToWorld;
        Vector3 p0 = Vector3.Transform(new Vector3(min, 0), m);
        Vector3 p1 = Vector3.Transform(new Vector3(min + size, 0), m);
        return (new Vector2(MathF.Min(p0.X, p1.X), MathF.Min(p0.Y, p1.Y)), new Vector2(MathF.Max(p0.X, p1.X), MathF.Max(p0.Y, p1.Y)));
    }

    private static bool HasChinese(string s)
    {
        foreach (char ch in s)
            if (ch >= 0x3400 && ch <= 0x9FFF) return true;
        return false;
    }

    private static string Path(Text t)
    {
        var names = new List<string>();
        for (Transform? x = t.Transform; x is not null && names.Count < 4; x = x.Parent) names.Insert(0, x.SceneObject.Name);
        return string.Join("/", names);
    }
}
