using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>, both in the object's local space (scaled by its largest axis).</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set
        {
            float r = float.IsFinite(value) ? Math.Abs(value) : _radius;
            if (r == _radius) return;
            _radius = r;
            ShapeChanged();
        }
    }

    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!JitterMath.IsFinite(value) || value == _center) return;
            _center = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 lossyScale)
    {
        float s = Math.Max(Math.Abs(lossyScale.X), Math.Max(Math.Abs(lossyScale.Y), Math.Abs(lossyScale.Z)));
        var sphere = new SphereShape(Math.Max(_radius * s, 1e-4f));
        if (_center == Vector3.Zero) return sphere;
        return new TransformedShape(sphere, (_center * lossyScale).ToJ());
    }
}
