using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// The rise and the fade of one copy of the home screen's flying text, kept on the copy so that a parked copy flies again
/// without new tweens. The rise's end hands the copy back to its panel.
/// </summary>
public sealed class FlyTextTweens : Behaviour
{
    public TweenPosition Rise = null!;
    public TweenAlpha Fade = null!;

    /// <summary>The copy's tweens, added the first time it flies.</summary>
    public static FlyTextTweens Of(Text copy, MainPanel panel)
    {
        if (copy.SceneObject.GetComponent<FlyTextTweens>() is FlyTextTweens made) return made;
        SceneObject item = copy.SceneObject;
        FlyTextTweens tweens = item.AddComponent<FlyTextTweens>();
        tweens.Rise = item.AddComponent<TweenPosition>();
        tweens.Rise.Ease = Ease.Linear;
        tweens.Fade = item.AddComponent<TweenAlpha>();
        tweens.Fade.Ease = Ease.Linear;
        tweens.Rise.OnFinished.AddListener(() => panel.FlyTextLanded(item));
        return tweens;
    }
}
