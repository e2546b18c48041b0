using Engine.Core;
using Engine.UI;

namespace Firecracker;

// The grey ("disabled") look of UI pictures and labels.
public static partial class Util
{
    /// <summary>Every image and text label in <paramref name="go"/> and below it, inactive ones included, drawn grey or normally.</summary>
    public static void SetGreyWithChildren(SceneObject? go, bool changeGrey)
    {
        if (go is null) return;
        foreach (Image image in go.GetComponentsInChildren<Image>(includeInactive: true)) image.Grey = changeGrey;
        foreach (Text text in go.GetComponentsInChildren<Text>(includeInactive: true)) text.Grey = changeGrey;
    }

    /// <summary>The image and the text label on <paramref name="go"/> itself (each when present), drawn grey or normally.</summary>
    public static void SetGrey(SceneObject go, bool changeGrey)
    {
        if (go.GetComponent<Image>() is Image image) image.Grey = changeGrey;
        if (go.GetComponent<Text>() is Text text) text.Grey = changeGrey;
    }
}
