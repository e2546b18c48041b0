using Engine.Core;

namespace Engine.Tweens;

/// <summary>Tweens the colour of the first <see cref="IColorTarget"/> on the object.</summary>
public sealed class TweenColor : TweenComponent
{
    public Color From = Color.White;
    public Color To = Color.White;

    protected override void Sample(float t)
    {
        if (SceneObject.GetComponent<IColorTarget>() is IColorTarget target) target.Color = Color.LerpUnclamped(From, To, t);
    }
}
