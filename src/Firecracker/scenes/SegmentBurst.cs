using Engine.Core;
using Engine.Particles;
using Engine.Rendering;

namespace Firecracker;

/// <summary>
/// Scene content of a segment. Before its first frame it hands its burst timer the burst effects of the string it hangs in
/// (<see cref="StringBursts"/>), so that a hundred segments share four particle systems instead of bringing four each; and once
/// the timer's particle has died (the moment of the burst) it hides the segment's body, so that only the burst remains.
/// </summary>
public sealed class SegmentBurst : Behaviour
{
    /// <summary>The burst timer (the particle system on the segment's first child).</summary>
    public ParticleSystem? timer;

    /// <summary>What disappears at the burst.</summary>
    public MeshRenderer? body;

    protected override void OnStart()
    {
        if (timer is null || StringBursts.Find(Transform) is not { } bursts) return;
        timer.SubEmitters.Death = bursts.death;
    }

    protected override void OnLateUpdate()
    {
        if (timer is null || timer.IsAlive) return;
        if (body) body!.Enabled = false;
        Enabled = false;
    }
}

/// <summary>
/// The burst effects of one string (flash, sparks, smoke, paper scraps), world-space particle systems under the string's own
/// object that its segments' burst timers fire where they die. They go with the string when it is destroyed.
/// </summary>
public sealed class StringBursts : Behaviour
{
    /// <summary>The sub-emitters every segment's timer fires at its death.</summary>
    public List<SubEmitter> death = new();

    /// <summary>The bursts of the string an element hangs in: on a direct child of the string's top element, or none.</summary>
    public static StringBursts? Find(Transform element)
    {
        Transform root = element.Root;
        StringBursts? own = root.GetComponent<StringBursts>();
        if (own) return own;
        for (int k = 0; k < root.ChildCount; k++)
            if (root.GetChild(k).GetComponent<StringBursts>() is { } found && found) return found;
        return null;
    }
}
