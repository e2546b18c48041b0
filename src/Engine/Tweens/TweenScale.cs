/*
 * Scales the transform from From to To, unclamped, so InBack briefly goes beyond From first.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>Tweens the local scale.</summary>
public sealed class TweenScale : TweenComponent
{
    public Vector3 From = Vector3.One;
    public Vector3 To = Vector3.One;

    protected override void Sample(float t) => Transform.LocalScale = Vector3.Lerp(From, To, t);
}
