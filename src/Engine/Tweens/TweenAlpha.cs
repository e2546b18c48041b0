using Engine.Core;

namespace Engine.Tweens;

/// <summary>Tweens the opacity of the first <see cref="IColorTarget"/> on the object.</summary>
public sealed class TweenAlpha : TweenComponent
{
    public float From = 1f;
    public float To = 1f;

    protected override void Sample(float t)
    {
        if (SceneObject.GetComponent<IColorTarget>() is IColorTarget target) target.Color = target.Color.WithAlpha(Mathf.LerpUnclamped(From, To, t));
    }
}
