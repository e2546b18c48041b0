using Engine.Core;
using Engine.Particles;
using Engine.Rendering;

namespace Firecracker;

/// <summary>
/// The scene's <see cref="EffectLayer"/>: grey smoke that swells into a cloud, rises slowly and thins over five to nine
/// seconds, and red paper scraps that are flung out, tumble down through the air and lie on the ground for several seconds
/// before they fade.
/// </summary>
public static class EffectLayerScene
{
    /// <summary>Room for everything a string of 100 leaves: a puff and seven scraps a burst, each living up to 9 and 10 s.</summary>
    public const int MaxSmoke = 160;
    public const int MaxScraps = 1024;

    private static readonly Lazy<Texture> s_scrapTexture = new(() => Texture.Solid("Paper scrap", 4, 4, Color.White));

    public static EffectLayer Build(Camera view)
    {
        var obj = new SceneObject("EffectLayer");
        EffectLayer layer = obj.AddComponent<EffectLayer>();
        layer.view = view;
        layer.smoke = Smoke(obj);
        layer.scraps = Scraps(obj);
        return layer;
    }

    private static ParticleSystem Smoke(SceneObject parent)
    {
        ParticleSystem ps = FirecrackerTemplates.Effect(parent, "Smoke", MaxSmoke, BlendMode.Transparent, 0);
        ps.StartLifetime = new MinMaxCurve(5f, 9f);
        ps.StartSpeed = new MinMaxCurve(0.3f, 0.8f);
        ps.StartSize = new MinMaxCurve(0.5f, 0.8f);
        ps.StartColor = new MinMaxColor(new Color(0.5f, 0.47f, 0.46f, 0.38f), new Color(0.66f, 0.63f, 0.6f, 0.3f));
        ps.StartRotation = new MinMaxCurve(0f, 360f);
        ps.StartAngularVelocity = new MinMaxCurve(-12f, 12f);
        ps.GravityModifier = -0.025f; // warm smoke rises
        ps.VelocityDamping.Enabled = true;
        ps.VelocityDamping.Damping = 0.7f;
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = Curve.Linear(0.7f, 2.1f);
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = new Gradient(new GradientKey(0f, Color.White), new GradientKey(0.35f, Color.White.WithAlpha(0.8f)),
            new GradientKey(1f, Color.White.WithAlpha(0)));
        return ps;
    }

    private static ParticleSystem Scraps(SceneObject parent)
    {
        ParticleSystem ps = FirecrackerTemplates.Effect(parent, "Scraps", MaxScraps, BlendMode.Transparent, 1);
        ps.StartLifetime = new MinMaxCurve(7f, 10f);
        ps.StartSpeed = new MinMaxCurve(1.5f, 4f);
        ps.StartSize = new MinMaxCurve(0.07f, 0.13f);
        ps.StartColor = new MinMaxColor(new Color(0.85f, 0.08f, 0.06f), new Color(0.98f, 0.3f, 0.18f));
        ps.StartRotation = new MinMaxCurve(0f, 360f);
        ps.StartAngularVelocity = new MinMaxCurve(-600f, 600f);
        ps.GravityModifier = 0.4f;
        // paper is mostly air resistance: it slows fast and drifts down at under 3 units a second
        ps.VelocityDamping.Enabled = true;
        ps.VelocityDamping.Damping = 1.4f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = new Gradient(new GradientKey(0f, Color.White), new GradientKey(0.6f, Color.White),
            new GradientKey(1f, Color.White.WithAlpha(0)));
        ps.Appearance.Texture = s_scrapTexture.Value;
        ps.Floor.Enabled = true;
        return ps;
    }
}
