using Engine.Core;
using Engine.Particles;
using Engine.Rendering;

namespace Firecracker;

/// <summary>
/// What outlives a string, one per scene: the smoke of its bursts, which gathers into a cloud that drifts up and thins over
/// several seconds, and its red paper scraps, flung out, tumbling down through the air and settling on the ground at the
/// bottom of the view, where they fade out over seconds. A string hands its bursts' smoke and scraps to this layer
/// (<see cref="Join"/>), so they stay when the string itself is destroyed.
/// </summary>
public sealed class EffectLayer : Behaviour
{
    /// <summary>How far above the bottom edge of the view the scraps come to rest, in world units: between the margin and the
    /// margin plus the spread, scattered over the floor in front of the door and below the home card, where they can be seen.</summary>
    public const float GroundMargin = 0.08f;
    public const float GroundSpread = 0.45f;

    public ParticleSystem? smoke;
    public ParticleSystem? scraps;
    /// <summary>The view whose bottom edge is the ground.</summary>
    public Camera? view;

    /// <summary>The scene's layer, or none.</summary>
    public static EffectLayer? Find() => FindFirst<EffectLayer>();

    protected override void OnStart() => PlaceGround();

    /// <summary>Adds this layer's smoke and scraps to the effects a burst fires where it happens.</summary>
    public void Join(List<SubEmitter> death, int smokeCount, int scrapCount)
    {
        PlaceGround(); // the view is fitted to the window before the first frame and may have changed since
        if (smoke) death.Add(new SubEmitter { System = smoke, EmitCount = smokeCount });
        if (scraps) death.Add(new SubEmitter { System = scraps, EmitCount = scrapCount });
    }

    private void PlaceGround()
    {
        if (!scraps || !view) return;
        float bottom = view!.Transform.Position.Y - view.OrthographicSize;
        scraps!.Floor.Enabled = true;
        scraps.Floor.Height = bottom + GroundMargin;
        scraps.Floor.Spread = GroundSpread;
    }
}
