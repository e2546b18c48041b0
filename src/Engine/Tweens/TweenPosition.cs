/*
 * Moves the transform between two local positions; Lerp does not clamp, so overshooting curves
 * pass To.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>Tweens the local position.</summary>
public sealed class TweenPosition : TweenComponent
{
    public Vector3 From;
    public Vector3 To;

    protected override void Sample(float t) => Transform.LocalPosition = Vector3.Lerp(From, To, t);
}
