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
        if (Markers.Enabled) // its details are formatted only for a listener
            Markers.Emit("segment-burst", string.Create(System.Globalization.CultureInfo.InvariantCulture, $"y={Transform.Position.Y:0.00}"));
        if (body) body!.Enabled = false;
        Enabled = false;
    }
}

/// <summary>
/// The burst effects of one string: its flash and sparks, world-space particle systems under the string's own object that go
/// with the string when it is destroyed, and the smoke and paper scraps of the scene's <see cref="EffectLayer"/>, which outlast
/// it. Its segments' burst timers fire them where they die.
/// </summary>
public sealed class StringBursts : Behaviour
{
    /// <summary>The sub-emitters every segment's timer fires at its death.</summary>
    public List<SubEmitter> death = new();
    /// <summary>Smoke puffs and paper scraps of one burst, in the scene's effect layer.</summary>
    public int smokeCount = 1;
    public int scrapCount = 7;

    // Before the first burst, which comes a detonation delay after the string is made; the segments hold this same list.
    protected override void OnStart() => EffectLayer.Find()?.Join(death, smokeCount, scrapCount);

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

/// <summary>The topper's own big burst hands its smoke and scraps to the scene's <see cref="EffectLayer"/> too.</summary>
public sealed class TopperBurst : Behaviour
{
    public ParticleSystem? timer;
    public int smokeCount = 5;
    public int scrapCount = 18;

    protected override void OnStart()
    {
        if (timer is not null) EffectLayer.Find()?.Join(timer.SubEmitters.Death, smokeCount, scrapCount);
    }
}
