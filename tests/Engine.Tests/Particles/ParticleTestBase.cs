using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Tests.Core;

namespace Engine.Tests.Particles;

public abstract class ParticleTestBase : EngineTest
{
    /// <summary>A still emitter: a point shape with no speed, no rate, long lives, built so that its settings are in place before it wakes.</summary>
    protected ParticleSystem MakeSystem(string name = "ps", Action<ParticleSystem>? configure = null, SceneObject? parent = null, Vector3? position = null)
    {
        using (Host.Runtime.BuildScope())
        {
            var o = new SceneObject(name, parent);
            if (position is Vector3 p) o.Transform.Position = p;
            var ps = o.AddComponent<ParticleSystem>();
            ps.Emission.RateOverTime = 0;
            ps.Shape.ShapeType = ParticleShapeType.Point;
            ps.StartSpeed = 0;
            ps.StartLifetime = 100;
            ps.Duration = 10;
            configure?.Invoke(ps);
            return ps;
        }
    }

    protected Particle[] Live(ParticleSystem ps)
    {
        var buffer = new Particle[ps.MaxParticles];
        int n = ps.GetParticles(buffer);
        return buffer[..n];
    }

    /// <summary>Steps frames of <paramref name="frame"/> seconds for about <paramref name="seconds"/>.</summary>
    protected void Run(float seconds, float frame = 0.1f)
    {
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++) Host.Step(frame);
    }
}
