using System.Numerics;
using Engine.Core;
using Engine.Particles;

namespace Firecracker;

/// <summary>
/// Scene content of the fuse cord: while its sparks are emitting, the cord burns up towards the string, its tip (and the sparks
/// and embers there) climbing with it. The string stretches the cord to the detonation delay times the fuse's own height, so
/// shrinking by the fuse's height each second brings the flame to the string as the first segment bursts.
/// </summary>
public sealed class FuseBurn : Behaviour
{
    /// <summary>What is left of the cord once burnt: a stub, never a flat (degenerate) transform.</summary>
    private const float MinimumScale = 0.02f;

    /// <summary>The spark system on the cord, whose emitting means burning.</summary>
    public ParticleSystem? sparks;

    /// <summary>The embers beside the cord, kept at its tip.</summary>
    public Transform? embers;

    /// <summary>The glow of the burning tip, shown only while the fuse burns.</summary>
    public SceneObject? flame;

    /// <summary>The cord's length at a local height scale of 1.</summary>
    public float length = 1f;

    protected override void OnUpdate()
    {
        bool burning = sparks is not null && sparks.IsEmitting;
        if (flame && flame!.ActiveSelf != burning) flame.SetActive(burning);
        if (!burning || Transform.Parent is not { } fuse) return;
        Vector3 s = Transform.LocalScale;
        s.Y = MathF.Max(MinimumScale, s.Y - fuse.LocalScale.Y * Time.DeltaTime);
        Transform.LocalScale = s;
        if (embers) embers!.LocalPosition = new Vector3(0, -length * s.Y, 0);
    }
}
