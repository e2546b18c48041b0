using Engine;

namespace Firecracker;

/// <summary>
/// Scene content of a segment: once the particle of its burst timer has died (the moment the burst fires), the segment's own
/// body is hidden, so that only the burst remains where the cracker hung. Checked after the particles have stepped each frame.
/// </summary>
public sealed class BurstHidesBody : Behaviour
{
    /// <summary>The burst timer (the particle system on the segment's first child).</summary>
    public ParticleSystem? timer;

    /// <summary>What disappears at the burst.</summary>
    public MeshRenderer? body;

    protected override void OnLateUpdate()
    {
        if (timer is null || timer.IsAlive) return;
        if (body) body!.Enabled = false;
        Enabled = false;
    }
}
